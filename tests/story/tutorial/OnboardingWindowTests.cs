using Core.Tutorial;
using Core.Tutorial.Step;
using Tessal.Tests.Modes;
using Tessal.Tests.Shell;

namespace Tessal.Tests.Story.Tutorial;

/// <summary>The guided level 0 in the real window (under Xvfb on CI).</summary>
public sealed class OnboardingWindowTests : HotseatTest
{
    [WindowFact]
    public void Level_0_shows_the_message_and_the_ghost_tile_with_the_hand_on_its_way_to_the_blinking_cell()
    {
        ServiceProviders.Analytics = () => [];
        Service.Analytics.AnalyticsManager.Init();
        ServiceProviders.Video = new FakeVideoProvider();
        Service.Ads.AdsController.Init();
        StoryTutorial.IsRun = true;
        // The ghost's curve is drawn at random: the same one for every shot.
        GameRandom.SetSharedSeed(28);
        new FirstLevelGameplayStep().Run();
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        // The board has framed the level; then the ghost, on its way from the rack, is half-way to the cell.
        Wait(2.5f);
        var cell = BoardView.GetSlotView(new Vector2Int(7, 7)).Transform.Position;
        TileDragElement Ghost() => EngineObject.FindObjectsOfType<TileDragElement>().Single(t => t.Transform.Parent is null);
        var rack = Ghost().Transform.Position;
        Assert.True(Host.RunUntil(() => Ghost().Transform.Position.Y > (rack.Y + cell.Y) / 2, 300));
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "onboarding-level0.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        Assert.True(WindowShot.Take(shot));
        ReferenceImage.AssertMatches(shot);
    }
}
