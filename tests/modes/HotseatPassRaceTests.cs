/*
 * Plays a three-player hot-seat match up to its first pass, made with the countdown about to run
 * out, and checks that the pass alone hands the turn on, without the time-out's board cleaning or
 * a second hand-over.
 */
namespace Tessal.Tests.Modes;

/// <summary>A hot-seat pass made with the countdown nearly out: the device goes to the next player once.</summary>
public sealed class HotseatPassRaceTests : HotseatTest
{
    [Fact]
    public void A_pass_with_a_second_left_hands_the_device_on_once()
    {
        var settings = new GameController.Settings(DifficultyLevel.Easy, [new MyPlayer("Ann"), new MyPlayer("Ben"), new MyPlayer("Cid")],
            [OperatorType.Plus, OperatorType.Minus])
        {
            Seed = 11,
        };
        Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
        Wait(3);
        var page = Assert.IsType<GameHotseatPage>(BasePage.TopPage);
        var match = page.Controller!;
        var handOvers = 0;
        match.EndTurnController.NextRoundInvoked += () => handOvers++;

        Person.Tap(page.EndTurnButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 200));
        var pass = Open<PassRoundPopup>();
        // Ann waited until the last second, then passed with a raised penalty.
        page.CountdownTimerForSingle!.SetStartingTime(0.5f);
        pass.SliderValue = 4;
        Person.Tap(pass.Pass!);

        var cleaned = false;
        for (var i = 0; i < 600 && !BasePopup.IsOpen<NextTurnPopup>(); i++)
        {
            // Sampled on each frame, because a cleaning that starts and ends before the popup
            // opens would escape a single check afterwards.
            cleaned |= page.IsBoardCleaning;
            Host.RunFrame();
        }
        // Runs well past the half second that was left on the clock, so a late second hand-over
        // would be counted too.
        Wait(2f);
        cleaned |= page.IsBoardCleaning;

        Assert.False(cleaned);
        Assert.Equal(1, handOvers);
        Assert.Equal("Please pass to Ben", Open<NextTurnPopup>().MessageText!.Value);
        Assert.Empty(OwnErrors);
    }
}
