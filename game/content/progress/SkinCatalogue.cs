using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The authored skin catalogue ("Config/SkinManager"): one entry per id. Sprite names follow the generated art:
/// avatars "avatar_N", tile faces "{prefix}tile" and "{prefix}tile_extra", board pictures "board_{name}".
/// </summary>
public static class SkinCatalogue
{
    public const int AvatarCost = 300;
    public const int TileCost = 500;
    public const int BoardCost = 1000;

    public static SkinManagerConfig Build() => new(Avatars(), Tiles(), Boards());

    private static IEnumerable<AvatarInfo> Avatars() =>
        Enum.GetValues<AvatarSkinType>().Select(id => new AvatarInfo(
            id,
            id == AvatarSkinType.Player ? 0 : AvatarCost,
            $"avatar_{(int)id}",
            isPublic: id != AvatarSkinType.BotAvatar1)); // the bot's face is not for sale

    private static IEnumerable<TileData> Tiles() => Enum.GetValues<TileSkinType>().Select(Tile);

    /// <summary>The catalogue's entry of one tile skin.</summary>
    public static TileData Tile(TileSkinType id)
    {
        var prefix = id == TileSkinType.Default ? "" : id.ToString().ToLowerInvariant() + "_";
        return new TileData
        {
            Id = id,
            Cost = id == TileSkinType.Default ? 0 : TileCost,
            SpriteName = prefix + "tile",
            ExtraSpriteName = prefix + "tile_extra",
            FontColor = Ink,
            ExtraFontColor = Ink,
            CounterBackgroundColor = Ink,
            ExtraCounterBackgroundColor = Ink,
        };
    }

    private static IEnumerable<BoardData> Boards() =>
        Enum.GetValues<BoardSkinType>().Select(id => new BoardData
        {
            Id = id,
            Cost = id == BoardSkinType.Default ? 0 : BoardCost,
            SpriteName = "board_" + id.ToString().ToLowerInvariant(),
            IsPublic = id != BoardSkinType.Tutorial, // the onboarding's own board
        });
}
