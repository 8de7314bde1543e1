using Tessal.Adventure;
using Tessal.Adventure.State;
using Tessal.Tests.Progress.Rewards;

namespace Tessal.Tests.Story;

/// <summary>
/// The journey's chests and the saved state: the state that follows a chest's reward is saved as the reward is
/// granted, so a game stopped right then moves on when it starts again and never grants the chest twice.
/// </summary>
public sealed class JourneyChestTests : RewardsTest
{
    private const string Prefix = "Tessal.Adventure.State.";

    private int _grants;

    /// <summary>The story menu made and opened as the game shows it, counting the rewards of both its chests.</summary>
    private StoryMenu OpenMenu()
    {
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        menu.OpenStart();
        menu.PlayAnimationOpen(menu.OpenComplete);
        foreach (var chest in new[] { menu.ChestProgressbar!.Chest, menu.MainChest!.Chest })
        {
            chest.Random = new FixedRandom(0.5f, 2, 0.5f, 2);
            chest.RewardApplied += () => _grants++;
        }
        return menu;
    }

    private static (long Coins, int Avatars, int Tiles) Owned() =>
        (DataManager.Item.GameMoney, AvatarSkinManager.GetCanBuy().Count, TileSkinManager.GetCanBuy().Count);

    // The stages hold 1, 3 and 3 maps; their pins run over levels 0-7, 8-43 and 44-81. A map chest opens as the
    // passed map is shown; the main chest is tapped.
    [Theory]
    [InlineData("TutorialState", 0, 0, 8, false, "SkipStagesTransition", nameof(MapPassingProcess), 1, 0)]
    [InlineData("MapPassingProcess", 1, 0, 20, false, "SkipMapsTransition", nameof(MapPassingProcess), 1, 1)]
    [InlineData("MapPassingProcess", 1, 2, 44, false, "StageExitPoint", nameof(StageExitPoint), 1, 2)]
    [InlineData("StageExitPoint", 1, 2, 44, true, "SkipStagesTransition", nameof(MapPassingProcess), 2, 0)]
    [InlineData("StageExitPoint", 2, 2, 82, true, "JourneyCompleteTransition", nameof(JourneyComplete), 2, 2)]
    public void A_game_stopped_right_after_a_chests_reward_moves_on_when_started_again_without_a_second_reward(
        string saved, int stage, int map, int level, bool tapMainChest, string savedAhead, string expected, int expectedStage, int expectedMap)
    {
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) =
            (saved == "TutorialState" ? saved : Prefix + saved, stage, map, level);
        var before = Owned();
        var menu = OpenMenu();
        if (tapMainChest)
        {
            Host.RunFor(0.5f);
            Person.Tap(menu.MainChest!.InteractableButton!);
        }

        Assert.True(Host.RunUntil(() => _grants == 1, 600));
        Assert.NotEqual(before, Owned());
        Assert.Equal(Prefix + savedAhead, DataManager.Progress.JourneyStateName);
        var granted = Owned();

        Restart();
        _grants = 0;
        menu = OpenMenu();
        Host.RunFor(12f);

        Assert.Equal(0, _grants);
        Assert.Equal(granted, Owned());
        Assert.DoesNotContain(Calls, c => c.StartsWith("CoinsGained", StringComparison.Ordinal));
        Assert.Equal(expected, menu.Journey.State!.GetType().Name);
        Assert.Equal((expectedStage, expectedMap), (Journey.StageIndex, Journey.MapLevel));
        Assert.Equal(Prefix + expected, DataManager.Progress.JourneyStateName);
        Assert.Equal(level, DataManager.Progress.Level);
    }

    [Fact]
    public void The_last_stages_main_chest_tapped_ends_the_journey_with_the_chest_open_and_the_notice_shown()
    {
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (Prefix + "StageExitPoint", 2, 2, 82);
        var menu = OpenMenu();
        Host.RunFor(0.5f);
        var main = menu.MainChest!;
        Assert.True(main.IsShaking);

        Person.Tap(main.InteractableButton!);
        Assert.Equal(1, _grants);
        Assert.True(Host.RunUntil(() => menu.Journey.State is JourneyComplete, 1200));
        Host.RunFor(0.5f);
        Assert.Equal(1f, menu.StubItem!.Alpha);
        Host.RunFor(2f);
        Assert.Equal((Tessal.Content.ChestContent.ChestOpenSprite, 1f), (main.Chest.Sprite!.SpriteName, main.Chest.Sprite.Color.A));
        Assert.Equal(0f, menu.StubItem.Alpha);
        Assert.Equal(0, Brackmor.UI.Blocker.Count);

        // Nothing is left to play: the play button shows the notice, and the chest opens no more.
        Person.Tap(menu.PlayButton!);
        Person.Tap(main.InteractableButton!);
        Host.RunFor(0.5f);
        Assert.Equal(1f, menu.StubItem.Alpha);
        Assert.Equal(1, _grants);
        Assert.Equal(Prefix + "JourneyComplete", DataManager.Progress.JourneyStateName);
    }
}
