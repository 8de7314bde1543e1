namespace Tessal.Content;

/// <summary>
/// The tile skins' faces by skin: the catalogue's entry of a skin, the palette its art was drawn with (so operator
/// symbols take their own colours on its faces), the profile's choice, and each skin as the tile views wear it
/// (<see cref="ITileSkin"/>).
/// </summary>
public static class TileSkinFaces
{
    private static readonly RunLocal<Dictionary<TileSkinType, TilePalette>> PalettesSlot = new(() => new());
    private static Dictionary<TileSkinType, TilePalette> Palettes => PalettesSlot.Value;

    // What a match shows when the skin catalogue is not loaded (tools, tests of single views): the catalogue's default entry.
    private static readonly TileData Fallback = SkinCatalogue.Tile(TileSkinType.Default);

    /// <summary>The profile's tile skin; the default one before the records are loaded.</summary>
    public static TileSkinType CurrentSkin => DataManager.IsLoaded ? DataManager.Profile.CurrenTileSkin : TileSkinType.Default;

    /// <summary>The profile's tile skin as the tile views wear it.</summary>
    public static ITileSkin Current => Of(CurrentSkin);

    /// <summary>A skin as the tile views wear it.</summary>
    public static ITileSkin Of(TileSkinType id) => new Face(id);

    /// <summary>The catalogue entry of a skin; a built-in default entry when the catalogue has none.</summary>
    public static TileData Skin(TileSkinType id) =>
        TileSkinManager.Controller.IsRegistered(id) ? TileSkinManager.GetInfo(id) : Fallback;

    /// <summary>The face sprite of a skin for number faces or for the extra (operator) faces.</summary>
    public static string SpriteName(TileSkinType id, bool isNumber) => isNumber ? Skin(id).SpriteName : Skin(id).ExtraSpriteName;

    public static Color TextColor(TileSkinType id, bool isNumber) => isNumber ? Skin(id).FontColor : Skin(id).ExtraFontColor;

    /// <summary>The palette a skin's art was drawn with, so operator symbols take their own colours on its faces.</summary>
    public static void SetPalette(TileSkinType id, TilePalette palette) => Palettes[id] = palette;

    /// <summary>The colour of an operator's symbol on a skin: the operator's own colour of the skin's palette.</summary>
    public static Color OperatorColor(TileSkinType id, OperatorType op)
    {
        var p = Palettes.TryGetValue(id, out var palette) ? palette : TilePalette.Classic;
        var c = op switch
        {
            OperatorType.Plus => p.Plus,
            OperatorType.Minus => p.Minus,
            OperatorType.Multiplication => p.Multiply,
            OperatorType.Division => p.Divide,
            OperatorType.Equally => p.EqualsSign,
            _ => p.Digit,
        };
        return c.ToColor();
    }

    /// <summary>The colour of a face's label on a skin: digits in the skin's colour, operators in their own.</summary>
    public static Color LabelColor(TileSkinType id, int code, bool isNumber) => TileFaces.LabelColor(Of(id), code, isNumber);

    /// <summary>One skin's faces, read from the catalogue and the palettes when asked.</summary>
    private sealed record Face(TileSkinType Id) : ITileSkin
    {
        public string Name => Id.ToString();

        public string SpriteName(bool isNumber) => TileSkinFaces.SpriteName(Id, isNumber);

        public Color FontColor(bool isNumber) => TextColor(Id, isNumber);

        public Color CounterBackgroundColor(bool isNumber) => isNumber ? Skin(Id).CounterBackgroundColor : Skin(Id).ExtraCounterBackgroundColor;

        public Color CounterTextColor(bool isNumber) => isNumber ? Skin(Id).CounterTextColor : Skin(Id).ExtraCounterTextColor;

        public Color OperatorColor(OperatorType op) => TileSkinFaces.OperatorColor(Id, op);
    }
}
