using Tessal.PuzzleEvent.Menu;

namespace Tessal.Tests.Progress.Puzzle;

/// <summary>The puzzle menu in the real window (under Xvfb on CI), held against its reference pictures.</summary>
public sealed class PuzzleMenuWindowTests : PuzzleMenuTest
{
    private static string Shoot(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal puzzle");
        return shot;
    }

    /// <summary>Seven missions won; of their fragments four dragged into the puzzle, three waiting in the tray.</summary>
    private Tessal.PuzzleEvent.PuzzleMenu MenuWithFragmentsPlaced()
    {
        var menu = OpenMenu(OwlWeek);
        for (var i = 0; i < 7; i++)
        {
            Host.PressKey(KeyCode.Space);
            Host.RunFrame();
        }
        Host.RunFor(0.5f);
        foreach (var placement in new[] { Cell.Type.CenterMiddle, Cell.Type.UpperLeft, Cell.Type.LowerRight, Cell.Type.UpperRight })
        {
            Person.Drag(SlotPoint(menu, placement), CellPoint(menu, placement));
            Host.RunFor(0.6f);
        }
        Host.RunFor(1f);
        return menu;
    }

    [WindowFact]
    public void The_puzzle_menu_shows_the_placed_fragments_in_the_picture_and_the_won_ones_in_the_tray()
    {
        var menu = MenuWithFragmentsPlaced();
        Assert.Equal(4, menu.Puzzle.Fragments.Count(f => f.InPuzzle));
        ReferenceImage.AssertMatches(Shoot("puzzle-menu-placed.png"));
    }

    [WindowFact]
    public void A_fragment_held_over_the_puzzle_is_lifted_and_the_others_in_the_tray_are_dimmed()
    {
        var menu = MenuWithFragmentsPlaced();
        var held = FragmentOf(menu, Cell.Type.LowerLeft);
        Person.Drag(SlotPoint(menu, Cell.Type.LowerLeft), CellPoint(menu, Cell.Type.CenterLeft) + new System.Numerics.Vector3(0.2f, -0.3f, 0), release: false);
        Host.RunFor(0.4f);
        // The window's own mouse is not pressed: the input forgets the gesture, so the fragment stays held for the shot.
        InputManager.Enable = false;
        Assert.True(held.View!.IsPressed);
        ReferenceImage.AssertMatches(Shoot("puzzle-menu-drag.png"));
    }
}
