/*
 * Plays story level 0 through FirstLevelGameplayStep on the real page, by pointer drags. The
 * constructor puts the recording and fake services in place before anything runs. The test then
 * runs the step, waits for the page to open and walks Order, which is both the expected list of
 * cells and the script of drags. At each entry but the last it first tries the following cell,
 * which must refuse its tile, and then lays the guided one. Completion, analytics and leftovers
 * are checked after the last tile.
 */
using Core.Tutorial;
using Core.Tutorial.Step;
using Tessal.Story;
using Tessal.Tests.Modes;
using Tessal.Tests.Shell;

namespace Tessal.Tests.Story.Tutorial;

/// <summary>Story level 0 guided tile by tile, played with the pointer only.</summary>
public sealed class FirstLevelGameplayStepTests : HotseatTest
{
    private readonly RecordingAnalyticsProvider _analytics = new();

    public FirstLevelGameplayStepTests()
    {
        // The providers are set ahead of the Init calls, so the managers start up with the
        // recorder and the fake.
        ServiceProviders.Analytics = () => [_analytics];
        AnalyticsManager.Init();
        ServiceProviders.Video = new FakeVideoProvider();
        Service.Ads.AdsController.Init();
        // The step is run here by itself, so the flag that the onboarding is running is set by
        // hand.
        StoryTutorial.IsRun = true;
    }

    /// <summary>The guided order of level 0: the shared 3, then row 7 and column 7 as the lines read.</summary>
    private static readonly (int X, int Y, string Face)[] Order =
    [
        (7, 7, "3"), (5, 7, "2"), (6, 7, "+"), (8, 7, "="), (9, 7, "5"), (7, 5, "1"), (7, 6, "+"), (7, 8, "="), (7, 9, "4"),
    ];

    [Fact]
    public void Level_0_is_guided_in_the_lines_order_and_only_the_guided_cell_takes_a_tile()
    {
        var step = new FirstLevelGameplayStep();
        Assert.Equal(new Vector2Int(7, 7), step.FirstCell);
        Assert.Equal(Order.Skip(1).Select(o => new Vector2Int(o.X, o.Y)), step.OtherCells);
        var completed = 0;
        step.OnComplete(() => completed++);
        step.Run();
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        var page = (GameStoryPage)BasePage.TopPage!;
        Assert.Equal(0, page.Level);
        Assert.Equal(BoardSkinType.Tutorial, page.ChooseBoardSkin());
        Wait(2.5f);
        var match = page.StoryController!;
        var me = match.Players[0];
        var bubble = Assert.Single(EngineObject.FindObjectsOfType<MessageView>());
        Assert.Equal(FirstLevelGameplayStep.FirstMessage, bubble.Message);
        Assert.Single(HintManager.Patterns);

        for (var i = 0; i < Order.Length; i++)
        {
            var (x, y, face) = Order[i];
            var cell = new Vector2Int(x, y);
            // Looked up afresh on each pass because the hand shrinks; "+" and "=" are needed
            // twice, and any one still in the hand will do.
            var tile = me.TilesInHand.First(t => t.GetStringValue() == face);
            // A cell guided later takes nothing yet.
            if (i + 1 < Order.Length)
            {
                var later = new Vector2Int(Order[i + 1].X, Order[i + 1].Y);
                Person.DragToCell(tile, later, laid: false);
                Assert.Null(match.BoardController.GetTile(later));
            }
            Person.DragToCell(tile, cell);
            if (i == 0)
            {
                // The other cells' ghosts come 0.2 s apart, and the board takes nothing until the last is up.
                Wait(0.1f);
                // Nine cells less the one just filled.
                Assert.Equal(8, HintManager.Patterns.Count);
                var next = new Vector2Int(Order[1].X, Order[1].Y);
                Person.DragToCell(me.TilesInHand.First(t => t.GetStringValue() == Order[1].Face), next, laid: false);
                Assert.Null(match.BoardController.GetTile(next));
            }
            // Eight ghosts 0.2 s apart take 1.6 s, so the first tile needs the long wait; a later
            // tile has no such row of ghosts to wait for.
            Wait(i == 0 ? 2.2f : 0.7f);
        }

        Assert.True(RunUntilReal(() => completed == 1));
        Assert.Empty(HintManager.Patterns);
        // Range(2, 9) gives the nine numbers 2 to 10, in that order.
        Assert.Equal(Enumerable.Range(2, 9).Select(s => "Tutorial " + s), _analytics.Calls.Where(c => c.StartsWith("Tutorial", StringComparison.Ordinal)));
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>()));
        Assert.Empty(EngineObject.FindObjectsOfType<TutorialHand>());
        Assert.Empty(OwnErrors);
    }
}
