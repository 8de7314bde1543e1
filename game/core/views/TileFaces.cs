using Tessal.Content;

namespace Tessal.Core;

/// <summary>
/// What a tile face shows: the label of a tile code, the skin entry in use and the colours of operator symbols.
/// The labels use the printed signs (−, ×, ÷) where the tile texts keep the codec's characters.
/// </summary>
public static class TileFaces
{
    private static readonly RunLocal<Dictionary<TileSkinType, TilePalette>> PalettesSlot = new(() => new());
    private static Dictionary<TileSkinType, TilePalette> Palettes => PalettesSlot.Value;

    // What a match shows when the skin catalogue is not loaded (tools, tests of single views): the catalogue's default entry.
    private static readonly TileData Fallback = SkinCatalogue.Tile(TileSkinType.Default);

    /// <summary>The profile's tile skin; the default one before the records are loaded.</summary>
    public static TileSkinType CurrentSkin => DataManager.IsLoaded ? DataManager.Profile.CurrenTileSkin : TileSkinType.Default;

    /// <summary>The catalogue entry of a skin; a built-in default entry when the catalogue has none.</summary>
    public static TileData Skin(TileSkinType id) =>
        TileSkinManager.Controller.IsRegistered(id) ? TileSkinManager.GetInfo(id) : Fallback;

    /// <summary>The face sprite of a skin for number faces or for the extra (operator) faces.</summary>
    public static string SpriteName(TileSkinType id, bool isNumber) => isNumber ? Skin(id).SpriteName : Skin(id).ExtraSpriteName;

    /// <summary>
    /// The face of a joker of a skin: gold with a star in the hand, and once laid with a value gold with its star
    /// in the corner, so it still shows that it is a joker.
    /// </summary>
    public static string JokerSpriteName(TileSkinType id, bool laid) => Skin(id).SpriteName + (laid ? "_joker_laid" : "_joker");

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

    /// <summary>The colour of a face's label: digits in the skin's colour, operators in their own.</summary>
    public static Color LabelColor(TileSkinType id, int code, bool isNumber) =>
        !isNumber && Enum.IsDefined((OperatorType)code) && code != (int)OperatorType.Joker
            ? OperatorColor(id, (OperatorType)code)
            : TextColor(id, isNumber);

    /// <summary>The label of a tile as it lies: its number, or its operator's printed sign.</summary>
    public static string Label(BaseTile tile) => tile switch
    {
        NumberTile number => number.Value.ToString(CultureInfo.InvariantCulture),
        OperatorTile op => Sign(op.OperatorType),
        _ => tile.GetStringValue(),
    };

    /// <summary>The printed sign of an operator.</summary>
    public static string Sign(OperatorType op) => op switch
    {
        OperatorType.Minus => "\u2212",
        OperatorType.Multiplication => "\u00D7",
        OperatorType.Division => "\u00F7",
        _ => op.GetStringValue(),
    };

    /// <summary>The code a label face shows: an operator's value for an operator tile, the tile's code otherwise.</summary>
    public static int FaceCode(BaseTile tile) => tile is OperatorTile op ? (int)op.OperatorType : tile.GetIntValue();

}
