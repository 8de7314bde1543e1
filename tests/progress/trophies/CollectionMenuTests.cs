using Tessal.MenuState.Trophies;
using Tessal.Rewards.Trophies;
using Tessal.Shell;
using Tessal.Tests.Progress.Rewards;
using Tessal.Trophies.CollectionSOController;
using Tessal.Trophies.MenuPage.CollectionController;
using Card = Tessal.Trophies.MenuPage.CollectionController.Collection;
using Collected = Tessal.Trophies.MenuPage.CollectionController.Collected;
using CardProgress = Tessal.Trophies.MenuPage.CollectionController.Progress;
using RewardReady = Tessal.Trophies.MenuPage.CollectionController.RewardReady;

namespace Tessal.Tests.Progress.Trophies;

/// <summary>
/// The collections menu entered from a menu state the way the main page translates to it, its cards built from
/// the saved collections, and a complete collection's reward collected with pointer input only.
/// </summary>
public sealed class CollectionMenuTests : RewardsTest
{
    private const string ReadyLine = "ShowCollectButtonAnimation complete";
    private const string CollectedLine = "RewardCollectedAnimationComplete";

    private MenuPage? _main;

    private static TrophyRewards Table => TrophyRewards.Instance!;

    private static CollectionSO Collection(string name) => System.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(name));

    /// <summary>Errors other than the two lines the card's clips log at their ends.</summary>
    private IEnumerable<string> OtherErrors => Errors.Where(e => e is not (ReadyLine or CollectedLine));

    /// <summary>Drops the first <paramref name="count"/> trophies of the collection from the drop table, with fixed draws, and grants them.</summary>
    private void Collect(CollectionSO collection, int count)
    {
        foreach (var trophy in collection.Trophies.Take(count).Where(t => !t.IsCollected))
        {
            var index = Table.Trophies.ToList().FindIndex(e => e.Model == trophy);
            var drop = (TrophyReward)new TrophyRewards(Table.Trophies, TrophyContent.DropChance) { Random = new FixedRandom(12.5f, index) }.Get()!;
            drop.Apply();
            EngineObject.DestroyImmediate(drop.View);
        }
        Host.RunFrame();
    }

    /// <summary>The menu made from its template (once, as the main page does on first use) with a plain state as its parent.</summary>
    private CollectionMenu MakeMenu()
    {
        _main = new SceneObject("Main") { Layer = UiContent.PageLayer }.AddComponent<MenuPage>();
        var menu = Resources.Instantiate(CollectionMenu.TemplatePath)!.GetComponent<CollectionMenu>()!;
        menu.SceneObject.SetActive(false);
        menu.OnCreate();
        menu.SetParent(_main);
        return menu;
    }

    /// <summary>From the parent state to the menu, through the transition, until its open-state animation has ended.</summary>
    private void Enter(CollectionMenu menu)
    {
        MenuPage.Translate(_main!, menu);
        Host.RunFor(1f);
        Assert.False(menu.IsBackPressedLocked);
    }

    private static Card Card(CollectionMenu menu, string name) => menu.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(name));

    private static bool ButtonShown(Card card) => card.View.CollectButton!.SceneObject.ActiveInHierarchy;

    private static int PicturesShown(Card card) => card.View.TrophyViews.Count(v => v.ForegroundSprite!.SceneObject.ActiveSelf);

    /// <summary>Each card's bottom edge lies the list's space above the next card's top edge.</summary>
    private static void AssertSpaced(CollectionMenu menu)
    {
        var rows = menu.ListView!.DynamicElements;
        Assert.Equal(menu.Collections.Count, rows.Count);
        for (var i = 1; i < rows.Count; i++)
        {
            var gap = rows[i - 1].LocalPosition.Y - rows[i - 1].Size.Y / 2f - (rows[i].LocalPosition.Y + rows[i].Size.Y / 2f);
            Assert.Equal(menu.ListView.Space, gap, 0.01f);
        }
    }

    [Fact]
    public void A_complete_collections_card_pays_its_coins_once_and_stays_collected_at_the_next_entry_and_start()
    {
        var space = Collection("space");
        Collect(space, 4);
        Assert.True(System.HasUncollectedReward());
        var menu = MakeMenu();
        Enter(menu);
        var card = Card(menu, "space");
        Assert.IsType<RewardReady>(card.State);
        Assert.True(ButtonShown(card));
        Assert.All(menu.Collections.Where(c => c != card), c => Assert.False(ButtonShown(c)));
        AssertSpaced(menu);
        var coins = DataManager.Item.GameMoney;
        var button = card.View.CollectButton!;
        var at = button.Transform.Position;

        Person.Tap(button);
        Person.Tap(at);
        // The coins are paid and saved at the first click; the button fades at once.
        Assert.Equal(coins + 150, DataManager.Item.GameMoney);
        Assert.Contains($"CoinsGained 150 {coins + 150} inApp", Calls);
        Assert.IsType<Collected>(card.State);
        Assert.True(space.IsCompleted && !space.CanCollectReward);
        Assert.False(System.HasUncollectedReward());
        Host.RunFor(0.35f);
        Assert.Equal(0f, card.View.Text!.Color.A);
        Assert.True(ButtonShown(card));
        // The button's object goes when the coins arrive, and the list closes up behind the card.
        Host.RunFor(3f);
        Assert.False(ButtonShown(card));
        AssertSpaced(menu);
        Person.Tap(at);
        Host.RunFor(1f);
        Assert.Equal(coins + 150, DataManager.Item.GameMoney);
        Assert.Single(Calls, c => c.StartsWith("CoinsGained ", StringComparison.Ordinal));
        Assert.Equal(StateId.Collected, ReadSaved<CollectionSystemData>("CollectionSystemData").GetCollectionData(space.Model.Id)!.StateId);

        // Back to the parent, and in again: fresh cards, the old ones in the pool, no button.
        var first = menu.Collections.ToList();
        Person.Tap(menu.BackButton!);
        Host.RunFor(1f);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.True(_main!.SceneObject.ActiveSelf);
        Enter(menu);
        Assert.Empty(first.Intersect(menu.Collections));
        Assert.All(first, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(first.Count, Recycler.IdleCount<Tessal.Trophies.View.CollectionView>());
        Assert.IsType<Collected>(Card(menu, "space").State);
        Assert.All(menu.Collections, c => Assert.False(ButtonShown(c)));
        Assert.Equal(4, PicturesShown(Card(menu, "space")));

        Restart();
        menu = MakeMenu();
        Enter(menu);
        Assert.IsType<Collected>(Card(menu, "space").State);
        Assert.False(ButtonShown(Card(menu, "space")));
        Assert.False(System.HasUncollectedReward());
        Assert.Equal(coins + 150, DataManager.Item.GameMoney);
        Assert.Empty(OtherErrors);
    }

    [Theory]
    [InlineData(0, StateId.Progress, typeof(CardProgress), false)]
    [InlineData(2, StateId.Progress, typeof(CardProgress), false)]
    [InlineData(4, StateId.RewardReady, typeof(RewardReady), true)]
    [InlineData(4, StateId.Collected, typeof(Collected), false)]
    // Trophies all collected under a saved progress state: the start moves the collection on to its reward.
    [InlineData(4, StateId.Progress, typeof(RewardReady), true)]
    public void A_card_starts_from_the_saved_trophies_and_state(int collected, StateId saved, Type expected, bool button)
    {
        var sea = Collection("sea");
        foreach (var trophy in sea.Trophies.Take(collected))
        {
            trophy.IsCollected = true;
            trophy.Save();
        }
        sea.Model.StateId = saved;
        sea.Model.Save();
        Restart();

        var menu = MakeMenu();
        Enter(menu);
        var card = Card(menu, "sea");
        Assert.IsType(expected, card.State);
        Assert.Equal(button, ButtonShown(card));
        Assert.Equal(collected, PicturesShown(card));
        Assert.All(menu.Collections.Where(c => c != card), c => Assert.Equal(0, PicturesShown(c)));
        Assert.Equal(button, System.HasUncollectedReward());
        AssertSpaced(menu);
        Assert.Equal(button ? [ReadyLine] : [], Errors);
    }

    [Fact]
    public void Trophies_collected_while_away_show_at_the_next_entry()
    {
        var menu = MakeMenu();
        Enter(menu);
        Assert.Equal(0, PicturesShown(Card(menu, "sweets")));
        Person.Tap(menu.BackButton!);
        Host.RunFor(1f);
        Collect(Collection("sweets"), 3);

        Enter(menu);
        Assert.Equal(3, PicturesShown(Card(menu, "sweets")));
        Assert.IsType<CardProgress>(Card(menu, "sweets").State);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_back_button_waits_for_the_entry_animation_and_a_page_opening_on_the_menu_shows_its_cards()
    {
        var menu = MakeMenu();
        MenuPage.Translate(_main!, menu);
        Host.RunFor(0.2f);
        Assert.True(menu.IsBackPressedLocked);
        Person.Tap(menu.BackButton!);
        Host.RunFor(0.3f);
        Assert.True(menu.SceneObject.ActiveSelf);
        Host.RunFor(1f);
        Assert.Equal(0f, menu.Upper!.Position.Y, 0.01f);
        Assert.Equal(0f, menu.Lower!.Position.Y, 0.01f);
        Person.Tap(menu.BackButton!);
        Host.RunFor(1f);
        Assert.False(menu.SceneObject.ActiveSelf);

        // A fresh menu that the page opens on at once builds its cards too.
        var other = MakeMenu();
        other.OpenStart();
        other.PlayAnimationOpen(() => { });
        Host.RunFor(1f);
        Assert.Equal(System.Collections.Count, other.ListView!.DynamicElements.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_main_pages_logo_rises_as_the_menu_comes_in_and_sinks_smaller_as_it_goes()
    {
        var logo = new SceneObject("Logo") { Layer = UiContent.PageLayer }.AddComponent<global::UI.View.LogoAnimator>().Transform;
        logo.LocalPosition = new Vector3(0, -0.95f, 0);
        logo.LocalScale = new Vector3(0.37f, 0.37f, 1);
        var menu = MakeMenu();
        Enter(menu);
        Assert.Equal(1f, logo.LocalPosition.Y, 0.01f);

        Person.Tap(menu.BackButton!);
        Host.RunFor(1f);
        Assert.Equal(-2.07f, logo.LocalPosition.Y, 0.01f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), logo.LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_main_menus_collections_button_warns_while_a_reward_waits_and_reports_its_clicks()
    {
        // Built as the main menu's template builds it: wired before it wakes.
        var root = new Template("MainMenu", () =>
        {
            var obj = new SceneObject("MainMenu") { Layer = UiContent.PageLayer };
            CollectionContent.CollectionButton(new ViewBuilder(obj, obj.Layer), 0, 0);
            return obj;
        }).Instantiate();
        var button = root.GetComponentInChildren<CollectionSystemButton>()!;
        var clicks = 0;
        button.Click += () => clicks++;
        button.Init(System);
        Assert.False(button.IsWarningShown);
        Collect(Collection("sea"), 4);
        Assert.False(button.IsWarningShown);
        button.Init(System);
        Assert.True(button.IsWarningShown);
        Person.Tap(button.Button!);
        Assert.Equal(1, clicks);

        // The reward taken in the menu, the sign goes when the main menu is entered again.
        root.SetActive(false);
        var menu = MakeMenu();
        Enter(menu);
        Person.Tap(Card(menu, "sea").View.CollectButton!);
        Host.RunFor(3f);
        root.SetActive(true);
        button.Init(System);
        Assert.False(button.IsWarningShown);
        Assert.Empty(OtherErrors);
    }
}
