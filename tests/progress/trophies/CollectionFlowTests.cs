/*
 * Plays a collection's reward through the running game: its trophies are granted, the save is
 * flushed, the host restarts, and the pointer then opens the collections menu, takes the coins and
 * goes back. DropAll feeds TrophyRewards through Draws so that each drop yields a chosen trophy.
 * The steps share the saved game and the live menu objects, so their order matters: the warning is
 * expected only after the restart, and is gone once the reward is taken.
 */
using Tessal.MenuState.Trophies;
using Tessal.Rewards;
using Tessal.Rewards.Trophies;
using Tessal.Shell;
using Tessal.Trophies;
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Tests.Progress.Trophies;

/// <summary>A complete collection's reward taken the way a player takes it: from the main menu, with the pointer only.</summary>
public sealed class CollectionFlowTests : GameTest
{
    /// <summary>Hands out the given values, in order.</summary>
    private sealed class Draws(params float[] values) : IRewardRandom
    {
        private readonly Queue<float> _values = new(values);

        public float Range(float min, float max) => _values.Dequeue();

        public int Range(int min, int max) => (int)_values.Dequeue();
    }

    /// <summary>Every trophy of the collection dropped with fixed draws below the drop chance, and granted.</summary>
    private void DropAll(string collection)
    {
        var table = TrophyRewards.Instance!;
        foreach (var trophy in CollectionSystem.Instance!.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(collection)).Trophies)
        {
            var index = table.Trophies.ToList().FindIndex(e => e.Model == trophy);
            // The first draw, 3, passes the drop chance and the second picks the table entry, so
            // the result is this very trophy. Only two values are queued: a third draw would throw
            // on the empty queue.
            var drop = (TrophyReward)new TrophyRewards(table.Trophies, TrophyContent.DropChance) { Random = new Draws(3f, index) }.Get()!;
            drop.Apply();
            Tessal.Engine.EngineObject.DestroyImmediate(drop.View);
        }
    }

    [Fact]
    public void The_main_menus_warning_leads_to_the_waiting_reward_which_pays_once_and_the_warning_is_gone_on_the_way_back()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        Assert.False(page.MainMenu!.CollectionButton!.IsWarningShown);
        DropAll("space");
        // The next start reads the save, so the granted trophies must be written out before it.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));

        // The next start: the main menu warns of the reward.
        RestartHost();
        page = MainPageStart.Start(Host);
        Host.RunFor(1.5f);
        var button = page.MainMenu!.CollectionButton!;
        Assert.True(button.IsWarningShown);
        var coins = DataManager.Item.GameMoney;
        Person.Tap(button.Button!);
        Host.RunFor(2.5f);
        var menu = Assert.IsType<CollectionMenu>(page.CurrentState);
        var card = menu.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId("space"));
        Assert.IsType<RewardReady>(card.State);

        Person.Tap(card.View.CollectButton!);
        Host.RunFor(3f);
        Assert.Equal(coins + 150, DataManager.Item.GameMoney);
        Assert.Equal(coins + 150, CoinsView.ActiveCoinsView!.LastValue);
        Assert.IsType<Collected>(card.State);

        Person.Tap(menu.BackButton!);
        Host.RunFor(2.5f);
        Assert.Same(page.MainMenu, page.CurrentState);
        // The button found before the menu opened is still the live one, because going back
        // returns to the same MainMenu object.
        Assert.False(button.IsWarningShown);
        Person.Tap(button.Button!);
        Host.RunFor(2.5f);
        Assert.All(menu.Collections, c => Assert.False(c.View.CollectButton!.SceneObject.ActiveInHierarchy));
        Assert.Equal(coins + 150, DataManager.Item.GameMoney);
    }
}
