/*
 * Checks the clock and the end-turn button of a two-player hot-seat match: which popups stop the
 * countdown, how the button rests after a cancelled pass, how laid tiles are counted, and what
 * happens when time runs out. Each test calls OpenMatch first, since it sets the page that Timer
 * and the checks read. Time moves only as the host runs frames, so values read with no wait
 * between them belong to the same moment.
 */
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes;

/// <summary>The hot-seat turn: the countdown's pauses, the end-turn button's rest after the pass popup, and the time running out.</summary>
public sealed class HotseatTurnTests : HotseatTest
{
    private GameHotseatPage _page = null!;

    private CountdownTimerForSingle Timer => _page.CountdownTimerForSingle!;

    private void OpenMatch(params string[] names)
    {
        var settings = new GameController.Settings(DifficultyLevel.Easy, names.Select(n => (PlayerData)new MyPlayer(n)).ToArray(),
            [OperatorType.Plus, OperatorType.Minus])
        {
            Seed = 11,
        };
        Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
        Wait(3);
        _page = Assert.IsType<GameHotseatPage>(BasePage.TopPage);
    }

    /// <summary>
    /// A popup that holds stops the clock while open; startsAfresh tells whether the turn's full
    /// time is then restored or the time left is kept. For one that does not hold, startsAfresh is
    /// not looked at.
    /// </summary>
    [Theory]
    [InlineData("DrawTilePopup", true, true)]
    [InlineData("NextTurnPopup", true, true)]
    [InlineData("PassRoundPopup", true, false)]
    [InlineData("LeaveGamePopup", true, false)]
    [InlineData("JokerPopup", true, false)]
    [InlineData("ModePopup", false, false)]
    public void Popups_hold_the_countdown_by_kind(string popupName, bool holds, bool startsAfresh)
    {
        OpenMatch("Ann", "Ben");
        // Some time must be used up first, or a clock set back to full could not be told from one
        // merely paused.
        Wait(4.5f);
        var left = Timer.RemainingTime;
        Assert.True(left < GameHotseatPage.TurnDurationInSeconds);
        (bool Running, float Left)? atClose = null;
        var type = BasePopup.TypePath.Keys.First(t => t.Name == popupName);
        // Heard after the page's own handler, which subscribed first.
        BasePopup.CloseComplete += p =>
        {
            // The clock is running again by the time the test looks, so its value is caught at the
            // moment of closing, where it can be compared exactly. Other popups' closings are
            // ignored.
            if (p.GetType() == type)
                atClose = (Timer.IsRunning, Timer.RemainingTime);
        };

        Popup.Open(type);
        Wait(1f);
        Assert.Equal(!holds, Timer.IsRunning);
        if (holds)
            Assert.Equal(startsAfresh ? GameHotseatPage.TurnDurationInSeconds : left, Timer.RemainingTime);
        BasePopup.CloseLast();
        Assert.True(Host.RunUntil(() => atClose is not null, 200));
        Assert.True(atClose!.Value.Running);
        if (holds)
            Assert.Equal(startsAfresh ? GameHotseatPage.TurnDurationInSeconds : left, atClose.Value.Left);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void A_cancelled_pass_rests_the_end_turn_buttons_touch_area_for_half_a_second()
    {
        OpenMatch("Ann", "Ben");
        var collider = _page.EndTurnButton!.GetComponent<BoxCollider2D>()!;
        Person.Tap(_page.EndTurnButton);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 200));
        // Cancel: the popup's back handling.
        BasePopup.Top!.BackPressed();
        Host.RunFrames(2);
        Assert.False(collider.Enabled);
        // The first tap falls about 0.3 seconds into the half-second rest; the second wait carries
        // the test past its end.
        Wait(0.3f);
        // A tap meant for the popup's cancel lands on the button beneath and does nothing.
        Person.Tap(_page.EndTurnButton);
        Wait(0.3f);
        Assert.False(BasePopup.IsOpen<PassRoundPopup>());
        Assert.True(collider.Enabled);
        Person.Tap(_page.EndTurnButton);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 200));
    }

    [Fact]
    public void A_tile_laid_this_turn_still_counts_on_its_players_avatar_as_on_every_other_screen()
    {
        OpenMatch("Ann", "Ben");
        var match = _page.Controller!;
        var (ann, ben) = (match.Players[0], match.Players[1]);
        var counters = _page.AvatarGroup!.Avatars.Select(a => a.Indicator!).ToArray();
        ann.InitHand(TestMatch.Hand("2 + 3 = 5"));
        match.HandController.UpdatePanelView();
        Wait(1.5f);
        Assert.Equal((5, ben.TileCount), (counters[0].HandSize, counters[1].HandSize));

        Person.LayRow(ann, "2 +", new Vector2Int(13, 15));
        Wait(1.5f);

        // Laying "2" and "+" takes the hand from 5 to 3, but the avatar's counter stays at 5, as
        // tiles laid this turn are still counted there.
        Assert.Equal(3, ann.TileCount);
        Assert.Equal((5, ben.TileCount), (counters[0].HandSize, counters[1].HandSize));
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void When_the_time_is_up_the_tiles_go_back_and_the_turn_passes_while_two_avatars_keep_their_places()
    {
        OpenMatch("Ann", "Ben");
        var match = _page.Controller!;
        var ann = match.Players[0];
        var group = _page.AvatarGroup!;
        // Copied now, because a lazy query would read the positions after the turn and compare
        // them with themselves.
        var places = group.Avatars.Select(a => a.Transform.Position).ToArray();
        ann.InitHand(TestMatch.Hand("2 + 3 = 5"));
        match.HandController.UpdatePanelView();
        Person.LayRow(ann, "2 +", new Vector2Int(13, 15));
        Assert.Equal(2, match.BoardController.UnlockedTileIndices.Count);
        Assert.Equal(3, ann.TileCount);

        // Nothing is tapped, so only the countdown can end the turn; the limit is 2400 frames.
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<NextTurnPopup>(), 60 * 40));
        // The 3 tiles in hand and the 2 taken off the board make 5 again. The penalty is only owed
        // at this point, in DrawCount, and adds no tiles yet.
        Assert.Equal(5, ann.TileCount);
        Assert.Null(match.BoardController.GetTile(new Vector2Int(13, 15)));
        Assert.Equal(match.HandController.PenaltyPoint, ann.DrawCount);
        // By the time the popup is up, the cleaning must be over and input accepted again, or the
        // next player could not tap.
        Assert.False(_page.IsBoardCleaning);
        Assert.True(InputManager.CanProcess);
        Assert.Equal("Please pass to Ben", Open<NextTurnPopup>().MessageText!.Value);
        Assert.Equal(places, group.Avatars.Select(a => a.Transform.Position));
        Assert.Empty(OwnErrors);
    }
}
