using Core.Tutorial;
using Tessal.Content.Modes;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>
/// The bot's scripted sum goes through the board and the end-turn controller like any bot move: it is laid
/// and kept when the board takes it, and taken back with a pass when it does not.
/// </summary>
public sealed class ScriptedBotSumTests : ModesTest
{
    public ScriptedBotSumTests() => MatchPopupsContent.Register();

    /// <summary>The first match's page and racks, without its guided steps, the person's row 1 + 2 = 3 laid across row 8.</summary>
    private GameSinglePage OpenScriptedPage()
    {
        SingleTutorial.IsRun = true;
        var param = new GameSinglePage.Param
        {
            Settings = new SingleGameController.Settings(new MyPlayer("Me"), new AiPlayer(DifficultyLevel.Easy, "AI"), [OperatorType.Plus]),
        };
        Page.Open<GameSinglePage>(new ViewParam(param));
        var init = new InitTutorialGame();
        init.Run();
        // The page opens after work on other threads, which a loaded machine kept past the 10 s default in a Debug build.
        Assert.True(RunUntilReal(() => !init.IsRunning && BasePage.IsOpened(typeof(GameSinglePage)), 60), "the scripted first match did not open");
        Settle();
        return SinglePage!;
    }

    [Theory]
    [InlineData(false, true, "0 0 0 0 0 0 0 0")]
    [InlineData(true, false, null)] // a 7 under the bot's 12 would spoil its equation: the move is refused and the bot passes
    public void The_bots_scripted_sum_is_laid_through_the_board_which_checks_it(bool blocked, bool kept, string? botRack)
    {
        var page = OpenScriptedPage();
        var match = page.Controller!;
        var board = match.BoardController;
        if (blocked)
        {
            board.SetTile(new Vector2Int(10, 13), new OneNumberTile(7));
            board.LockUnlockedTiles();
        }
        Lay(match, 6, 8, "1 + 2 = 3");
        var endTurn = Assert.IsType<SingleEndTurnController>(match.EndTurnController);
        endTurn.IsNextRoundLock = true;
        // As in the first match, the step starts as the press ends the person's turn.
        var botSum = new BotSum1Tutorial();
        var done = false;
        botSum.OnComplete(() => done = true);
        page.EndTurnButton!.ClickOnce += botSum.Run;

        Person.Tap(page.EndTurnButton!);
        Assert.True(RunUntilReal(() => done, 20), "the bot's turn did not end: steps " + endTurn.StepCount + " unlocked "
            + string.Join(" ", board.UnlockedTileIndices) + " valid " + endTurn.IsCurrentStateValid + " current " + match.HandController.CurrentPlayerData.Name
            + " blockers " + Blocker.Count + " logs " + string.Join(" | ", Logs.TakeLast(15).Select(l => l.Text)));
        Settle();

        var column = Enumerable.Range(9, 4).Select(y => board.GetTile(new Vector2Int(10, y))?.GetStringValue() ?? "_");
        Assert.Equal(kept ? "* 4 = 12" : "_ _ _ _", string.Join(" ", column));
        Assert.Same(match.Players[0], match.HandController.CurrentPlayerData);
        // The owed tiles are forgiven for the sum; a refused move is a pass, which costs its tile.
        Assert.Equal(kept ? 0 : 1, match.Players[1].DrawCount);
        if (botRack is not null)
            Assert.Equal(botRack, string.Join(" ", match.Players[1].TilesInHand));
        Assert.Equal(blocked, Errors.Any(e => e.Contains("Move rejected")));
    }
}
