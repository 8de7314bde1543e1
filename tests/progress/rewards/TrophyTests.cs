/*
 * Follows trophies from the drop to the completed collection. TrophyRewards rolls against its
 * chance and picks an entry; applying the reward collects the trophy, or pays coins if it is
 * already owned, and the last missing trophy moves its collection from Progress to RewardReady.
 * Complete drives whole collections down that path with forced drops. The results are read from
 * the models, from the recorded achievement calls and from the saved record, and the start tests
 * write into that record first and then call Init to see how the system settles differences.
 */
using Brackmor.Social;
using Tessal.Rewards.Trophies;
using Tessal.Trophies.CollectionSOController;
using Tessal.Trophies.MenuPage.CollectionController;
using Tessal.Trophies.Model;

namespace Tessal.Tests.Progress.Rewards;

/// <summary>The trophy drop, a dropped trophy granted or paid out as a duplicate, and the collections it completes.</summary>
public sealed class TrophyTests : RewardsTest
{
    private static TrophyRewards Table => TrophyRewards.Instance!;

    /// <summary>
    /// Single makes a wrong or doubled name fail here rather than later in a test.
    /// </summary>
    private static CollectionSO Collection(string name) => System.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(name));

    /// <summary>Grants every trophy of the collection the way the level-complete popup does: a certain drop, applied.</summary>
    private void Complete(CollectionSO collection)
    {
        // Owned trophies are skipped, because a second copy would pay coins instead of adding to
        // the collection.
        foreach (var trophy in collection.Trophies.Where(t => !t.IsCollected))
        {
            var index = Table.Trophies.ToList().FindIndex(e => e.Model == trophy);
            // A roll of 0 is below the chance of 100, so the drop is certain, and the second value
            // picks this trophy by its place in the table.
            var drop = (TrophyReward)new TrophyRewards(Table.Trophies, 100) { Random = new FixedRandom(0, index) }.Get()!;
            drop.Apply();
        }
        Host.RunFrame();
    }

    /// <summary>
    /// The roll must be strictly below the chance: 29.99 against 30 drops, 30 against 30 does not.
    /// A chance of 0 therefore drops nothing even on a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 29.99f, true)]
    [InlineData(30f, 30f, false)]
    [InlineData(30f, 0f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(100f, 99.99f, true)]
    [InlineData(100f, 100f, false)]
    public void A_roll_below_the_chance_drops_the_drawn_trophy(float chance, float roll, bool drops)
    {
        // The first value is the roll and the second the index, so a successful roll must give
        // entry 5.
        var table = new TrophyRewards(Table.Trophies, chance) { Random = new FixedRandom(roll, 5) };

        var reward = table.Get();

        if (!drops)
        {
            Assert.Null(reward);
            return;
        }
        var trophy = Assert.IsType<TrophyReward>(reward);
        Assert.Same(Table.Trophies[5].Model, trophy.Model);
        Assert.Equal(Vector3.Zero, trophy.View.Transform.Position);
        Assert.True(trophy.View.IsAlive());
    }

    [Fact]
    public void The_authored_table_drops_at_thirty_percent_from_every_trophy_of_every_collection()
    {
        Assert.Equal(30f, Table.DropChance);
        var all = System.Collections.SelectMany(c => c.Trophies).ToList();
        // This compares order as well as content: the table lists the trophies collection by
        // collection. Distinct ids matter because the saved record finds a trophy by its id alone,
        // without its collection.
        Assert.Equal(all, Table.Trophies.Select(e => e.Model));
        Assert.Equal(all.Count, all.Select(t => t.Id).Distinct().Count());
        Assert.True(System.Collections.Count >= 3);
    }

    [Fact]
    public void The_debug_drop_is_the_first_trophy_not_collected()
    {
        var first = (TrophyReward)Table.GetDebug();
        Assert.Same(Table.Trophies[0].Model, first.Model);
        // Once applied, the first trophy counts as collected, so the next debug drop moves on to
        // entry 1.
        first.Apply();
        Assert.Same(Table.Trophies[1].Model, ((TrophyReward)Table.GetDebug()).Model);
    }

    [Fact]
    public void A_new_trophy_is_collected_and_saved()
    {
        var reward = (TrophyReward)Table.GetDebug();
        var collected = 0;
        var cancelled = 0;
        reward.Collected += () => collected++;
        reward.Cancelled += () => cancelled++;
        var coins = DataManager.Item.GameMoney;

        reward.Apply();

        // Collecting is finished when Apply returns: no frame runs before these checks, and no
        // coins are paid for a first copy.
        Assert.Equal((1, 0), (collected, cancelled));
        Assert.True(reward.Model.IsCollected);
        Assert.Equal(coins, DataManager.Item.GameMoney);
        Assert.True(ReadSaved<CollectionSystemData>("CollectionSystemData").GetTrophyData(reward.Model.Id)!.IsCollected);
    }

    [Fact]
    public void A_duplicate_pays_its_own_coins_after_fading_and_raises_cancelled_when_they_arrive()
    {
        // The anchor pays 60 for a second copy, where most trophies pay 50.
        var sea = Collection("sea");
        var anchor = sea.Trophies.Single(t => t.Id == TrophyContent.TrophyId("sea", "anchor"));
        var index = Table.Trophies.ToList().FindIndex(e => e.Model == anchor);
        // The four values feed two draws, a roll and an index each, so the same trophy comes out
        // twice. The first copy is applied before the second is drawn, which makes the second a
        // duplicate.
        var table = new TrophyRewards(Table.Trophies, 100) { Random = new FixedRandom(0, index, 0, index) };
        ((TrophyReward)table.Get()!).Apply();
        var duplicate = (TrophyReward)table.Get()!;
        Assert.True(duplicate.IsDuplicate);
        var (collected, cancelled) = (0, 0);
        duplicate.Collected += () => collected++;
        duplicate.Cancelled += () => cancelled++;
        var coins = DataManager.Item.GameMoney;
        // ToList fixes the states as they are now; a lazy query would read the models again at the
        // comparison and always match itself.
        var states = System.Collections.Select(c => c.Model.StateId).ToList();

        duplicate.Apply();
        // The coins are booked at once, while Cancelled waits for the animation: the trophy has
        // faded by 0.4 seconds, and the event has come by 3.4.
        Assert.Equal(coins + 60, DataManager.Item.GameMoney);
        Assert.Contains("CoinsGained 60 " + (coins + 60) + " duplicateTrophy", Calls);
        Assert.Equal(0, cancelled);
        Host.RunFor(0.4f);
        Assert.Equal(0f, duplicate.TrophyView!.ForegroundSprite!.Color.A);
        Host.RunFor(3f);

        Assert.Equal((0, 1), (collected, cancelled));
        // A duplicate must leave the collections alone: no change of state and no achievement.
        Assert.Equal(states, System.Collections.Select(c => c.Model.StateId));
        Assert.Equal(StateId.Progress, sea.Model.StateId);
        Assert.Empty(Achievements);
    }

    [Fact]
    public void The_first_collection_completed_is_a_good_start_and_the_last_makes_a_collector()
    {
        var sea = Collection("sea");
        var events = 0;
        sea.Collected += () => events++;
        Complete(sea);

        // Collected is raised once for the whole collection, not once per trophy.
        Assert.Equal(1, events);
        Assert.Equal(StateId.RewardReady, sea.Model.StateId);
        Assert.True(sea.CanCollectReward && sea.IsCompleted);
        Assert.True(System.HasUncollectedReward());
        Assert.Equal([GPGSIds.achievement_good_start], Achievements);
        var saved = ReadSaved<CollectionSystemData>("CollectionSystemData");
        Assert.Equal(StateId.RewardReady, saved.GetCollectionData(sea.Model.Id)!.StateId);
        Assert.All(sea.Trophies, t => Assert.True(saved.GetTrophyData(t.Id)!.IsCollected));

        // The reward taken in the collections menu: the card writes the state, the machine follows and saves.
        sea.Model.StateId = StateId.Collected;
        // Taking the reward ends CanCollectReward but not IsCompleted, so a collection in either
        // state counts as complete.
        Assert.False(sea.CanCollectReward);
        Assert.True(sea.IsCompleted);
        Assert.False(System.HasUncollectedReward());

        var rest = System.Collections.Where(c => c != sea).ToList();
        foreach (var collection in rest)
            Complete(collection);
        // The last collection raises the collector achievement instead of another good start. With
        // three collections, sea and the next give two good starts and the third the collector, so
        // the number of good starts equals rest.Count.
        Assert.Equal([.. Enumerable.Repeat(GPGSIds.achievement_good_start, rest.Count), GPGSIds.achievement_collector], Achievements);
        // Read after the other collections have saved too, which shows that their saves keep sea's
        // Collected state.
        Assert.Equal(StateId.Collected, ReadSaved<CollectionSystemData>("CollectionSystemData").GetCollectionData(sea.Model.Id)!.StateId);
    }

    [Fact]
    public void A_restart_with_a_collection_in_reward_ready_starts_it_there_without_a_second_achievement()
    {
        Complete(Collection("space"));
        Assert.Single(Achievements);

        // Restart clears the recorded calls and listens again before the collections start, so an
        // achievement raised by the start itself would show up below.
        Restart();

        var space = Collection("space");
        Assert.Equal(StateId.RewardReady, space.Model.StateId);
        Assert.True(space.CanCollectReward);
        Assert.True(System.HasUncollectedReward());
        Assert.Empty(Achievements);
        Assert.All(space.Trophies, t => Assert.True(t.IsCollected));
        Assert.Equal(StateId.Progress, Collection("sea").Model.StateId);
    }

    [Fact]
    public void A_collection_whose_trophies_are_all_owned_at_start_moves_to_reward_ready_quietly()
    {
        // The trophies saved as collected while the collection's own entry still says progress (its list changed).
        var record = DataManager.CollectionSystemData;
        // Writing to the record directly leaves the models and their events out of it, so nothing
        // reacts until Init reads the record again.
        foreach (var trophy in Collection("sweets").Trophies)
            record.SetData(new TrophyModel.Data(true, trophy.Id));
        record.SetData(new CollectionModel.Data(TrophyContent.CollectionId("sweets"), StateId.Progress));

        System.Init(PlayerProgress.OfRun.Services);

        Assert.Equal(StateId.RewardReady, Collection("sweets").Model.StateId);
        // The corrected state must also be saved, though no achievement goes out because no trophy
        // was collected just now.
        Assert.Equal(StateId.RewardReady, ReadSaved<CollectionSystemData>("CollectionSystemData").GetCollectionData(TrophyContent.CollectionId("sweets"))!.StateId);
        Assert.Empty(Achievements);
    }

    [Fact]
    public void A_collection_without_trophies_is_complete_at_its_first_start()
    {
        // With no trophies there is none left to collect, so the collection counts as complete as
        // soon as its own small system starts.
        var empty = new CollectionSO(new CollectionModel("collection_empty", []));
        new Tessal.Trophies.CollectionSystem([new(empty)]).Init(PlayerProgress.OfRun.Services);

        Assert.Equal(StateId.RewardReady, empty.Model.StateId);
        Assert.True(empty.CanCollectReward);
        Assert.Empty(Achievements);
    }

    [Fact]
    public void Unknown_ids_and_states_in_the_saved_records_are_logged_and_start_from_their_defaults()
    {
        var record = DataManager.CollectionSystemData;
        record.SetData(new TrophyModel.Data(true, "trophy_gone"));
        record.SetData(new CollectionModel.Data("collection_gone", StateId.RewardReady));
        // The cast makes a state that the enum does not define. Init must warn about it and start
        // sea in Progress, not fail.
        record.SetData(new CollectionModel.Data(TrophyContent.CollectionId("sea"), (StateId)7));

        System.Init(PlayerProgress.OfRun.Services);

        Assert.Equal(StateId.Progress, Collection("sea").Model.StateId);
        // The unknown collection was saved as RewardReady; it must not count as a waiting reward,
        // since no collection exists to hand it out.
        Assert.False(System.HasUncollectedReward());
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("trophy_gone", StringComparison.Ordinal));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("collection_gone", StringComparison.Ordinal));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("Unknown state 7", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }
}
