/*
 * Checks the skin side of the profile popup: its three tables, choosing an owned skin, buying a
 * locked one through the offer, and the return of pooled views. The tests tap, scroll and press
 * back on the headless host, and let popups finish moving with Settle before they look at the top
 * of the popup stack. Outcomes are read from the data in memory, the records on disk and the list
 * of recorded calls, since a purchase touches all three. Unlocks made before the popup opens are
 * in place when its tables are built.
 */
using Core.Tutorial;
using Tessal.Shell;

namespace Tessal.Tests.Progress.Profile;

public sealed class ProfilePopupTests : ProfileTest
{
    private ProfilePopup Profile => PopupOf<ProfilePopup>();

    /// <summary>
    /// Single throws unless exactly one view has the id, so the lookup also guards against
    /// duplicates. It reads the table as it is now: after a purchase rebuilds the tables, look the
    /// view up again and don't keep the old reference.
    /// </summary>
    private static AvatarSkinView AvatarView(ProfilePopup popup, AvatarSkinType id) =>
        popup.Avatars!.Views.OfType<AvatarSkinView>().Single(v => v.Id == id);

    private static TileSkinView TileView(ProfilePopup popup, TileSkinType id) =>
        popup.Tiles!.Views.OfType<TileSkinView>().Single(v => v.Id == id);

    private static BoardSkinView BoardView(ProfilePopup popup, BoardSkinType id) =>
        popup.Backgrounds!.Views.OfType<BoardSkinView>().Single(v => v.Id == id);

