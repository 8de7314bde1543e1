/*
 * Drives a chest, its progress bar, the bar's indicator and the reward panel on the booted test
 * host, with the random draw replaced by scripted numbers. FixedRandom hands its values out in
 * order: the first is the roll that picks the kind of reward, the second the index of the skin or
 * the step of the coin amount. The animation tests start a sequence, run the host for a set time
 * and read sprites, texts and blockers at that moment, so their run times depend on the
 * animations' lengths. Balances and skin lists are read before the act, because the checks compare
 * against them.
 */
using Tessal.Chests;
using Tessal.Rewards;
using Tessal.Rewards.Trophies;

namespace Tessal.Tests.Progress.Rewards;

/// <summary>The chest's reward draw and opening, the chest bar, its indicator, and the reward panel of the level-complete popup.</summary>
public sealed class ChestTests : RewardsTest
{
    /// <summary>
    /// The default of 3 out of 4 matters only to tests that look at the bar; the draw tests use the
    /// bar just to reach its Chest.
    /// </summary>
    private static ChestProgressbar MakeBar(int progress = 3, int max = 4)
    {
        var bar = Resources.Load<Template>(ChestContent.ChestProgressbarPath)!.Instantiate<ChestProgressbar>();
        bar.Init(progress, max);
        return bar;
    }

    public enum Kind { Avatar, Tile, Coins }

    /// <summary>
    /// A value other than Avatar takes the tile branch, so Coins would unlock tiles too; the rows
    /// below pass only Avatar, Tile or null.
    /// </summary>
    private static void OwnEvery(Kind kind)
    {
        if (kind == Kind.Avatar)
            foreach (var id in AvatarSkinManager.GetCanBuy())
                AvatarSkinManager.Unlock(id);
        else
            foreach (var id in TileSkinManager.GetCanBuy())
                TileSkinManager.Unlock(id);
    }

    /// <summary>
    /// Both limits belong to the skins: 0.95 and up gives an avatar, 0.05 and down a tile, so
    /// 0.9499 and 0.0501 already give coins. In the last two rows the roll picks a kind with
    /// nothing left to buy, and the draw falls back to coins.
    /// </summary>
    [Theory]
    [InlineData(0.95f, null, Kind.Avatar)]
    [InlineData(1f, null, Kind.Avatar)]
    [InlineData(0.9499f, null, Kind.Coins)]
    [InlineData(0.05f, null, Kind.Tile)]
    [InlineData(0f, null, Kind.Tile)]
    [InlineData(0.0501f, null, Kind.Coins)]
    [InlineData(0.5f, null, Kind.Coins)]
    [InlineData(0.97f, Kind.Avatar, Kind.Coins)]
    [InlineData(0.01f, Kind.Tile, Kind.Coins)]
    public void The_draw_gives_an_avatar_at_the_top_a_tile_at_the_bottom_and_coins_between(float v, Kind? allOwned, Kind expected)
    {
        if (allOwned is { } owned)
            OwnEvery(owned);
        // OwnEvery has to run before this point, so that the lists and the balance below describe
        // the state the draw starts from.
        var chest = MakeBar().Chest;
        var avatars = AvatarSkinManager.GetCanBuy();
        var tiles = TileSkinManager.GetCanBuy();
        var coins = DataManager.Item.GameMoney;
        // The 1 serves either way: as an index it picks avatars[1] or tiles[1], as a coin step it
        // gives 25 + 1 * 5 = 30. The fallback rows expect 30 as well, so the failed skin pick must
        // not use up a value.
        chest.Random = new FixedRandom(v, 1);
        var applied = 0;
        chest.RewardApplied += () => applied++;

        chest.SelectAndApplyReward();

        // No frame has run since the call, so the reward must be applied, and its event raised
        // once, before SelectAndApplyReward returns.
        Assert.Equal(1, applied);
        // The count taken before the draw must drop by one for the kind that was drawn and stay
        // put for the other, which also catches a draw that grants two things.
        Assert.Equal(expected == Kind.Avatar ? avatars.Count - 1 : avatars.Count, AvatarSkinManager.GetCanBuy().Count);
        Assert.Equal(expected == Kind.Tile ? tiles.Count - 1 : tiles.Count, TileSkinManager.GetCanBuy().Count);
        Assert.Equal(expected == Kind.Coins ? coins + 30 : coins, DataManager.Item.GameMoney);
        if (expected == Kind.Avatar)
            Assert.False(AvatarSkinManager.IsLock(avatars[1]));
        if (expected == Kind.Tile)
            Assert.DoesNotContain(tiles[1], TileSkinManager.GetCanBuy());
        // The recorded call lists the amount, the balance after it and the source, so the money
        // has to be booked before the call goes out.
        if (expected == Kind.Coins)
            Assert.Contains($"CoinsGained 30 {coins + 30} lootBox", Calls);
    }

