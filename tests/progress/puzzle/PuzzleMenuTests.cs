/*
 * Drives the puzzle menu with taps, drags and keys and compares what is on screen with the record.
 * The base class makes the menu with fixed draws, puts it away whenever a page opens and reopens
 * it through BackToMenu, because the main page does not know this menu. OwlWeek draws the owl and
 * then levels 30 to 38, so the current level is 30 plus the missions won. Missions are won by
 * playing the level, by the testers' Space key or by applying the reward directly, depending on
 * what the test is about.
 */
using Brackmor.Service;
using Tessal.PuzzleEvent;
using Tessal.PuzzleEvent.Fragments;
using Tessal.PuzzleEvent.Menu;
using Tessal.Shell;
using Tessal.Story;
using Tessal.Tests.Shell;
using Tessal.Tests.UI;
using FragmentStateId = Tessal.PuzzleEvent.Fragments.StateId;

namespace Tessal.Tests.Progress.Puzzle;

/// <summary>
/// The puzzle menu: missions played as story levels, fragments dragged from the tray into the puzzle with the
/// pointer, the puzzle built and paid once, a snap-in cut short by quitting.
/// </summary>
public sealed class PuzzleMenuTests : PuzzleMenuTest
{
    [Fact]
    public void A_mission_won_as_a_story_level_grants_its_fragment_and_books_no_story_progress()
    {
        var menu = OpenMenu(OwlWeek);
        // Fragments are not granted in cell order: the first mission gives the center one, owl.4,
        // and the second the upper left one, owl.0.
        var first = FragmentOf(menu, Cell.Type.CenterMiddle);
        Assert.Equal(30, menu.Puzzle.GetCurrentMission().LevelIndex);
        // Before a mission is won its fragment's view is inactive, so the tray starts empty.
        Assert.All(menu.Puzzle.Fragments, f => Assert.False(f.View!.SceneObject.ActiveSelf));
        Assert.True(DataManager.PuzzleEventData.IsEventStarted);

        var page = PlayMission(menu);
        Assert.Equal(30, page.Level);
        Assert.True(GameCompleteManager.IsOpenFromPuzzle);
        // Read before the win, so that the saved amount can be shown to have grown by the level's
        // coins.
        var coins = DataManager.Item.GameMoney;
        Person.SolveStoryLevel(page);
        // The win books the fragment with the level's coins, one commit: both on disk before the result shows.
        Assert.Equal(FragmentStateId.Collected, ReadSaved<PuzzleEventData>("PuzzleEventData").GetFragmentData("owl.4")!.StateId);
        Assert.True(ReadSaved<ItemData>("ItemData").GameMoney > coins, "the level's coins are not on disk");
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(2f);
        Person.Tap(BasePopup.Get<StoryCompletePopup>()!.RewardButton!);
        BackToMenu();

        Assert.False(GameCompleteManager.IsOpenFromPuzzle);
        // The win counted for the puzzle only; the story still stands at its first level.
        Assert.Equal(0, DataManager.Progress.Level);
        Assert.True(first.IsCollected);
        Assert.True(first.View!.SceneObject.ActiveSelf && first.View.IsInteractable);
        AssertAt(SlotPoint(menu, Cell.Type.CenterMiddle), Flat(first.View.Transform.Position));
        // In the tray a fragment is drawn at the tray's scale; it returns to full size once it is
        // in its cell.
        Assert.Equal(new Vector3(PuzzleContent.TrayScale, PuzzleContent.TrayScale, 1), first.View.Transform.LocalScale);
        Assert.Equal(1, menu.Puzzle.Model.Progress);
        Assert.Equal(31, menu.Puzzle.GetCurrentMission().LevelIndex);
        Assert.Equal(FragmentStateId.Collected, Saved().GetFragmentData("owl.4")!.StateId);
        Assert.Single(menu.Puzzle.Fragments, f => f.IsCollected);
    }

