using Tessal.Harness;

namespace Tessal.Tests.Modes;

/// <summary>A pass made with the countdown nearly out: the pass ends the turn, the countdown must not end it again.</summary>
public sealed class PassRaceTests : ModesTest
{
    [Fact]
    public void A_pass_with_a_second_left_is_the_only_end_of_the_turn()
    {
        BotPasses();
        var page = StartSingleMatch();
        var match = page.Controller!;
        var handOvers = 0;
        match.EndTurnController.NextRoundInvoked += () => handOvers++;

        Person.Tap(page.EndTurnButton!);
        Settle();
        var pass = Top<PassRoundPopup>();
        // The player waited until the last second before passing with a raised penalty.
        page.CountdownTimerForSingle!.SetStartingTime(0.5f);
        // What the pass button does: the page's pass with the chosen penalty, then every popup closes.
        var passed = ParamOf(pass).Get<PassRoundPopup.Param?>(null)!.Value.PassClick;
        passed(page.EndTurnButton!.Transform.Position, match.HandController.PenaltyPoint + 4);
        BasePopup.CloseAll(null);

        // Until the turn is back with the draws owed: the player's pass and the bot's, nothing else. The bot answers
        // from a pool thread, which a loaded machine may keep waiting while frames run: its wait is not counted.
        var cleaned = false;
        var bot = match.Players.OfType<AiPlayer>().Single();
        for (var frames = new MatchFrames(); frames.Count < 1200 && BasePopup.Top is not DrawTilePopup; frames.Ran(bot.IsSearching))
        {
            cleaned |= page.IsBoardCleaning;
            Host.RunFrame();
        }

        Assert.IsType<DrawTilePopup>(BasePopup.Top);
        Assert.False(cleaned);
        Assert.Equal(2, handOvers);
        Assert.Empty(Errors);
    }
}