    /// <summary>
    /// The amount is 25 + 5 * step: step 0 gives 25 and step 10 gives 75. FixedRandom asserts that
    /// the step lies in the range asked for, so the chest's exclusive upper bound must be above 10.
    /// </summary>
    [Theory]
    [InlineData(0, 25)]
    [InlineData(10, 75)]
    public void Coins_come_in_steps_of_five_from_25_to_75(int step, int amount)
    {
        var chest = MakeBar().Chest;
        var coins = DataManager.Item.GameMoney;
        chest.Random = new FixedRandom(0.5f, step);
        chest.SelectAndApplyReward();
        Assert.Equal(coins + amount, DataManager.Item.GameMoney);
    }

    [Fact]
    public void The_granted_skin_is_saved_before_the_animation_starts()
    {
        var chest = MakeBar().Chest;
        var avatar = AvatarSkinManager.GetCanBuy()[0];
        chest.Random = new FixedRandom(0.99f, 0);
        var savedAtEvent = false;
        // The handler reads the lock at the instant of the event; a check after the call alone
        // could not tell whether the unlock came before it.
        chest.RewardApplied += () => savedAtEvent = !AvatarSkinManager.IsLock(avatar);

        chest.OpenAnimation(null, false);

        Assert.True(savedAtEvent);
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        // Restart boots the game again on the same data folder, so the last check reads the unlock
        // from the saved record and not from memory.
        Restart();
        Assert.False(AvatarSkinManager.IsLock(avatar));
    }

