using Tessal.Adventure;
using Tessal.Shell;
using Tessal.Story;
using static Tessal.Tests.Modes.MatchWindowTests;

namespace Tessal.Tests.Story;

/// <summary>
/// A story level played from each stage's map in the real window (under Xvfb on CI): it stands on a backdrop of
/// that stage, the same place as its map, each shot held against its reference.
/// </summary>
public sealed class StageBackdropWindowTests : GameTest
{
    /// <summary>From the main page to the story menu on the saved journey, then its PLAY: the level opens from its map.</summary>
    private GameStoryPage PlayFromMap(string state, int stage, int map, int level)
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (state, stage, map, level);
        Person.Tap(page.MainMenu!.PlayButton!);
        Assert.True(Host.RunUntil(() => page.CurrentState is StoryMenu && !BackManager.IsLocked, 600));
        Host.RunFor(1.5f);
        Person.Tap(((StoryMenu)page.CurrentState!).PlayButton!);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        var story = (GameStoryPage)BasePage.TopPage!;
        Assert.Equal(level, story.Level);
        // The stage's picture stands behind the page, and the board's covers show it around the board's window.
        Assert.Equal("Backdrop " + stage, story.PageAvatar!.Backdrop!.Name);
        var covers = story.Board!.GetComponentInChildren<Tessal.Core.BoardCover>()!.GetComponentsInChildren<ClippedSprite>().ToList();
        Assert.Equal(4, covers.Count);
        Assert.All(covers, band => Assert.Equal(Tessal.Content.StageBackdropArt.Sprite(stage), band.SpriteName));
        return story;
    }

    private void Shoot(string name, int width = Screen.DesignWidth, int height = Screen.DesignHeight)
    {
        var path = Shot(name);
        using (var window = new RaylibHost(width, height, "Tessal stage backdrop", GameHost.DefaultStep, keepWindow: true))
            window.Run(maxFrames: 3, screenshotPath: path);
        AssertNotBlank(path);
        // The clouds drift: they are caught a little further on each run.
        ReferenceImage.AssertMatches(path, 0.02);
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void A_level_of_the_first_steps_stands_on_its_meadow()
    {
        PlayFromMap("TutorialState", 0, 0, 3);
        Shoot("story-level-first-steps.png");
    }

    [WindowFact]
    public void A_level_of_the_green_forest_stands_among_its_pines()
    {
        PlayFromMap("Tessal.Adventure.State.MapPassingProcess", 1, 0, 12);
        Shoot("story-level-forest.png");
    }

    [WindowFact]
    public void A_level_of_the_desert_stands_on_its_dunes()
    {
        PlayFromMap("Tessal.Adventure.State.MapPassingProcess", 2, 2, 70);
        Shoot("story-level-desert.png");
    }

    [WindowFact]
    public void On_a_tablet_the_desert_spans_the_wider_page_unstretched_and_the_board_stands_in_its_raised_frame()
    {
        Host.Resize(768, 1024);
        var page = PlayFromMap("Tessal.Adventure.State.MapPassingProcess", 2, 2, 70);
        Assert.True(page.PageAvatar!.IsTabletLayout);
        Shoot("story-level-desert-tablet.png", 768, 1024);
    }
}
