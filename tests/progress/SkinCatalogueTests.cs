/*
 * Checks which skins are owned, offered and chosen for avatars, tiles and boards. Ownership lives
 * in ItemData and the current choice in ProfileData, so tests act through a skin manager and then
 * read the saved record. Others cover how a player name maps to an avatar and which board layout
 * suits a screen.
 */
namespace Tessal.Tests.Progress;

public sealed class SkinCatalogueTests : ProgressTest
{
    /// <summary>
    /// xUnit builds a new instance per test, so this runs before each one. Records come first
    /// because the managers take ownership from them.
    /// </summary>
    public SkinCatalogueTests()
    {
        LoadRecords();
        InitSkins();
    }

    [Fact]
    public void A_first_launch_owns_id_0_of_each_kind_and_can_buy_the_public_rest()
    {
        var others = Enum.GetValues<AvatarSkinType>().Skip(1).ToList();

        Assert.Equal([AvatarSkinType.Player], AvatarSkinManager.GetUnlocked());
        Assert.Equal(others, AvatarSkinManager.GetLocked());
        // BotAvatar1 is locked like the others but not public, so it is missing from what can be
        // bought.
        Assert.Equal(others.Where(a => a != AvatarSkinType.BotAvatar1), AvatarSkinManager.GetCanBuy());
        Assert.Equal(Enum.GetValues<TileSkinType>().Skip(1), TileSkinManager.GetCanBuy());
        Assert.DoesNotContain(BoardSkinType.Tutorial, BoardSkinManager.GetPublic());
        Assert.Equal(Enum.GetValues<BoardSkinType>(), BoardSkinManager.GetAll());
        Assert.Equal(TileSkinManager.GetInfo(TileSkinType.Default), TileSkinManager.Current);
        Assert.Equal(["tile", "tile_extra"], TileSkinManager.GetAllSpriteNames(TileSkinType.Default));
    }

    [Fact]
    public void Unlock_and_Lock_are_saved_and_a_repeat_only_warns()
    {
        AvatarSkinManager.Unlock(AvatarSkinType.Wolf);
        AvatarSkinManager.Unlock(AvatarSkinType.Wolf);

        Assert.False(AvatarSkinManager.IsLock(AvatarSkinType.Wolf));
        Assert.DoesNotContain(AvatarSkinType.Wolf, AvatarSkinManager.GetLocked());
        Assert.Equal([AvatarSkinType.Player, AvatarSkinType.Wolf], ReadSaved<ItemData>("ItemData").AvatarUnlockedSkins!);
        // Two Unlock calls, one warning: the first succeeds and the second changes nothing, which
        // is why Wolf is in the saved list once.
        Assert.Single(Logs, l => l.Text == "Item (Wolf) is already unlocked!");

        AvatarSkinManager.Lock(AvatarSkinType.Wolf);
        AvatarSkinManager.Lock(AvatarSkinType.Wolf);

        Assert.True(AvatarSkinManager.IsLock(AvatarSkinType.Wolf));
        Assert.Equal(AvatarSkinType.Wolf, AvatarSkinManager.GetLocked()[^1]); // locked ids go to the end
        Assert.Equal([AvatarSkinType.Player], ReadSaved<ItemData>("ItemData").AvatarUnlockedSkins!);
        Assert.Single(Logs, l => l.Text == "Item (Wolf) is already locked!");
    }

    [Fact]
    public void An_owned_id_missing_from_the_catalogue_is_owned_but_not_listed()
    {
        DataManager.Item.TileUnlockedSkins!.Add(TileSkinType.Emerald);
        TileSkinManager.Controller.Registration(TileSkinType.Emerald, new TileData { Id = TileSkinType.Emerald });
        Assert.False(TileSkinManager.IsLock(TileSkinType.Emerald));

        // Shares the ownership list but registers just Default. GetUnlocked therefore still
        // returns Emerald, while GetAll and IsLock go by the registered entries: one omits it, the
        // other throws.
        var partial = new GameItemController<TileSkinType, TileData>(() => DataManager.Item.TileUnlockedSkins!, _ => [], () => { });
        partial.Registration(TileSkinType.Default, new TileData());

        Assert.Contains(TileSkinType.Emerald, partial.GetUnlocked());
        Assert.DoesNotContain(TileSkinType.Emerald, partial.GetAll());
        Assert.Throws<KeyNotFoundException>(() => partial.IsLock(TileSkinType.Emerald));
    }