    /// <summary>
    /// The rows cover the three kinds: 25 + 3 * 5 = 40 coins, the first avatar and the first tile.
    /// The sequence must end in the same state for each.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3)]
    [InlineData(0.99f, 0)]
    [InlineData(0.01f, 0)]
    public void The_complete_sequence_fills_opens_the_chest_and_fades_the_bar_away(float v, int pick)
    {
        var bar = MakeBar(3, 4);
        var chest = bar.Chest;
        var sprite = chest.Sprite!;
        // The sequence lifts the sprite to the tutorial layer and animates it, so its starting
        // layer, position and scale are kept to prove that they are put back.
        var (layer, position, scale) = (sprite.SceneObject.Layer, sprite.Transform.LocalPosition, sprite.Transform.LocalScale);
        chest.Random = new FixedRandom(v, pick);
        var completed = 0;

        bar.ShowCompleteSequence(4, () => completed++);
        Host.RunFrame();
        Assert.Equal(1, Blocker.Count);
        // About 1.2 seconds in, the fill is over: the text shows the new count, and the chest
        // stands above the blackout but is not yet checked for being open.
        Host.RunFor(1.2f);
        Assert.Equal("4<q=Slash>4", bar.ProgressText!.Value);
        Assert.Equal(LayerManager.Tutorial, sprite.SceneObject.Layer);
        Assert.True(TutorialBlocker.IsBlockEnabled);
        Host.RunFor(2f);
        Assert.Equal(ChestContent.ChestOpenSprite, sprite.SpriteName);
        Host.RunFor(8f);

        // Completion must come once and leave no input blocker or blackout behind, since a
        // leftover one would block the game after the popup.
        Assert.Equal(1, completed);
        Assert.Equal(0, Blocker.Count);
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Assert.Equal((layer, position, scale), (sprite.SceneObject.Layer, sprite.Transform.LocalPosition, sprite.Transform.LocalScale));
        Assert.Equal(ChestContent.ChestOpenSprite, sprite.SpriteName);
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal(0f, bar.Foreground!.Color.A);
        // A skin shown as the reward went back to the pool.
        Assert.Empty(EngineObject.FindObjectsOfType<AvatarSkinView>());
        Assert.Empty(EngineObject.FindObjectsOfType<TileSkinView>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_update_shows_the_new_count_after_the_fill_and_fades_out_again()
    {
        var bar = MakeBar(1, 4);
        bar.Hide();
        Assert.Equal(0f, bar.Background!.Color.A);
        var done = 0;

        bar.ShowUpdateProgressSequence(2, () => done++);
        // At 0.6 seconds the bar has faded in but still shows the old count of 1; by 1.1 seconds
        // the text reads 2 and the fill stands at 2 / 4 = 0.5.
        Host.RunFor(0.6f);
        Assert.Equal(1f, bar.Foreground!.Color.A, 2);
        Assert.Equal(0.5f, bar.Background.Color.A, 2);
        Assert.Equal("1<q=Slash>4", bar.ProgressText!.Value);
        Host.RunFor(0.5f);
        Assert.Equal("2<q=Slash>4", bar.ProgressText.Value);
        Assert.Equal(0.5f, bar.ProgressIndicator!.FrontSprite!.ClipRect.Width, 3);
        Host.RunFor(2f);

        Assert.Equal(1, done);
        Assert.Equal(0f, bar.Foreground.Color.A);
    }

    [Fact]
    public void The_indicator_marks_split_the_bar_and_its_fill_completes_before_the_value_changes()
    {
        // A maximum of n gives n - 1 marks at multiples of 1 / n of the width: none for 1, and
        // 0.25, 0.5 and 0.75 for 4. Setting a smaller maximum must also remove the surplus marks.
        var indicator = MakeBar().ProgressIndicator!;
        indicator.SetMaxWithSeparators(1);
        Assert.Empty(indicator.Separators);
        indicator.SetMaxWithSeparators(4);
        Assert.Equal([0.25f, 0.5f, 0.75f], indicator.Separators.Select(s => s.Transform.LocalPosition.X / ChestContent.BarWidth));
        indicator.SetMaxWithSeparators(2);
        Host.RunFrame();
        Assert.Single(indicator.Separators);
        Assert.Equal(ChestContent.BarWidth / 2, indicator.GetDimensoins(1), 4);

        indicator.SetValue(0);
        // Starting at -1 shows whether the callback ran at all. It must see the old value 0,
        // because the value changes to 2 only after the callback.
        var seen = -1;
        indicator.SetValueAnimation(2, () => seen = indicator.Value);
        Host.RunFor(0.6f);
        Assert.Equal((0, 2), (seen, indicator.Value));
        Assert.Equal(1f, indicator.FrontSprite!.ClipRect.Width);

        // A bar without a maximum shows nothing filled, never a width that is not a number.
        indicator.SetMax(0);
        Assert.Equal(0f, indicator.FrontSprite.ClipRect.Width);
        Assert.Equal(0f, indicator.GetDimensoins(2));
    }

    [Fact]
    public void The_panel_puts_a_trophy_beside_the_coins_and_a_duplicate_sends_the_coins_back_to_the_middle()
    {
        var root = new SceneObject("Panel") { Layer = UiContent.PopupLayer };
        var panel = root.AddComponent<RewardPanel>();
        Transform At(string name, float x)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalPosition = new Vector3(x, -1, 0);
            return obj.Transform;
        }
        panel.Wire(oneRewardPoistion: At("One", 0), twoRewardsLeftPosition: At("Left", -1), twoRewardsRightPosition: At("Right", 1),
            rewardsParent: At("Rewards", 0));
        var bundle = new SceneObject("Coins");

        // Without a trophy the coins go to the single middle place.
        panel.Init(bundle, null);
        Assert.Equal(new Vector3(0, -1, 0), bundle.Transform.Position);

        var table = TrophyRewards.Instance!;
        var owned = (TrophyReward)table.GetDebug();
        // Applying the first trophy makes it owned, so the scripted drop below, with roll 0
        // against a chance of 100 and index 0, yields a second copy of it.
        owned.Apply();
        var duplicate = (TrophyReward)new TrophyRewards(table.Trophies, 100) { Random = new FixedRandom(0, 0) }.Get()!;
        Assert.Same(owned.Model, duplicate.Model);
        panel.Init(bundle, duplicate);
        Assert.Equal(new Vector3(-1, -1, 0), bundle.Transform.Position);
        Assert.Equal(new Vector3(1, -1, 0), duplicate.View.Transform.Position);
        Assert.Same(panel.RewardsParent, duplicate.View.Transform.Parent);
        Assert.Equal(Vector3.Zero, duplicate.View.Transform.LocalScale);

        var cancelled = false;
        duplicate.Cancelled += () => cancelled = true;
        duplicate.Apply();
        Host.RunFor(0.5f);
        // Half a second after Apply the coins are still on the left: they wait for Cancelled, then
        // slide, being between the two places after 0.15 seconds and in the middle after 0.45.
        Assert.Equal(-1f, bundle.Transform.Position.X);
        Assert.True(RunUntilReal(() => cancelled));
        Host.RunFor(0.15f);
        Assert.InRange(bundle.Transform.Position.X, -0.95f, -0.05f);
        Host.RunFor(0.3f);
        Assert.Equal(new Vector3(0, -1, 0), bundle.Transform.Position);

        panel.Clear();
        // The view is checked for being gone only after a frame has run.
        Host.RunFrame();
        Assert.False(duplicate.View.IsAlive());
        Assert.Null(panel.TrophyReward);
    }

    [Fact]
    public void A_roulette_slot_from_the_pool_shows_its_text()
    {
        var slot = Recycler.Get<RouletteSlotView>()!;
        slot.Text = "12";
        Assert.Equal("12", slot.Label!.Value);
        Assert.NotNull(slot.Label.Font);
    }
}
