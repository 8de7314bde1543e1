/*
 * Checks the guided first match against a fixed table of turns, and then that a player who has
 * already finished it gets an ordinary match. The first test lets PlayUntil act until the victory
 * popup opens, and only afterwards compares the recorded Turns with Script row by row, followed by
 * the analytics, the saved flag and the return to the main page. A change to the scripted racks,
 * sums or steps therefore has to be matched in Script.
 */
using Core.Tutorial;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>The scripted first match played through by following the tutorial, and the ordinary match after it.</summary>
public sealed class FirstMatchTests : FirstMatchTest
{
    /// <summary>
    /// Each turn's end: the person's rack and the bot's, the tiles the turn laid (x,y:face), the tutorial step
    /// running and the last analytics tutorial step sent.
    /// </summary>
    private static readonly (string Person, string Bot, string Laid, string Step, int Analytics)[] Script =
    [
        ("5 4 + 1 6 7 - 1 5", "0 0 0 0 0 0 0 0 0 0 0 0 0", "6,8:1 7,8:+ 8,8:2 9,8:= 10,8:3", "Step1Tutorial", 9),
        ("5 4 + 1 6 7 - 1 5", "0 0 0 0 0 0 0 0", "10,9:* 10,10:4 10,11:= 10,12:12", "Step1Tutorial", 9),
        ("1 6 7 - 1 5", "0 0 0 0 0 0 0 0", "9,11:9 11,11:4 12,11:+ 13,11:5", "Step3Tutorial", 14),
        ("1 6 7 - 1 5", "0 0 0 0 0 0 0 0 /", "", "Step3Tutorial", 14),
        ("1 6 7 - 1 5", "0 0 0 0 0 0 0 0 /", "", "Step3Tutorial", 17),
        ("1 6 7 - 1 5", "0 0 0 0 0 0 0 0 / /", "", "Step4Tutorial", 18),
        ("1 1 5", "0 0 0 0 0 0 0 0 / /", "6,9:= 6,10:7 6,11:- 6,12:6", "Step5Tutorial", 21),
        ("1 1 5", "0 0 0 0 0 0 0 0 / / / /", "", "Step5Tutorial", 21),
        ("1 1 5", "0 0 0 0 0 0 0 0 / / / /", "", "Step6Tutorial", 24),
        ("1 1 5", "0 0 0 0 0 0 0 0 / / / / /", "", "Step6Tutorial", 24),
        ("=", "0 0 0 0 0 0 0 0 / / / / /", "4,12:11 5,12:= 7,12:+ 8,12:5", "Step6Tutorial", 31),
        ("=", "0 0 0 0 / / / / /", "8,6:2 8,7:+ 8,9:= 8,10:4", "Step6Tutorial", 31),
        ("", "0 0 0 0 / / / / /", "4,10:j7 5,10:=", "WaitBasePopupOpenStart`1", 37),
    ];

