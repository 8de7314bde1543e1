/*
 * Plays matches against the bot through the page's own controls and checks the page, the match's
 * controller and the static game state together. Apart from the screen shape check, a test goes
 * through StartSingleMatch, which taps its way from the main page over the setup popup to an open
 * match. Frames then advance through Settle, RunUntilReal or the host, and the assertions read
 * what they left. The pass and leave popups are bare templates, so their choices are made by
 * calling the callback in the popup's parameter. AiPlayer.FindMove is static and decides the bot's
 * move, so it has to be replaced before the turn reaches the bot.
 */
using Tessal.Shell;
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes;

/// <summary>A match against the bot on the real page, driven by taps on its controls.</summary>
public sealed class MatchPageTests : ModesTest
{
    [Fact]
    public void The_setup_popup_starts_the_match_with_the_difficulty_and_operators_tapped()
    {
        // The operators named here are tapped off, not chosen: without division and joker,
        // multiplication, minus and plus remain of the setup's boxes.
        var page = StartSingleMatch(DifficultyLevel.Hard, OperatorType.Division, OperatorType.Joker);

        var match = Assert.IsType<SingleGameController>(page.Controller);
        Assert.Same(match, CoreGameplayManager.GameController);
        Assert.Equal(DifficultyLevel.Hard, match.DifficultyLevel);
        // The pool adds equals to the match's operators.
        Assert.Equal([OperatorType.Equally, OperatorType.Multiplication, OperatorType.Minus, OperatorType.Plus], match.EnabledOperators.Order());
        Assert.IsType<MyPlayer>(match.Players[0]);
        var bot = Assert.IsType<AiPlayer>(match.Players[1]);
        Assert.Equal((BeforePvePopup.BotName, AvatarSkinType.BotAvatar1), (bot.Name, bot.Avatar));
        Assert.Same(page.Board, BoardView.Instance);
        // The avatars show each hand and no debt; the player's avatar stands in front.
        var avatars = page.AvatarGroup!.Avatars;
        Assert.Equal([13, 13], avatars.Select(a => a.Indicator!.HandSize));
        Assert.Equal([0, 0], avatars.Select(a => a.PenaltyIndicator!.HandSize));
        Assert.Equal(0, page.AvatarGroup.CurrentIndex);
        Assert.True(page.CountdownTimerForSingle!.IsRunning);
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(Errors);
    }

    /// <summary>The bot lays its last tiles and wins: over the defeat popup its avatar counts the hand it ended with, none.</summary>
    [Fact]
    public void A_bot_that_wins_by_laying_its_last_tiles_is_counted_with_none_left()
    {
        var page = StartSingleMatch();
        var match = page.Controller!;
        var (me, bot) = (match.Players[0], match.Players[1]);
        // The bot gets just the five tiles of the sum it will lay, so laying them empties its hand
        // and wins; out of the 13 dealt, 8 would be left and the match would go on.
        bot.InitHand(Tessal.Tests.Core.TestMatch.Hand("3 + 4 = 7"));
        // Answers whatever hand it is given with the same row: x starts at 14 and grows by one per
        // tile, so the five tiles take the cells (14, 15) to (18, 15). It must be set before the
        // pass below hands the bot its turn.
        AiPlayer.FindMove = _ =>
        {
            var x = 14;
            var move = Tessal.Tests.Core.TestMatch.Hand("3 + 4 = 7").ToDictionary(t => t, _ => new Vector2Int(x++, 15));
            return (move, Tessal.Tests.Core.TestMatch.Hand("3 + 4 = 7"));
        };
        match.HandController.UpdatePanelView();

        // Goes straight to the page's pass handler with the ordinary penalty, the same two
        // arguments the pass popup's callback takes, so no popup has to be opened first.
        page.OnRoundPassed(page.EndTurnButton!.Transform.Position, match.HandController.PenaltyPoint);
        Assert.True(RunUntilReal(() => BasePopup.Top is DefeatCompletedPopup { ViewState: ViewState.Open }, 30));
        // Every refresh the hand changes asked for has run.
        Settle(2);

        Assert.Empty(bot.TilesInHand);
        var avatars = page.AvatarGroup!.Avatars;
        Assert.Equal((me.TileCount, 0), (avatars[0].Indicator!.HandSize, avatars[1].Indicator!.HandSize));
    }

