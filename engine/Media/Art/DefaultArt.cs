namespace Tessal.Engine;

/// <summary>Every sprite of the default catalogue. Skins add their own sets with a name prefix.</summary>
public static class DefaultArt
{
    public static void AddTo(SpriteCatalogue catalogue)
    {
        BackgroundArt.AddTo(catalogue);
        UiArt.AddTo(catalogue);
        TileArt.AddTileSet(catalogue, "", TilePalette.Classic);
        TileArt.AddTileEffects(catalogue);
        BoardArt.AddBoardSet(catalogue, "", BoardPalette.Classic);
        IconArt.AddTo(catalogue);
        RewardArt.AddTo(catalogue);
        AvatarArt.AddTo(catalogue);
        TutorialArt.AddTo(catalogue);
    }
}