    [Fact]
    public void The_whole_first_match_plays_by_following_the_hand_turn_by_turn_as_scripted_to_the_victory_that_marks_it_played()
    {
        var page = StartFirstMatch();
        var match = Assert.IsType<SingleGameController>(page.Controller);
        // The guided board is 16 by 16, against 30 by 30 in the ordinary match below.
        Assert.Equal(new Vector2Int(16, 16), match.BoardController.Size);
        Assert.Equal(DifficultyLevel.Easy, match.DifficultyLevel);
        Assert.False(page.Bonuses!.ActiveSelf);
        Assert.False(page.CountdownTimerForSingle!.IsRunning);

        PlayUntil(() => BasePopup.Top is VictoryCompletedPopup { ViewState: ViewState.Open }, "the victory popup");

        // Script lists only the tiles each turn adds, while a TurnState holds the whole board, so
        // the expected board is built up here: five tiles after turn 1, nine after turn 2.
        var board = new SortedSet<string>(StringComparer.Ordinal);
        // Checked before the loop, so a match of another length fails here and not on an index.
        Assert.Equal(Script.Length, Turns.Count);
        for (var i = 0; i < Script.Length; i++)
        {
            var (person, bot, laid, step, analytics) = Script[i];
            var turn = Turns[i];
            // A turn that lays nothing has an empty string; without RemoveEmptyEntries it would
            // add an empty entry to the set and no later board would match.
            board.UnionWith(laid.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            Assert.True(person == turn.Person, $"turn {i + 1}: the person's rack {turn.Person}");
            Assert.True(bot == turn.Bot, $"turn {i + 1}: the bot's rack {turn.Bot}");
            // Set comparison ignores the order of the cells, but a tile that vanished, moved or
            // changed its face since an earlier turn still fails.
            Assert.True(board.SetEquals(turn.Board.Split(' ')), $"turn {i + 1}: the board {turn.Board}");
            Assert.True(step == turn.Step, $"turn {i + 1}: the step {turn.Step}");
            Assert.True(analytics == turn.Analytics, $"turn {i + 1}: analytics step {turn.Analytics}");
        }
        // Every analytics step of the match was sent once, in order.
        Assert.Equal(Enumerable.Range(7, 31), Analytics.Events.Where(e => e.Name == AnalyticsManager.TutorialStepEvent).Select(e => Convert.ToInt32(e.Params![AnalyticsManager.StepNumberKey], System.Globalization.CultureInfo.InvariantCulture)));
        // Saved as the victory popup opens: a player who quits on it does not meet the tutorial again.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        // The flag is read back from the file on disk, since the copy in memory would not show
        // that it was saved.
        var saved = Path.Combine(DataDir, DataController.DirectoryName, nameof(TutorialData));
        Assert.True(Serializer.Merge(File.ReadAllBytes(saved), new TutorialData()).GameSingle);
        // The tutorial still counts as running while the victory popup is up, though the back key
        // is already free; it ends only on the way to the main page, checked below.
        Assert.True(SingleTutorial.IsRun);
        Assert.False(BackManager.IsLocked);

        var victory = Top<VictoryCompletedPopup>();
        Person.Tap(victory.RewardButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack, 30), "not back at the main page");
        Assert.False(SingleTutorial.IsRun);
        Assert.Null(SingleTutorial.Running);
        Assert.False(TutorialBlocker.IsBlockEnabled);
        // It ended: nothing was given up on the way back.
        Assert.DoesNotContain(Logs, l => l.Text.Contains(SingleTutorial.AbandonedLog));
        Assert.Empty(Errors);
    }

    [Fact]
    public void After_the_first_match_the_setup_shows_the_players_own_choices_and_the_match_is_an_ordinary_one()
    {
        // Undoes the false set by the base constructor, and must come before the setup opens.
        DataManager.Tutorial.GameSingle = true;
        var setup = OpenSetup();
        Assert.False(setup.SettingsBlocker!.SceneObject.ActiveSelf);
        Person.Tap(setup.DifficultySwitcher!.SwitchButtons.First(b => b.DifficultyLevel == DifficultyLevel.Normal));
        Settle(0.5f);
        Person.Tap(setup.StartButton!);
        Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage)) && BasePopup.IsStackEmpty));
        Settle();

        var match = Assert.IsType<SingleGameController>(SinglePage!.Controller);
        Assert.False(SingleTutorial.IsRun);
        Assert.Equal(DifficultyLevel.Normal, match.DifficultyLevel);
        Assert.Equal(new Vector2Int(30, 30), match.BoardController.Size);
        // IsType accepts the exact class only, so a pool derived from TilePool would fail here.
        Assert.IsType<TilePool>(match.TilePool);
        // The ordinary rack starts with 13 tiles; the guided one starts with 14.
        Assert.Equal(13, match.Players[0].TileCount);
        Assert.True(SinglePage.Bonuses!.ActiveSelf);
        Assert.True(SinglePage.CountdownTimerForSingle!.IsRunning);
    }
}
