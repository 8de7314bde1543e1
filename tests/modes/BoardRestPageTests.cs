/*
 * Opens each mode's page at each window shape and checks the same board three times in a row, so
 * every check starts from the position the one before it left. Open takes the page from a mode
 * name to a settled state, and BoardRim.AssertWholeCells then judges the board. The steps between
 * checks wait for the movement to end, since a board still gliding may lie between cells.
 */
using Tessal.Shell;
using Tessal.Tests.Core.Views;

namespace Tessal.Tests.Modes;

/// <summary>
/// Each mode's board at each window shape comes to rest on whole cells: as the page opens, after a re-centre on a
/// move, after a step of the wheel.
/// </summary>
public sealed class BoardRestPageTests : PageTour
{
    /// <summary>
    /// The full product of modes and Shapes, one case per pair. The names are the strings Open
    /// switches on, and one without a case of its own there goes to OpenAt.
    /// </summary>
    public static TheoryData<string, int, int> ModesAtShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var mode in new[] { "match", "hotseat4", "story", "useall", "findsum" })
            foreach (var (w, h) in Shapes)
                data.Add(mode, w, h);
        return data;
    }

    /// <summary>
    /// Returns only when the page is open and has had time to settle. The window is resized and a
    /// frame run before the page opens, the how-to-play flag is set beforehand, and the seeds are
    /// fixed so that each run meets the same board.
    /// </summary>
    private void Open(string mode, int width, int height)
    {
        switch (mode)
        {
            case "useall":
                Host.Resize(width, height);
                Host.RunFrame();
                DataManager.Tutorial.SetHowToPlaySeen(GameUseAllPage.Definition.TutorialFlag!, true);
                var settings = new UseAllGameController.Settings(DifficultyLevel.Easy, "Solo", [OperatorType.Plus, OperatorType.Minus]) { Seed = 3 };
                Page.Open<GameUseAllPage>(new ViewParam(new GameUseAllPage.Param(settings)));
                Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameUseAllPage)) && !BasePage.OpenInProgress));
                Settle(2.5f);
                break;
            case "findsum":
                Host.Resize(width, height);
                Host.RunFrame();
                DataManager.Tutorial.SetHowToPlaySeen(GameFindSumPage.Definition.TutorialFlag!, true);
                // Seeded before the popups are tapped through, because this mode is entered by its
                // buttons and no settings object carries a seed.
                GameRandom.SetSharedSeed(4);
                Popup.Open<ModePopup>();
                Settle();
                Person.Tap(((ModePopup)BasePopup.Top!).FindSumsButton!);
                Assert.True(Host.RunUntil(() => BasePopup.Top is BeforeFindSumPopup { ViewState: ViewState.Open }, 600));
                Person.Tap(((BeforeFindSumPopup)BasePopup.Top!).PlayButton!);
                Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameFindSumPage)) && !BasePage.OpenInProgress));
                Settle(2.5f);
                break;
            default:
                OpenAt(mode, width, height);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ModesAtShapes))]
    public void The_board_rests_on_whole_cells_in_every_mode_at_every_window_shape(string mode, int width, int height)
    {
        Open(mode, width, height);
        var view = BoardView.Instance!;
        BoardRim.AssertWholeCells(view, $"{mode} at {width}x{height} as it opens");

        // A move of four cells beside the game zone, as the board re-centres on a move shown at a turn's end.
        var match = CoreGameplayManager.CurrentGameController!;
        var size = view.Size;
        var corner = view.GetCorners?.RightTop ?? new Vector2Int(size.X / 2, size.Y / 2);
        // The clamp keeps the cells on the board when the corner is near its edge, where some then
        // coincide: with a width of 15 and a corner at 12, the columns are 13, 14, 14 and 14.
        for (var i = 0; i < 4; i++)
            match.Services.AddSlotToGameZone(new Vector2Int(Math.Min(corner.X + 1 + i, size.X - 1), Math.Min(corner.Y + 1, size.Y - 1)));
        var done = false;
        match.Services.ShowGameZone(0.5f, () => done = true);
        Assert.True(Host.RunUntil(() => done, 120));
        Host.RunFrame();
        BoardRim.AssertWholeCells(view, $"{mode} at {width}x{height} after a re-centre");

        var zoomer = view.Zoomer!;
        Person.Wheel(zoomer.Window.Center + new Vector3(0.6f, 0.3f, 0), -1);
        // The settling starts only after the wheel has rested, so both times are waited out, with
        // 0.1 s to spare.
        Host.RunFor(Zoomer.WheelRestDelay + Zoomer.SettleDuration + 0.1f);
        BoardRim.AssertWholeCells(view, $"{mode} at {width}x{height} after a wheel step");
    }
}
