using Tessal.Chests;
using Tessal.Content.Story;

namespace Tessal.Tests.Progress.Rewards;

/// <summary>The main chest's looks: counting the stage's maps, waiting to be collected, the one-tap opening and the reset for the next stage.</summary>
public sealed class MainChestTests : RewardsTest
{
    private static MainChest Make(int progress, int max)
    {
        MainChestContent.Register();
        var chest = Resources.Load<Template>(MainChestContent.MainChestPath)!.Instantiate<MainChest>();
        chest.Init(progress, max);
        return chest;
    }

    private static float Fill(MainChest chest) => chest.Indicator!.FrontSprite!.ClipRect.Width;

    private static float[] MarkAlphas(MainChest chest) => chest.Indicator!.Separators.Select(s => s.Color.A).ToArray();

    [Fact]
    public void A_stage_of_four_maps_counts_three_marks_fills_a_map_at_a_time_and_when_full_waits_shaking_among_sparkles()
    {
        var chest = Make(0, 4);
        Assert.Equal(3, chest.Indicator!.Separators.Count);
        Assert.Equal(0f, chest.CollectText!.Color.A);
        for (var i = 1; i <= 3; i++)
        {
            var done = 0;
            chest.PlayIncreaseSequence(() => done++);
            Assert.Equal(i, chest.Progress);
            Host.RunFor(0.6f);
            Assert.Equal(1, done);
            Assert.Equal(i / 4f, Fill(chest), 3);
        }
        Assert.False(chest.IsShaking);

        chest.PlayCompleteSequence(null);
        Assert.Equal(1, Blocker.Count);
        Host.RunFor(0.3f);
        Assert.False(chest.Particles!.IsPlaying);
        Host.RunFor(0.8f);
        Assert.Equal(1f, Fill(chest), 3);
        Assert.Equal((4, 4), (chest.Progress, chest.MaxProgress));
        Assert.True(chest.Particles.IsPlaying);
        Assert.Equal(Vector3.One, chest.Particles.Transform.LocalScale);
        Assert.All(MarkAlphas(chest), a => Assert.Equal(0f, a));
        Assert.Equal(1f, chest.CollectText.Color.A);
        Assert.Equal(0, Blocker.Count);
        Assert.True(chest.IsShaking);

        // The chest and its prompt keep growing and shrinking by 7 % until the tap.
        var container = chest.ChestContainer!;
        var sizes = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            Host.RunFor(0.1f);
            sizes.Add(container.LocalScale.X);
        }
        Assert.InRange(sizes.Max(), 1.06f, 1.07f);
        Assert.InRange(sizes.Min(), 1f, 1.01f);
        Assert.InRange(chest.CollectText.Transform.LocalScale.X, 1f, 1.07f);

        // Put away and shown again: the waiting look comes back at once, without the fill.
        chest.SceneObject.SetActive(false);
        Assert.False(chest.IsShaking);
        Assert.Equal(Vector3.One, container.LocalScale);
        chest.SceneObject.SetActive(true);
        chest.SetWaitingCollectState();
        Assert.True(chest.IsShaking);
        Assert.Equal(1f, chest.CollectText.Color.A);
        Assert.Equal(1f, Fill(chest), 3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void One_tap_once_allowed_opens_the_chest_once_and_grants_its_reward_before_the_opening_moves()
    {
        var chest = Make(3, 3);
        chest.SetWaitingCollectState();
        chest.Chest.Random = new FixedRandom(0.5f, 4);
        var sprite = chest.Chest.Sprite!;
        var (scale, position) = (sprite.Transform.LocalScale, sprite.Transform.LocalPosition);
        var events = new List<string>();
        chest.StartOpening += () => events.Add("start");
        chest.Opened += () => events.Add("opened");
        chest.Chest.RewardApplied += () => events.Add($"reward {DataManager.Item.GameMoney} {sprite.Transform.LocalScale == scale}");
        var coins = DataManager.Item.GameMoney;

        // A tap before the chest may be opened does nothing.
        Person.Tap(chest.InteractableButton!);
        Host.RunFor(0.5f);
        Assert.Empty(events);

        // Allowed twice before the tap, it still opens once; taps during the opening do nothing.
        chest.AllowInteractable();
        chest.AllowInteractable();
        Person.Tap(chest.InteractableButton!);
        Assert.Equal(["start", $"reward {coins + 45} True"], events);
        // Read from disk right after the tap that granted it: the reward's booking has landed.
        Assert.Equal(coins + 45, ReadSaved<ItemData>("ItemData").GameMoney);
        Assert.False(chest.IsShaking);
        Host.RunFor(1f);
        Person.Tap(chest.InteractableButton!);
        Host.RunFor(9f);

        Assert.Equal(["start", $"reward {coins + 45} True", "opened"], events);
        Assert.Equal(coins + 45, DataManager.Item.GameMoney);
        Assert.Single(Calls, c => c.StartsWith("CoinsGained", StringComparison.Ordinal));
        Assert.False(chest.Particles!.IsPlaying);
        Assert.Equal(0f, chest.CollectText!.Color.A);
        // Left transparent where it stood, until the next stage or the journey's end shows it again.
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal((scale, position), (sprite.Transform.LocalScale, sprite.Transform.LocalPosition));
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_reset_for_the_next_stage_shows_the_closed_chest_with_an_empty_bar_whose_new_marks_fade_in_with_it()
    {
        var chest = Make(3, 3);
        var markColor = chest.Indicator!.Separators[0].Color;
        chest.SetWaitingCollectState();
        chest.Chest.Open(false);
        var completed = 0;

        chest.ResetStateSequence(0, 4).OnComplete(() => completed++);
        Assert.False(chest.IsShaking);
        Assert.Equal(0f, chest.CollectText!.Color.A);
        Assert.Equal(0f, chest.Chest.Sprite!.Color.A);
        Assert.Equal(ChestContent.ChestClosedSprite, chest.Chest.Sprite.SpriteName);
        Assert.Equal((0, 4), (chest.Progress, chest.MaxProgress));
        Host.RunFor(0.5f);
        Assert.Equal(0, completed);
        Assert.True(Host.RunUntil(() => completed == 1, 10));
        Assert.Equal(3, chest.Indicator!.Separators.Count);
        Assert.All(MarkAlphas(chest), a => Assert.Equal(0f, a));
        Assert.Equal(0f, Fill(chest));
        Host.RunFor(0.4f);
        // The marks faded back in look as the stage's first marks did.
        Assert.All(chest.Indicator.Separators, m => Assert.Equal(markColor, m.Color));
        Assert.Equal(1f, chest.Chest.Sprite.Color.A);
        Assert.Equal(1f, chest.Indicator.BackSprite!.Color.A);
        Assert.Empty(Errors);
    }
}