    [Fact]
    public void On_first_launch_the_tables_list_the_public_skins_with_the_defaults_marked_and_the_rest_dimmed()
    {
        var popup = Open<ProfilePopup>();

        Assert.Equal(["AVATARS", "TILES", "BACKGROUNDS"], popup.VerticalList!.Items.Cast<ProfileSkinTable>().Select(t => t.HeaderText));
        Assert.Equal(AvatarSkinManager.GetPublic(), popup.Avatars!.Views.Cast<AvatarSkinView>().Select(v => v.Id));
        Assert.Equal(TileSkinManager.GetPublic(), popup.Tiles!.Views.Cast<TileSkinView>().Select(v => v.Id));
        Assert.Equal(BoardSkinManager.GetPublic(), popup.Backgrounds!.Views.Cast<BoardSkinView>().Select(v => v.Id));
        Assert.DoesNotContain(popup.Avatars.Views, v => ((AvatarSkinView)v).Id == AvatarSkinType.BotAvatar1);

        foreach (var table in new[] { popup.Avatars, popup.Tiles, popup.Backgrounds! })
        {
            var marked = Assert.Single(table.Views, v => v.IsMark);
            Assert.Same(table.Views[0], marked);
            // Alpha is forced to 1 on the sprite's side, so only the tint is compared here. The
            // dimmed skins below are compared with their alpha included.
            Assert.Equal(Color.White, marked.Sprite!.Color with { A = 1 });
            Assert.All(table.Views.Skip(1), v =>
            {
                Assert.True(v.IsLock);
                Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), v.Sprite!.Color);
                Assert.True(v.LockIcon!.ActiveSelf);
            });
        }
        Assert.Equal("avatar_0", popup.Avatar!.SpriteName);
        Assert.Equal("Player", popup.NameField!.Value);
        Assert.Equal("", popup.YearField!.Value); // no age given yet
        Assert.Contains("SetScreen " + Service.Analytics.Place.Profile, Calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Cells fill row by row, so index 8 falls in row 8 / 4 = 2 and column 8 % 4 = 0. Four columns
    /// centred on zero stand at -1.5, -0.5, 0.5 and 1.5 pitches, which puts the last cell at -1.5
    /// pitches across and two pitches down.
    /// </summary>
    [Fact]
    public void Nine_skins_in_four_columns_make_three_rows_with_the_last_cell_alone_at_the_first_column()
    {
        var popup = Open<ProfilePopup>();
        var tiles = popup.Tiles!;
        var pitch = tiles.Space;

        Assert.Equal(9, tiles.Count);
        Assert.Equal(-1.5f * pitch.X, tiles[8].LocalPosition.X, 4);
        Assert.Equal(-2 * pitch.Y, tiles[8].LocalPosition.Y, 4);
        // Index 4 opens the second row, so it shares its X with index 0.
        Assert.Equal(tiles[0].LocalPosition.X, tiles[4].LocalPosition.X, 4);
        Assert.Equal(2000f, tiles.Background!.Dimensions.Y);
        // Seven avatars: two rows.
        Assert.Equal(2 * ProfileSkinTable.BackgroundRowSize + ProfileSkinTable.BackgroundEmptySize, popup.Avatars!.Background!.Dimensions.Y);
        Assert.True(tiles.Size.Y > popup.Avatars.Size.Y);
    }

    [Fact]
    public void Tapping_an_owned_skin_makes_it_current_saves_it_and_moves_the_mark_and_the_picture()
    {
        // Unlocked before the popup opens, so that the table is built with the wolf already owned
        // and the tap selects it without an offer.
        AvatarSkinManager.Unlock(AvatarSkinType.Wolf);
        var popup = Open<ProfilePopup>();
        var wolf = AvatarView(popup, AvatarSkinType.Wolf);
        var player = AvatarView(popup, AvatarSkinType.Player);
        Assert.False(wolf.IsLock);

        Person.Tap(wolf);

        Assert.Equal(AvatarSkinType.Wolf, DataManager.Profile.CurrentAvatarSkin);
        Assert.Equal(AvatarSkinType.Wolf, ReadSaved<ProfileData>("ProfileData")!.CurrentAvatarSkin);
        Assert.True(wolf.IsMark);
        Assert.False(player.IsMark);
        Assert.Equal(AvatarSkinManager.GetSpriteName(AvatarSkinType.Wolf), popup.Avatar!.SpriteName);
        // Still the profile on top: an owned skin must not bring up the offer.
        Assert.IsType<ProfilePopup>(BasePopup.Top);
    }

    [Fact]
    public void Tapping_the_current_skin_changes_and_saves_nothing()
    {
        var popup = Open<ProfilePopup>();

        Person.Tap(TileView(popup, TileSkinType.Default));

        // No record on disk at all shows that the tap wrote nothing, not even the same skin again.
        Assert.Null(ReadSaved<ProfileData>("ProfileData"));
        Assert.True(TileView(popup, TileSkinType.Default).IsMark);
        Assert.IsType<ProfilePopup>(BasePopup.Top);
    }

    [Fact]
    public void A_board_scrolled_into_view_is_chosen_like_any_other_skin()
    {
        BoardSkinManager.Unlock(BoardSkinType.Ocean);
        var popup = Open<ProfilePopup>();
        var ocean = BoardView(popup, BoardSkinType.Ocean);
        var list = popup.VerticalList!;
        // Below the list's area the board is masked, and a tap there stops on the mask.
        Assert.True(ocean.Position.Y < list.Position.Y - list.Size.Y / 2);

        // The extra 0.7 carries the board's centre well past the list's lower edge, so that the
        // tap lands on the board and not on the mask.
        ScrollUntil(list.Position, () => ocean.Position.Y > list.Position.Y - list.Size.Y / 2 + 0.7f);
        Host.RunFrames(5);
        Person.Tap(ocean);

        Assert.Equal(BoardSkinType.Ocean, ReadSaved<ProfileData>("ProfileData")!.CurrentBoardSkin);
        Assert.True(ocean.IsMark);
        Assert.False(BoardView(popup, BoardSkinType.Default).IsMark);
    }

    [Fact]
    public void While_a_purchase_waits_for_the_disk_a_second_tap_on_buy_does_nothing_and_the_purchase_then_shows()
    {
        // Frames have to go on running while the worker is held below, so they must not wait for
        // its writes. Set this before the gate is taken.
        FramesWaitForBookings = false;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Chicken));
        Settle();
        var market = Assert.IsType<MarketPopup>(BasePopup.Top);

        // Keeps the record writes from finishing until the gate is set, which holds the test
        // between the purchase in memory and the purchase on disk. ReadSaved waits for the worker,
        // so it must not be called inside this block.
        using (var gate = HoldWorker())
        {
            Person.Tap(market.BuyButton!);
            Settle();
            // Bought in memory, not shown: the offer stays up, and its button takes no second purchase (for want of
            // coins it would open the shop).
            Assert.Equal(200, DataManager.Item.GameMoney);
            Assert.Same(market, BasePopup.Top);
            Person.Tap(market.BuyButton!);
            Settle();
            Assert.Same(market, BasePopup.Top);
            Assert.DoesNotContain("OpenShop", Calls);
            gate.Set();
        }

        // The offer closes only once the held write is through, and the moment of that is not tied
        // to a number of frames. The test therefore waits for the condition and only then lets the
        // popups settle.
        Assert.True(RunUntilReal(() => BasePopup.Top == popup));
        Settle();
        Assert.True(AvatarView(popup, AvatarSkinType.Chicken).IsMark);
        Assert.Equal(200, ReadSaved<ItemData>("ItemData")!.GameMoney);
        Assert.DoesNotContain("OpenShop", Calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Buying_a_locked_skin_spends_its_price_unlocks_and_selects_it_and_the_mark_and_picture_follow()
    {
        // The sums below rest on this starting balance: 500 less the price of 300 leaves 200.
        Assert.Equal(500, DataManager.Item.GameMoney);
        var popup = Open<ProfilePopup>();

        Person.Tap(AvatarView(popup, AvatarSkinType.Chicken));
        Settle();
        var market = Assert.IsType<MarketPopup>(BasePopup.Top);
        Assert.Equal("300", market.PriceText!.Value);
        Assert.True(market.GameMoney!.ActiveSelf);
        // The offer shows a view of its own, taken from the pool, and enlarges its sprite to 1.5.
        // It is in full colour although the skin is still locked and its view in the table is
        // grey.
        var offered = Assert.IsType<AvatarSkinView>(market.View);
        Assert.Equal(AvatarSkinType.Chicken, offered.Id);
        Assert.Equal(1.5f, offered.Sprite!.Scale.X);
        Assert.Equal(Color.White, offered.Sprite.Color);

        Person.Tap(market.BuyButton!);
        Settle();

        Assert.Equal(200, DataManager.Item.GameMoney);
        // Coins and unlocked skins share one record and the current skin is in another, so both
        // files are read to show that the whole purchase was saved.
        var item = ReadSaved<ItemData>("ItemData")!;
        Assert.Equal(200, item.GameMoney);
        Assert.Contains(AvatarSkinType.Chicken, item.AvatarUnlockedSkins!);
        Assert.Equal(AvatarSkinType.Chicken, ReadSaved<ProfileData>("ProfileData")!.CurrentAvatarSkin);
        // The recorded call carries the price paid first, then the balance left after it.
        Assert.Contains("CoinsSpent 300 200 inGame", Calls);
        Assert.Equal(["ProfileAction ItemOpened", "ProfileAction ItemPurchase"], Calls.Where(c => c.StartsWith("ProfileAction Item", StringComparison.Ordinal)));

        // Back on the profile, rebuilt: the bought skin is marked, in full colour, and shown large.
        Assert.Same(popup, BasePopup.Top);
        var chicken = AvatarView(popup, AvatarSkinType.Chicken);
        Assert.True(chicken.IsMark);
        Assert.False(chicken.IsLock);
        Assert.Equal(Color.White, chicken.Sprite!.Color with { A = 1 });
        Assert.False(AvatarView(popup, AvatarSkinType.Player).IsMark);
        Assert.Single(popup.Avatars!.Views, v => v.IsMark);
        Assert.Equal(AvatarSkinManager.GetSpriteName(AvatarSkinType.Chicken), popup.Avatar!.SpriteName);
        // Table views come back to their list look.
        Assert.All(popup.Avatars.Views, v => Assert.NotEqual(1.5f, v.Sprite!.Scale.X));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The edge is the price itself. With a price of 300 the rows give 299 coins, which is refused
    /// and stays 299, then 300, which leaves 0, and 301, which leaves 1.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_skin_is_bought_with_at_least_its_price_in_coins_down_to_none_left(int coinsOverPrice, bool bought)
    {
        ViewTemplatesForShop();
        // Read from the catalogue and not written as a number, so the rows stay on the edge if the
        // price changes.
        var price = AvatarSkinManager.Controller[AvatarSkinType.Chicken].Cost;
        DataManager.Item.GameMoney = price + coinsOverPrice;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Chicken));
        Settle();

        Person.Tap(Assert.IsType<MarketPopup>(BasePopup.Top).BuyButton!);
        Settle();

        var left = bought ? coinsOverPrice : price + coinsOverPrice;
        Assert.Equal(left, DataManager.Item.GameMoney);
        Assert.Equal(!bought, AvatarSkinManager.IsLock(AvatarSkinType.Chicken));
        // Setting the coins in memory writes no record, so after a refused purchase there must be
        // no file. After a bought one the file holds both the new balance and the skin.
        var saved = ReadSaved<ItemData>("ItemData");
        if (bought)
            Assert.Equal((left, true), (saved!.GameMoney, saved.AvatarUnlockedSkins!.Contains(AvatarSkinType.Chicken)));
        else
            Assert.Null(saved);
        Assert.Equal(bought ? 0 : 1, Calls.Count(c => c == "OpenShop"));
    }

    [Fact]
    public void Without_enough_coins_the_shop_is_asked_for_and_nothing_is_spent_or_unlocked()
    {
        ViewTemplatesForShop();
        DataManager.Item.GameMoney = 250;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Rabbit1));
        Settle();
        var market = Assert.IsType<MarketPopup>(BasePopup.Top);

        // The second round shows that a refused purchase leaves the buy button working, and that
        // back closes the shop alone and uncovers the same offer.
        for (var press = 0; press < 2; press++)
        {
            Person.Tap(market.BuyButton!);
            Settle();
            Assert.IsType<ShopPopup>(BasePopup.Top);
            Person.PressBack();
            Settle();
        }

        Assert.Equal(2, Calls.Count(c => c == "OpenShop"));
        Assert.Equal(250, DataManager.Item.GameMoney);
        Assert.True(AvatarSkinManager.IsLock(AvatarSkinType.Rabbit1));
        Assert.Null(ReadSaved<ItemData>("ItemData"));
        Assert.Same(market, BasePopup.Top);
        Assert.DoesNotContain("ProfileAction ItemPurchase", Calls);
    }

    [Fact]
    public void With_a_shop_it_opens_above_the_offer_which_is_still_there_when_the_shop_closes()
    {
        ViewTemplatesForShop();
        DataManager.Item.GameMoney = 250;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Rabbit1));
        Settle();
        var market = PopupOf<MarketPopup>();

        Person.Tap(market.BuyButton!);
        Settle();
        Assert.IsType<ShopPopup>(BasePopup.Top);
        // The stack lists the top popup first, so the offer and the profile both stay open under
        // the shop.
        Assert.Equal([typeof(ShopPopup), typeof(MarketPopup), typeof(ProfilePopup)], BasePopup.StackTypes);

        // The shop pays out, closes, and the offer is on show again: this time it is bought.
        DataManager.Item.GameMoney = 400;
        Person.PressBack();
        Settle();
        Assert.Same(market, BasePopup.Top);
        var offered = Assert.IsType<AvatarSkinView>(market.View);
        Assert.Equal(AvatarSkinType.Rabbit1, offered.Id);
        // The offered view must still hang in the offer's container. Had it gone back to the pool
        // when the shop covered the offer, there would be nothing to show on return.
        Assert.Same(market.Container, offered.Transform.Parent);

        Person.Tap(market.BuyButton!);
        Settle();
        // 400 less the price of 300. The first tap on buy took nothing from the 250.
        Assert.Equal(100, DataManager.Item.GameMoney);
        Assert.Same(popup, BasePopup.Top);
        Assert.True(AvatarView(popup, AvatarSkinType.Rabbit1).IsMark);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_back_key_refused_during_the_offers_pop_in_does_not_lose_the_offer_when_the_shop_opens_above_it()
    {
        ViewTemplatesForShop();
        DataManager.Item.GameMoney = 250;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Rabbit1));
        // Escape while the offer itself pops in (the profile has gone): the popup cannot close yet and stays.
        Assert.True(Host.RunUntil(() => PopupOf<MarketPopup>().SceneObject.ActiveSelf && PopupOf<MarketPopup>().Transform.LocalScale.X > 0.1f));
        Person.PressBack();
        Settle();
        var market = Assert.IsType<MarketPopup>(BasePopup.Top);
        var offered = market.View!;

        Person.Tap(market.BuyButton!);
        Settle();
        Assert.IsType<ShopPopup>(BasePopup.Top);
        DataManager.Item.GameMoney = 400;
        Person.PressBack();
        Settle();

        Assert.Same(market, BasePopup.Top);
        // The very same view object is expected, still active, and not merely another view of the
        // same skin.
        Assert.Same(offered, market.View);
        Assert.True(offered.SceneObject.ActiveSelf);
        Person.Tap(market.BuyButton!);
        Settle();
        Assert.Equal(100, DataManager.Item.GameMoney);
        Assert.True(AvatarView(popup, AvatarSkinType.Rabbit1).IsMark);
        Assert.Empty(Errors);
    }

    /// <summary>The coins popup, with a loaded video so its bundle has something to offer.</summary>
    private static void ViewTemplatesForShop()
    {
        Tessal.Shell.Services.ServiceProviders.Video = new Tessal.Tests.Fixtures.FakeVideoProvider();
        Tessal.Content.ShellPopupsContent.Register();
        Tessal.Shell.GameBoot.ConnectSeams();
    }

    [Fact]
    public void Going_back_from_the_offer_buys_nothing_and_returns_its_view_to_the_pool()
    {
        var popup = Open<ProfilePopup>();
        Person.Tap(TileView(popup, TileSkinType.Blue));
        Settle();
        var market = PopupOf<MarketPopup>();
        var offered = Assert.IsType<TileSkinView>(market.View);
        // A tile is enlarged by the scale of its whole transform, unlike an avatar, where the
        // sprite alone is scaled. Both that scale and the market decor have to be undone before
        // the view is used in a table again.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), offered.Transform.LocalScale);
        Assert.True(offered.MarketDecor!.ActiveSelf);

        Person.PressBack();
        Settle();

        Assert.Same(popup, BasePopup.Top);
        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.True(TileSkinManager.IsLock(TileSkinType.Blue));
        // Opening the offer is reported even when nothing is bought, so one report is right here.
        Assert.Equal(["ProfileAction ItemOpened"], Calls.Where(c => c.StartsWith("ProfileAction", StringComparison.Ordinal)));
        Assert.False(offered.SceneObject.ActiveSelf);
        Assert.Null(market.View);
        // Taken again, the view has its list look back.
        var again = TileSkinView.Create(TileSkinType.Blue)!;
        Assert.Equal(System.Numerics.Vector3.One, again.Transform.LocalScale);
        Assert.False(again.MarketDecor!.ActiveSelf);
    }

    [Fact]
    public void An_offer_left_on_show_by_a_close_from_elsewhere_goes_back_to_the_pool_at_the_next_offer()
    {
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Wolf));
        Settle();
        var first = PopupOf<MarketPopup>().View!;
        // Closing everything at once skips the return of the offered view that the back key brings
        // about. The view stays in the container until the next offer clears it away.
        BasePopup.CloseAll(null);
        Settle();
        Assert.Same(PopupOf<MarketPopup>().Container, first.Transform.Parent); // left as it was

        Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Lemur));
        Settle();

        var market = PopupOf<MarketPopup>();
        Assert.NotSame(first, market.View);
        // Counts active children only. If the earlier view were left on show, two skins would
        // appear in the offer together.
        Assert.Single(market.Container!.Children, c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void During_the_story_onboarding_a_locked_skin_is_free_and_unlocked_without_spending()
    {
        // While this flag is set the offer asks for no coins: it hides the balance and the price,
        // and the label left alone on the button moves to the centre at X 0.
        StoryTutorial.IsRun = true;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Lemur));
        Settle();
        var market = PopupOf<MarketPopup>();

        Assert.False(market.GameMoney!.ActiveSelf);
        Assert.False(market.PriceText!.SceneObject.ActiveSelf);
        Assert.Equal(0f, market.GetText!.Transform.LocalPosition.X);

        Person.Tap(market.BuyButton!);
        Settle();

        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.False(AvatarSkinManager.IsLock(AvatarSkinType.Lemur));
        Assert.Equal(AvatarSkinType.Lemur, ReadSaved<ProfileData>("ProfileData")!.CurrentAvatarSkin);
        Assert.DoesNotContain(Calls, c => c.StartsWith("CoinsSpent", StringComparison.Ordinal));
    }

    [Fact]
    public void During_the_story_onboarding_with_buying_done_a_locked_skin_does_nothing()
    {
        StoryTutorial.IsRun = true;
        // With the tutorial's purchase already made, the free offer is over and the tap must not
        // open a popup.
        DataManager.Tutorial.Buy = true;
        var popup = Open<ProfilePopup>();
        Recycler.Release(Recycler.Get<AvatarSkinView>()); // one idle view, so the count shows one taken and not given back
        var idle = Recycler.IdleCount<AvatarSkinView>();

        Person.Tap(AvatarView(popup, AvatarSkinType.Lemur));
        Settle();

        Assert.Same(popup, BasePopup.Top);
        Assert.Equal(idle, Recycler.IdleCount<AvatarSkinView>());
        Assert.True(AvatarSkinManager.IsLock(AvatarSkinType.Lemur));
    }

    [Fact]
    public void Opened_without_a_skin_the_offer_logs_and_closes()
    {
        // Opened without the Open helper, which asserts that the popup is on top after settling.
        // This one has no skin to show and closes itself.
        Popup.Open<MarketPopup>();
        Settle();

        Assert.Contains("View cannot be null!", Errors);
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void The_back_button_closes_every_popup_and_gives_every_skin_view_back()
    {
        var popup = Open<ProfilePopup>();
        var count = popup.SkinViews.Count;
        Assert.Equal(AvatarSkinManager.GetPublic().Count + TileSkinManager.GetPublic().Count + BoardSkinManager.GetPublic().Count, count);
        // Counted while the popup is open, when the views in its tables are out of the pool.
        // Closing must therefore raise the idle count by exactly the number of public avatars.
        var idle = Recycler.IdleCount<AvatarSkinView>();

        Person.Tap(popup.BackButton!);
        Settle();

        Assert.True(BasePopup.IsStackEmpty);
        Assert.Empty(popup.SkinViews);
        Assert.Equal(0, popup.VerticalList!.Count);
        Assert.Equal(idle + AvatarSkinManager.GetPublic().Count, Recycler.IdleCount<AvatarSkinView>());

        // Opened again, the tables are built afresh from the pool.
        Open<ProfilePopup>();
        // The earlier reference still serves, because reopening shows the same popup object with
        // its tables filled again. An unchanged count shows that no views were left over from the
        // first visit.
        Assert.Equal(count, popup.SkinViews.Count);
        Assert.Single(popup.Avatars!.Views, v => v.IsMark);
    }
}
