using Brackmor.UI;
using Tessal.Adventure;
using Tessal.Adventure.Levels;
using Tessal.Adventure.State;
using Tessal.Content.Story;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Shell;
using Tessal.Shell.Services;
using Tessal.Story;
using Tessal.Tests.Harness;

namespace Tessal.Tests.Story;

/// <summary>The journey over the adventure maps, from the interim start, with pointer input only.</summary>
public sealed class StoryMenuTests : GameTest
{
    private void Start()
    {
        ServiceProviders.Video = new Tessal.Platform.Ads.SimulatedVideoProvider(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(Host));
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<ModePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(1f);
    }

    private StoryMenu OpenStory()
    {
        Person.Tap(BasePopup.Get<ModePopup>()!.StoryButton!);
        Assert.True(Host.RunUntil(() => InterimStart.StoryMenu is not null && !BasePopup.OpenInProgress, 600));
        Host.RunFor(1.5f);
        return InterimStart.StoryMenu!;
    }

    private static Level Pin(StoryMenu menu, int level) =>
        menu.LevelSystem!.Levels.Cast<Level>().Single(l => l.Model.Index == level);

    private void Solve(GameStoryPage page)
    {
        var match = page.StoryController!;
        var map = match.StoryMap;
        var me = match.Players[0];
        foreach (var line in map.Lines)
            foreach (var cell in line.Where(c => match.BoardController.GetTile(c) is null).ToList())
            {
                var wanted = map.GetTile(cell)!.GetStringValue();
                Person.DragToCell(me.TilesInHand.First(t => t.GetStringValue() == wanted), cell);
            }
    }

    [Fact]
    public void The_current_pin_is_tapped_its_level_won_and_the_map_comes_back_with_it_passed_and_the_next_current()
    {
        Start();
        var menu = OpenStory();
        Assert.IsType<TutorialState>(menu.Journey.State);
        Assert.Equal(LevelStatus.Current, Pin(menu, 0).State!.LevelStatus);
        Assert.Equal(LevelStatus.Locked, Pin(menu, 1).State!.LevelStatus);

        Assert.False(BasePopup.IsOpen<ModePopup>());
        Person.Tap(Pin(menu, 0).View!);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        Assert.Null(InterimStart.StoryMenu);
        Solve((GameStoryPage)BasePage.TopPage!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(2f);
        Person.Tap(BasePopup.Get<StoryCompletePopup>()!.RewardButton!);

        Assert.True(RunUntilReal(() => InterimStart.StoryMenu is not null && BasePage.TopPage is not GamePage));
        Host.RunFor(2.5f);
        menu = InterimStart.StoryMenu!;
        Assert.False(BasePopup.IsOpen<ModePopup>());
        Assert.Equal(1, DataManager.Progress.Level);
        Assert.Equal(LevelStatus.Passed, Pin(menu, 0).State!.LevelStatus);
        Assert.Equal(LevelStatus.Current, Pin(menu, 1).State!.LevelStatus);
        Assert.Equal(LevelStatus.Locked, Pin(menu, 2).State!.LevelStatus);
        Assert.Equal("2", ((CurrentAdventure)Pin(menu, 1).View!).LevelIndexText!.Value);

        // The back button leads to the mode popup again.
        Person.Tap(menu.BackButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<ModePopup>(), 600));
        Assert.Null(InterimStart.StoryMenu);
    }

    [Fact]
    public void The_pins_of_all_maps_cover_every_story_level_once_in_order()
    {
        GameBoot.Register();
        var levels = new List<int>();
        foreach (var stage in AdventureContent.Stages())
            for (var m = 0; m < stage.MapsCount; m++)
            {
                var map = stage.GetMapTemplate(m).Instantiate();
                levels.AddRange(map.GetComponentInChildren<EditorReferencesFactory>()!._levels.Select(l => l.Model.Index));
                EngineObject.DestroyImmediate(map);
            }
        Assert.Equal(Enumerable.Range(0, StoryLevelConfigs.LevelsCount), levels);
        Assert.True(AdventureContent.Stages().Count >= 2);
        Assert.Equal(1, AdventureContent.Stages()[0].MapsCount);
    }
}