    [Fact]
    public void End_turn_with_nothing_laid_asks_the_pass_popup_and_its_pass_hands_the_turn_to_the_bot_and_back()
    {
        var page = StartSingleMatch();
        var match = page.Controller!;
        var me = match.Players[0];
        var bot = match.Players[1];

        Person.Tap(page.EndTurnButton!);
        Settle();
        var pass = Top<PassRoundPopup>();
        Assert.False(page.CountdownTimerForSingle!.IsRunning);
        // The bare popup has no pass button to tap, so its callback is taken from the parameter
        // while the popup is still open. It is called only after the popup has closed and the
        // countdown has been seen to run again.
        var passed = ParamOf(pass).Get<PassRoundPopup.Param?>(null)!.Value.PassClick;
        BasePopup.CloseLast();
        Settle();
        Assert.True(page.CountdownTimerForSingle.IsRunning);

        // The player chose one above the ordinary penalty.
        var penalty = match.HandController.PenaltyPoint + 1;
        // Tracing has to start before the pass, or the request for the draw popup awaited below
        // could be missed.
        var calls = TestMatch.TraceCalls();
        passed(page.EndTurnButton!.Transform.Position, penalty);
        // Back on the player's turn the owed draws are offered (the draw popup is opened through the core's seam).
        Assert.True(RunUntilReal(() => calls.Contains("OpenDrawTilePopup"), 30));
        Settle(1.2f);

        // A sum laid by the bot adds its penalty to the player's debt.
        var botLaid = match.BoardController.TileBoard.Cast<BaseTile?>().Any(t => t is not null);
        // The debt is the penalty the player chose plus the ordinary one if the bot laid a sum.
        // With an ordinary penalty of 1 the player chose 2, and owes 2 after a bot's pass or 3
        // after a bot's sum; choosing one above the ordinary shows that the choice itself was
        // used.
        Assert.Equal(penalty + (botLaid ? match.HandController.PenaltyPoint : 0), me.DrawCount);
        // This test does not replace the bot's search, so both outcomes are accepted: either it
        // laid tiles, or it passed and owes draws itself.
        Assert.True(botLaid || bot.DrawCount > 0);
        Assert.Same(me, match.HandController.CurrentPlayerData);
        // The flights and the refresh after the hand change both show the debt on the player's avatar.
        Assert.Equal(me.DrawCount, page.AvatarGroup!.Avatars[0].PenaltyIndicator!.HandSize);
        Assert.Equal(bot.TileCount, page.AvatarGroup.Avatars[1].Indicator!.HandSize);
        Assert.False(BackManager.IsLocked);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_wrong_sum_stays_on_the_board_shakes_and_is_reported_once_per_press()
    {
        var page = StartSingleMatch();
        var match = page.Controller!;
        Lay(match, 14, 14, "1 + 1 = 3");
        var calls = TestMatch.TraceCalls();

        Person.Tap(page.EndTurnButton!);
        Settle(0.5f);
        Person.Tap(page.EndTurnButton!);
        Settle(0.5f);

        Assert.Equal(5, match.BoardController.UnlockedTileIndices.Count);
        // One report per press, not per tile: five wrong tiles and two presses give 2, not 10.
        Assert.Equal(2, calls.Count(c => c == "FailedTile"));
        Assert.Equal(2, Analytics.Names.Count(n => n == AnalyticsManager.GameTurnFailedEvent));
        Assert.Same(match.Players[0], match.HandController.CurrentPlayerData);
        // With tiles on the board, End turn checks the sum instead of asking to pass, so no popup
        // may have opened.
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void Undo_takes_the_last_tile_back()
    {
        var page = StartSingleMatch();
        var match = page.Controller!;
        Lay(match, 14, 14, "1 +");
        Settle(0.5f);

        Person.Tap(page.UndoButton!);
        Settle(0.5f);

        // Two tiles were laid and one undo takes back one, so a single unlocked tile is left.
        Assert.Single(match.BoardController.UnlockedTileIndices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_asks_to_leave_and_leaving_ends_the_match_back_at_the_main_page(bool backKey)
    {
        var page = StartSingleMatch();
        var match = page.Controller!;
        Assert.Equal("theme_ingame", LoudestMusic());
        // The key and the button must lead to the same popup, so all that follows is shared by
        // both cases.
        if (backKey)
            Host.PressKey(KeyCode.Escape);
        else
            Person.Tap(page.BackButton!);
        Settle();
        var leave = Top<LeaveGamePopup>();
        Assert.False(page.CountdownTimerForSingle!.IsRunning);
        // Back again with the popup open is the popup's: the page asks nothing more.
        page.BackPressed();
        Assert.Single(BasePopup.StackTypes);
        var confirm = ParamOf(leave).Get<LeaveGamePopup.Param?>(null)!.Value.Confirm!;
        var calls = TestMatch.TraceCalls();

        confirm();
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack, 20));

        // Leaving makes the player inactive in the match object, which the test still holds
        // although the game has let go of its controller.
        Assert.False(match.Players[0].IsActive);
        Assert.Contains("OpenMainPage", calls);
        Assert.Null(CoreGameplayManager.GameController);
        Assert.Null(page.PageAvatar);
        Assert.Empty(BasePopup.StackTypes);
        Assert.False(Fader.IsShown);
        // Back at the menu, the menu music plays again.
        Settle();
        Assert.Equal("theme_menu", LoudestMusic());
        Assert.True(InputManager.CanProcess);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Back_is_ignored_while_the_back_key_is_locked_or_a_blocker_is_shown()
    {
        var page = StartSingleMatch();
        BackManager.IsLocked = true;
        page.BackPressed();
        BackManager.IsLocked = false;
        // The lock is released before the blocker is shown, so each condition has to stop the back
        // press on its own.
        var blocker = Recycler.Get<Blocker>()!;
        blocker.Show(LayerManager.Page);
        page.BackPressed();
        blocker.Hide();
        Settle();
        // One check covers both presses: nothing here closes a popup, so one opened by either
        // press would still be on the stack. Settling after the blocker is hidden also gives a
        // delayed one time to appear.
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void When_the_countdown_runs_out_the_laid_tiles_go_back_and_the_turn_is_passed()
    {
        BotPasses();
        var page = StartSingleMatch();
        var match = page.Controller!;
        var me = match.Players[0];
        Lay(match, 14, 14, "1 +");
        // Counted after the lay, so the two tiles on the board are added back. Lay first adds a
        // tile the hand lacks: if both were missing, 13 + 2 - 2 = 13 are in the hand now and 15
        // are expected once the board is cleared.
        var hand = me.TileCount + 2;
        var timer = page.CountdownTimerForSingle!;
        var calls = TestMatch.TraceCalls();

        Assert.True(timer.RemainingTime > 20);
        // Stops in the frame where the clearing starts, so the checks below see that moment; the
        // bound of 4000 frames turns a countdown that never ends into a failure rather than a
        // hang.
        for (var i = 0; i < 4000 && !page.IsBoardCleaning; i++)
        {
            // The turn must stay with the player until the clearing begins, or the bot would play
            // on a board that still holds the player's tiles.
            Assert.Same(me, match.HandController.CurrentPlayerData);
            Host.RunFrame();
        }
        Assert.True(page.IsBoardCleaning);
        Assert.Equal(0, timer.RemainingTime);
        Assert.Equal("0:00", timer.CountdownText!.Value);
        Assert.False(InputManager.CanProcess);
        Assert.Equal(hand, me.TileCount);

        // The bot passes at once; the turn comes back with the ordinary penalty owed and a fresh countdown.
        Assert.True(RunUntilReal(() => calls.Contains("OpenDrawTilePopup"), 20));
        Settle(0.5f);
        Assert.True(InputManager.CanProcess);
        Assert.Empty(match.BoardController.UnlockedTileIndices);
        Assert.Equal(match.HandController.PenaltyPoint, me.DrawCount);
        Assert.Equal(GameSinglePage.TurnDurationInSeconds, timer.RemainingTime);
    }

    /// <summary>
    /// The limit is 9 / 16 = 0.5625 and belongs to the phones: 5625 by 10000 equals it and is no
    /// tablet, while 5626 by 10000 is just over it and is one. Only the ratio counts, so 9 by 16
    /// and 540 by 960 give the same answer.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(9, 16, false)]
    [InlineData(5625, 10000, false)]
    [InlineData(5626, 10000, true)]
    [InlineData(768, 1024, true)]
    [InlineData(960, 540, true)]
    public void A_screen_wider_than_nine_to_sixteen_is_a_tablet(int width, int height, bool tablet)
    {
        Assert.Equal(tablet, GamePage.IsTabletAspect(width, height));
        Host.Resize(width, height);
        Assert.Equal(tablet, GamePage.IsTablet);
    }

    [Fact]
    public void A_wide_window_opens_the_tablet_layout()
    {
        // Resized before the match starts, so the page opens in a window that is already wide: 768
        // / 1024 = 0.75, above 0.5625.
        Host.Resize(768, 1024);
        var page = StartSingleMatch();
        Assert.True(page.PageAvatar!.IsTabletLayout);
    }

    [Fact]
    public void Two_matches_in_a_row_hear_the_popups_once()
    {
        Page.Open<MainPage>();
        Settle();
        // At the main page: the page and its main menu listen to popups closing; in a match the page is closed.
        var (open, close) = (PopupHandlers("OpenStart"), PopupHandlers("CloseComplete"));
        var first = StartSingleMatch();
        // Written as - 2 + 2 to show the exchange: the main page and its menu stop listening and
        // two listeners of the match take their place, so a count of 5 stays 5.
        Assert.Equal((open + 1, close - 2 + 2), (PopupHandlers("OpenStart"), PopupHandlers("CloseComplete")));
        first.BackPressed();
        Settle();
        ParamOf(Top<LeaveGamePopup>()).Get<LeaveGamePopup.Param?>(null)!.Value.Confirm!();
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack, 20));
        Settle();
        // Leaving must bring both counts back to where they began; a handler left behind would be
        // called twice per popup in the next match.
        Assert.Equal((open, close), (PopupHandlers("OpenStart"), PopupHandlers("CloseComplete")));

        var second = StartSingleMatch(DifficultyLevel.Normal);
        // The page object is reused, so subscriptions it failed to drop would pile up on the same
        // instance.
        Assert.Same(first, second);
        Assert.Equal((open + 1, close - 2 + 2), (PopupHandlers("OpenStart"), PopupHandlers("CloseComplete")));
        // One press of end turn still asks once.
        var asked = 0;
        // Added after the last count, because this handler would itself raise the number for
        // OpenStart.
        BasePopup.OpenStart += p => asked += p is PassRoundPopup ? 1 : 0;
        Person.Tap(second.EndTurnButton!);
        Settle();
        Assert.Equal(1, asked);
        Assert.False(second.CountdownTimerForSingle!.IsRunning);
        BasePopup.CloseLast();
        Settle();
        Assert.True(second.CountdownTimerForSingle.IsRunning);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Counts the handlers of a popup event by reflection: "OpenStart" reads the private static
    /// field OpenStartSlot, so renaming that field breaks the tests that count. Statics of a
    /// generic type belong to each closed type, so the slot of StackedView&lt;BasePopup&gt; holds
    /// the popups' handlers alone.
    /// </summary>
    private static int PopupHandlers(string name)
    {
        // The event's handlers live in the run's slot named after it.
        var slot = typeof(StackedView<BasePopup>).GetField(name + "Slot", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null)!;
        // An event without handlers holds a null delegate, which counts as 0.
        return (slot.GetType().GetProperty("Value")!.GetValue(slot) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    /// <summary>
    /// Several sources may play at once, as when one track fades into another, so the loudest
    /// decides; null when none is playing.
    /// </summary>
    private static string? LoudestMusic() =>
        Brackmor.SoundManager.MusicAudioSources.Where(s => s.IsPlaying).MaxBy(s => s.Volume)?.Clip?.Name;
}
