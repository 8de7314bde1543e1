/*
 * Plays puzzle missions through the real main page and checks the flag
 * GameCompleteManager.IsOpenFromPuzzle, which marks a story level as a mission. The first test
 * follows a mission from the menu button to the won fragment. The other two leave the static flag
 * set, as an interrupted mission would, and check that opening the main page clears it by either
 * route. Waits come in two kinds: RunUntilReal until a page or popup is fully open, then
 * Host.RunFor to let its opening play out before the next tap.
 */
using Tessal.PuzzleEvent;
using Tessal.Shell;
using Tessal.Story;

namespace Tessal.Tests.Progress.Puzzle;

/// <summary>The weekly puzzle as a player meets it: from the main menu's button, a mission played and won, back on the puzzle menu.</summary>
public sealed class PuzzleMainPageTests : GameTest
{

    [Fact]
    public void A_mission_started_from_the_main_pages_puzzle_menu_and_won_leads_back_to_the_menu_with_its_fragment()
    {
        WallClock.Use(() => new DateTimeOffset(2026, 12, 9, 12, 0, 0, TimeSpan.FromHours(1)));
        // Fixes the shared random draws, so the same puzzle and levels come up in every run.
        GameRandom.SetSharedSeed(11);
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        // No trophy drops: their coins are not what this test counts.
        Tessal.Rewards.Trophies.TrophyRewards.Instance!.Random = new Tessal.Tests.Story.StoryMatchTests.Draws(100f, 0);
        var sign = page.MainMenu!.PuzzleButton!.WarningSign!;
        Assert.True(sign.ActiveSelf);

        Person.Tap(page.MainMenu.PuzzleButton.Button!);
        Host.RunFor(2f);
        var menu = Assert.IsType<PuzzleMenu>(page.CurrentState);
        Assert.False(sign.ActiveSelf);
        Assert.True(DataManager.PuzzleEventData.IsEventStarted);
        var mission = menu.Puzzle.GetCurrentMission();
        // A mission knows its fragment only through its reward, so the fragment is found by the
        // model they share, compared by reference.
        var fragment = menu.Puzzle.Fragments.Single(f => ReferenceEquals(f.Model, ((Tessal.PuzzleEvent.Fragments.FragmentReward)mission.Reward).Model));
        // Kept to show below that a mission, though played as a story level, does not move the
        // story forward.
        var levelBefore = DataManager.Progress.Level;

        Person.Tap(menu.PlayButton!.Button!);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        var level = (GameStoryPage)BasePage.TopPage!;
        Assert.Equal(mission.LevelIndex, level.Level);
        Person.SolveStoryLevel(level);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(2f);
        Person.Tap(BasePopup.Get<StoryCompletePopup>()!.RewardButton!);

        Assert.True(RunUntilReal(() => MainPageStart.IsBack));
        Host.RunFor(1f);
        // The very same menu instance must be current again, so the puzzle and fragment taken
        // before the level are still the ones on show.
        Assert.Same(menu, page.CurrentState);
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.False(GameCompleteManager.IsOpenFromPuzzle);
        Assert.Equal(levelBefore, DataManager.Progress.Level);
        Assert.True(fragment.IsCollected);
        Assert.True(fragment.View!.SceneObject.ActiveInHierarchy && fragment.View.IsInteractable);
        Assert.Equal(1, menu.Puzzle.Model.Progress);
        // With the first mission won, the menu must offer another one.
        Assert.NotEqual(mission, menu.Puzzle.GetCurrentMission());

        // Back to the main menu: the sign stays away.
        Person.Tap(menu.BackButton!);
        Host.RunFor(2f);
        Assert.Same(page.MainMenu, page.CurrentState);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void A_puzzle_flag_left_behind_is_cleared_when_the_main_page_opens_and_a_later_story_level_is_booked()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        Tessal.Rewards.Trophies.TrophyRewards.Instance!.Random = new Tessal.Tests.Story.StoryMatchTests.Draws(100f, 0);
        var levelBefore = DataManager.Progress.Level;
        // A mission's start whose end never ran its exit sequence.
        GameCompleteManager.IsOpenFromPuzzle = true;
        RecordingMatchServices.ForRun.OpenMainPage();
        Assert.False(GameCompleteManager.IsOpenFromPuzzle);

        // Started as an ordinary story level. Had the flag survived, the win would be taken for a
        // mission and the story level would not go up.
        StoryLevelStarter.Start(levelBefore, BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        Person.SolveStoryLevel((GameStoryPage)BasePage.TopPage!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Assert.Equal(levelBefore + 1, DataManager.Progress.Level);
        Assert.Same(page, BasePage.BaseMainPage);
    }

    [Fact]
    public void A_puzzle_flag_left_behind_is_cleared_however_the_main_page_opens()
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        // A story page is opened first, so that the main page really has to open again on top of a
        // running game.
        StoryLevelStarter.Start(DataManager.Progress.Level, BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        // A mission's start whose end never ran its exit sequence; the page is opened by the page itself, as the
        // onboarding does, not through the match's way back.
        GameCompleteManager.IsOpenFromPuzzle = true;
        Host.RunFor(2.5f);
        MainPage.Open(1);
        // Waits for the main page to be fully open, since the flag is checked only as a result of
        // that opening.
        Assert.True(RunUntilReal(() => BasePage.BaseMainPage is { State: ViewState.Open } && !BasePage.OpenInProgress));
        Assert.False(GameCompleteManager.IsOpenFromPuzzle);
    }
}