    [Fact]
    public void Choosing_an_owned_skin_makes_it_current_and_saves_the_profile_a_locked_one_is_refused()
    {
        Assert.False(AvatarSkinManager.Select(AvatarSkinType.Lemur));
        TileSkinManager.Unlock(TileSkinType.Stone);
        BoardSkinManager.Unlock(BoardSkinType.Ocean);

        Assert.True(TileSkinManager.Select(TileSkinType.Stone));
        Assert.True(BoardSkinManager.Select(BoardSkinType.Ocean));
        // Player is owned from the start and needs no Unlock.
        Assert.True(AvatarSkinManager.Select(AvatarSkinType.Player));

        var saved = ReadSaved<ProfileData>("ProfileData");
        Assert.Equal((AvatarSkinType.Player, TileSkinType.Stone, BoardSkinType.Ocean), (saved.CurrentAvatarSkin, saved.CurrenTileSkin, saved.CurrentBoardSkin));
        Assert.Equal("stone_tile", TileSkinManager.Current.SpriteName);
        Assert.Contains(Logs, l => l.Text.StartsWith("Item (Lemur) cannot be chosen"));
    }

    /// <summary>
    /// Pins the values, since a changed hash would give players different avatars. Two halves start
    /// at 5381; 'a' goes into the first, 'b' into the second, and the result is first + second *
    /// 1566083941, wrapped to 32 bits. The empty name gives 5381 + 5381 * 1566083941, which wraps
    /// to 371857150. In the last case the zero character ends the hashing, so "cd" has no effect.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", unchecked((int)((5381u * 33 ^ 'a') + 5381u * 1566083941u)))]
    [InlineData("ab\0cd", unchecked((int)((5381u * 33 ^ 'a') + (5381u * 33 ^ 'b') * 1566083941u)))]
    public void The_name_hash_is_fixed(string name, int hash) => Assert.Equal(hash, SkinManagerConfig.NameHash(name));

    [Fact]
    public void A_name_always_gets_the_same_public_avatar()
    {
        var offered = SkinManagerConfig.AvatarInfo.Where(a => a.IsPublic).Select(a => a.SpriteName).ToList();
        // Covers empty, non-Latin, surrogate-pair and very long names; the hash may wrap, but the
        // index must stay within the offered list.
        foreach (var name in new[] { "", "Ann", "Bo", "Игрок", "\uD83D\uDE00", new string('z', 300) })
        {
            var sprite = SkinManagerConfig.GetAvatarSpriteByName(name);
            Assert.Contains(sprite, offered);
            Assert.Equal(sprite, SkinManagerConfig.GetAvatarSpriteByName(name));
        }
        // A null name is treated as the empty one. The unsigned remainder keeps the index from
        // going negative.
        Assert.Equal(offered[(int)(371857150u % (uint)offered.Count)], SkinManagerConfig.GetAvatarSpriteByName(null));
    }

    /// <summary>
    /// Height over width decides: 1920 / 1080 is about 1.78 and takes the phone layout, 2048 / 1536
    /// is about 1.33 and takes the tablet one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1536, 2048, false)]
    public void A_board_skin_picks_its_scenery_by_screen_shape(int width, int height, bool tall)
    {
        var phone = new Tessal.Engine.Template("phone", () => new Tessal.Engine.SceneObject());
        var tablet = new Tessal.Engine.Template("tablet", () => new Tessal.Engine.SceneObject());
        var board = new BoardData { PageLayout = phone, PageLayoutTablet = tablet };
        Assert.Same(tall ? phone : tablet, board.LayoutFor(width, height));
    }
}