    [Fact]
    public void A_mission_left_unwon_changes_nothing_and_an_ordinary_story_level_afterwards_is_booked()
    {
        var menu = OpenMenu(OwlWeek);
        PlayMission(menu);
        // The player leaves the level through its leave popup.
        Person.PressBack();
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<LeaveGamePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(1f);
        Person.TapButton("LEAVE");
        BackToMenu();

        Assert.False(GameCompleteManager.IsOpenFromPuzzle);
        // Leaving the level must clear the flag yet keep the mission: no fragment is granted and
        // level 30 is still the current one.
        Assert.All(menu.Puzzle.Fragments, f => Assert.False(f.IsCollected));
        Assert.Equal(30, menu.Puzzle.GetCurrentMission().LevelIndex);

        // The story's own first level, won: booked, and no fragment for it.
        PutMenuAway(null!);
        StoryLevelStarter.Start(0, BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        Person.SolveStoryLevel((GameStoryPage)BasePage.TopPage!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(2f);
        Assert.Equal(1, DataManager.Progress.Level);
        // An ordinary win must raise the story level to 1 and leave the puzzle's progress at 0,
        // the reverse of a mission.
        Assert.Equal(0, menu.Puzzle.Model.Progress);
        Assert.All(menu.Puzzle.Fragments, f => Assert.False(f.IsCollected));
    }

    [Fact]
    public void A_story_page_that_cannot_open_leaves_no_puzzle_flag_behind()
    {
        var menu = OpenMenu(OwlWeek);
        // The story page's template is gone: its load fails and the page stack refuses it.
        Resources.Unregister("UI/Page/GameStoryPage");
        Person.Tap(menu.PlayButton!.Button!);
        Host.RunFor(1f);

        // The flag is raised for the mission, so a failed opening has to lower it again; otherwise
        // the next ordinary story level would be taken for a mission.
        Assert.False(GameCompleteManager.IsOpenFromPuzzle);
        Assert.Contains("[PageStack] Can't open page GameStoryPage: not registered", Errors);
        Assert.Equal(30, menu.Puzzle.GetCurrentMission().LevelIndex);
    }

    [Fact]
    public void Fragments_are_dragged_into_their_cells_the_others_dimmed_meanwhile_and_the_puzzle_pays_once()
    {
        var menu = OpenMenu(OwlWeek);
        var coins = DataManager.Item.GameMoney;
        // Test builds grant the current mission on Space; once every mission is won a press does nothing.
        for (var i = 0; i < 10; i++)
        {
            Host.PressKey(KeyCode.Space);
            Host.RunFrame();
        }
        Host.RunFor(0.5f);
        Assert.Equal(Tessal.PuzzleEvent.StateId.WaitingForBuild, menu.Puzzle.State!.Id);
        Assert.True(menu.PlayButton!.IsCompleted);
        Assert.Equal("Completed!", menu.PlayButton.Label!.Value);
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error && l.Text.StartsWith("Cannot get mission", StringComparison.Ordinal));

        var held = FragmentOf(menu, Cell.Type.UpperLeft);
        var other = FragmentOf(menu, Cell.Type.LowerRight);
        var home = SlotPoint(menu, Cell.Type.UpperLeft);

        // Held over the wrong cell: the others are dimmed and cannot be pressed.
        Person.Drag(home, CellPoint(menu, Cell.Type.UpperRight), release: false);
        Host.RunFor(0.3f);
        AssertAt(CellPoint(menu, Cell.Type.UpperRight), Flat(held.View!.Transform.Position));
        Assert.Equal(FragmentView.DimmedAlpha, other.View!.Sprite!.Color.A, 3);
        Assert.False(other.View.IsInteractable);
        // Released there: home again, the others back.
        Person.Up(CellPoint(menu, Cell.Type.UpperRight));
        // Gives the fragment time to travel back to its slot before its position is compared.
        Host.RunFor(0.6f);
        AssertAt(home, Flat(held.View.Transform.Position));
        Assert.False(held.InPuzzle);
        Assert.Equal(1f, other.View.Sprite!.Color.A, 3);
        Assert.True(other.View.IsInteractable && held.View.IsInteractable);

        // Dropped on its own cell: it snaps in and stays.
        Person.Drag(home, CellPoint(menu, Cell.Type.UpperLeft));
        Host.RunFor(0.5f);
        Assert.True(held.InPuzzle);
        AssertAt(CellPoint(menu, Cell.Type.UpperLeft), Flat(held.View.Transform.Position));
        Assert.False(held.View.IsInteractable);
        Assert.Equal(FragmentStateId.HoldingDesk, Saved().GetFragmentData("owl.0")!.StateId);
        // A drag that starts on a placed fragment must not pick it up again.
        Person.Drag(CellPoint(menu, Cell.Type.UpperLeft), CellPoint(menu, Cell.Type.LowerLeft));
        Host.RunFor(0.5f);
        AssertAt(CellPoint(menu, Cell.Type.UpperLeft), Flat(held.View.Transform.Position));

        // The list is fixed before the first drop, as each drop changes the InPuzzle value the
        // filter reads. Eight of the nine fragments are left.
        foreach (var fragment in menu.Puzzle.Fragments.Where(f => !f.InPuzzle).ToList())
        {
            Person.Drag(SlotPoint(menu, fragment.PuzzlePlacementId), CellPoint(menu, fragment.PuzzlePlacementId));
            Host.RunFor(0.5f);
        }
        Host.RunFor(2f);

        Assert.Equal(Tessal.PuzzleEvent.StateId.Complete, menu.Puzzle.State!.Id);
        // Compared with the amount from before the missions, so the Space key's wins must have
        // added no coins and the reward must have come exactly once.
        Assert.Equal(coins + PuzzleContent.Reward, DataManager.Item.GameMoney);
        Assert.Equal(Tessal.PuzzleEvent.StateId.Complete, Saved().PuzzleData.StateId);
        Assert.All(menu.Puzzle.Fragments, f => Assert.Equal(CellPoint(menu, f.PuzzlePlacementId), Flat(f.View!.Transform.Position)));

        // The menu opened again pays nothing more.
        PutMenuAway(null!);
        ReopenMenu();
        Host.RunFor(1f);
        Assert.Equal(coins + PuzzleContent.Reward, DataManager.Item.GameMoney);
    }

    [Fact]
    public void A_fragment_whose_snap_in_was_cut_short_by_quitting_is_in_its_cell_at_the_next_start()
    {
        var menu = OpenMenu(OwlWeek);
        // Two wins give two fragments: the center one, to be dropped, and the upper left one, to
        // stay in the tray.
        Host.PressKey(KeyCode.Space);
        Host.RunFrame();
        Host.PressKey(KeyCode.Space);
        Host.RunFrame();
        Host.RunFor(0.5f);
        var first = FragmentOf(menu, Cell.Type.CenterMiddle);
        var second = FragmentOf(menu, Cell.Type.UpperLeft);
        Assert.True(first.IsCollected && second.IsCollected);

        // Dropped off the middle of its cell, and the game closed the very next frame, before the snap-in has ended.
        Person.Drag(SlotPoint(menu, Cell.Type.CenterMiddle), CellPoint(menu, Cell.Type.CenterMiddle) + new Vector3(0.4f, -0.3f, 0));
        Assert.True(first.InPuzzle);
        // Writes the pending records out before the host is restarted, so the next start finds the
        // placement.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        // The old menu ends with its host; clearing the property keeps PutMenuAway from touching
        // it when a page opens.
        Menu = null;
        RestartHost();
        Boot();

        // No draws are given, and drawing a level from the empty queue would throw, so the event
        // can only come from the record.
        menu = OpenMenu();
        first = FragmentOf(menu, Cell.Type.CenterMiddle);
        second = FragmentOf(menu, Cell.Type.UpperLeft);
        Assert.True(first.InPuzzle);
        AssertAt(CellPoint(menu, Cell.Type.CenterMiddle), Flat(first.View!.Transform.Position));
        Assert.Equal(Vector3.One, first.View.Transform.LocalScale);
        Assert.False(first.View.IsInteractable);
        // A placed fragment belongs to the puzzle, so the tray must not list it and lay it out on
        // a slot again.
        Assert.DoesNotContain(first, menu.FragmentsPanel!.Fragments);
        // The other is back in the tray, on its slot, whatever was saved for it.
        Assert.True(second.IsCollected && !second.InPuzzle);
        AssertAt(SlotPoint(menu, Cell.Type.UpperLeft), Flat(second.View!.Transform.Position));
        Assert.Equal(2, menu.Puzzle.Model.Progress);
        // Two missions won before the restart leave the third level, 30 + 2, as the current one.
        Assert.Equal(32, menu.Puzzle.GetCurrentMission().LevelIndex);
    }

    [Fact]
    public void The_main_menus_puzzle_button_loses_its_warning_sign_on_a_click_or_once_the_event_has_started()
    {
        // The button is built under a root of its own, so its sign can be tested without the main
        // page.
        var root = new SceneObject("MainMenu") { Layer = UiContent.PageLayer };
        var button = PuzzleContent.EventButton(new ViewBuilder(root, UiContent.PageLayer), 0, -2);
        var clicks = 0;
        button.Click += () => clicks++;
        button.Init();
        Assert.True(button.WarningSign!.ActiveSelf);

        Person.Tap(button.Button!);
        // The tap must reach the subscriber and also hide the sign, although no event has started
        // yet.
        Assert.Equal(1, clicks);
        Assert.False(button.WarningSign.ActiveSelf);

        // A sign shown (as the template shows it) stays through Init until the week's event is opened.
        button.WarningSign.SetActive(true);
        button.Init();
        Assert.True(button.WarningSign.ActiveSelf);
        // Opening the menu starts the week's event in the record, which the next Init reads to
        // hide the sign.
        OpenMenu(OwlWeek);
        button.Init();
        Assert.False(button.WarningSign.ActiveSelf);
    }

    [Fact]
    public void A_tray_without_a_slot_for_a_fragment_refuses_to_place_it()
    {
        var menu = OpenMenu(OwlWeek);
        var tray = new SceneObject("Tray").AddComponent<FragmentsPanel>();
        // Borrows the real menu's cells except one, so exactly one of the nine fragments has no
        // slot.
        tray.Wire(cells: menu.FragmentsPanel!.Cells.Where(c => c.Id != Cell.Type.LowerMiddle));
        tray.Init([.. menu.Puzzle.Fragments]);

        // Arranging must fail with the fragment's cell in the message, rather than leave that
        // fragment lying somewhere unplaced.
        var error = Assert.Throws<InvalidOperationException>(tray.ArrangeFragments);
        Assert.Equal("There is no cell that can accept fragment [PlacementId: LowerMiddle]", error.Message);
        Assert.Throws<ArgumentNullException>(() => tray.Init(null!));
    }

    [Fact]
    public void The_last_mission_won_while_the_menu_was_put_away_completes_the_missions_when_it_opens_again()
    {
        var menu = OpenMenu(OwlWeek);
        // Eight of the nine missions, so the puzzle stays in Progress and the play button stays
        // usable.
        for (var i = 0; i < 8; i++)
        {
            Host.PressKey(KeyCode.Space);
            Host.RunFrame();
        }
        Host.RunFor(0.5f);
        Assert.Equal(8, menu.Puzzle.Model.Progress);
        Assert.Equal(Tessal.PuzzleEvent.StateId.Progress, menu.Puzzle.State!.Id);
        Assert.False(menu.PlayButton!.IsCompleted);

        // The last level won while a page stood over the main page: the reward is in the record, the menu put away.
        PutMenuAway(null!);
        // The reward is applied while no menu is open, so the record reaches nine but nothing
        // moves the state on yet.
        menu.Puzzle.GetCurrentMission().Reward.Apply();
        ReopenMenu();

        // Opening the menu has to catch up with the record: the state advances and the ninth
        // fragment appears.
        Assert.Equal(Tessal.PuzzleEvent.StateId.WaitingForBuild, menu.Puzzle.State!.Id);
        Assert.All(menu.Puzzle.Fragments, f => Assert.True(f.IsCollected && f.View!.SceneObject.ActiveInHierarchy));
        Assert.True(menu.PlayButton.IsCompleted);
        // The collider is what receives taps, so with it off the completed button cannot start
        // another mission.
        Assert.False(menu.PlayButton.Button!.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal("Completed!", menu.PlayButton.Label!.Value);
    }
}
