namespace Tessal.Content;

/// <summary>Every sprite of the game's catalogue. Skins add their own sets with a name prefix.</summary>
public static class DefaultArt
{
    public const string CacheFileName = "art.cache";

    /// <summary>Hands the game's art to the shared catalogue, which draws it on first use; safe to call again.</summary>
    public static void Register() => SpriteCatalogue.RegisterDefaultArt(AddTo);

    /// <summary>
    /// Keeps the drawn art in the cache folder, so that a later start loads it instead of drawing it again: it is
    /// drawn once more only when a source that draws art changes (<see cref="ArtRecipes"/>). Call before the art is
    /// registered. With <paramref name="drawWhenRead"/> (a start's choice) what the file lacks is drawn a texture at a
    /// time when first shown, and the file written on a pool thread once <see cref="WriteCache"/> lets it (see <see cref="SpriteCatalogue.UseCache(string, string, bool)"/>).
    /// </summary>
    public static void UseCache(string folder, bool drawWhenRead = false) =>
        SpriteCatalogue.Default.UseCache(Path.Combine(folder, CacheFileName), ArtRecipes.Key(typeof(DefaultArt).Assembly), drawWhenRead);

    /// <summary>Lets the art drawn when first shown be written to the cache (a start, once its first page is up).</summary>
    public static void WriteCache() => SpriteCatalogue.Default.WriteCache();

    /// <summary>Lets go of the art's pixels that the cache gives again (a start, once its first page is up; see <see cref="SpriteCatalogue.ReleasePixels"/>).</summary>
    public static void ReleasePixels() => SpriteCatalogue.Default.ReleasePixels();

    public static void AddTo(SpriteCatalogue catalogue)
    {
        BackgroundArt.AddTo(catalogue);
        UiArt.AddTo(catalogue);
        TileArt.AddTileSet(catalogue, "", TilePalette.Classic);
        TileArt.AddTileEffects(catalogue);
        IconArt.AddTo(catalogue);
        RewardArt.AddTo(catalogue);
        AvatarArt.AddTo(catalogue);
        TutorialArt.AddTo(catalogue);
        Board.BoardPieceArt.AddTo(catalogue);
        ProfileArt.AddTo(catalogue);
        TrophyArt.AddTo(catalogue);
        PuzzleArt.AddTo(catalogue);
    }
}
