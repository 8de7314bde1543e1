namespace Tessal.Core;

/// <summary>
/// What a tile face shows: the label of a tile code, the skin in use (told by the content that registers the tile
/// views) and the colours of the labels on a skin. The labels use the printed signs (−, ×, ÷) where the tile texts
/// keep the codec's characters.
/// </summary>
public static class TileFaces
{
    private static readonly HostLocal<Func<ITileSkin>?> CurrentSkinSlot = new();

    /// <summary>The skin the tiles wear now (the player's choice); none before the tile views are registered.</summary>
    public static ITileSkin? CurrentSkin => CurrentSkinSlot.Value?.Invoke();

    /// <summary>Where <see cref="CurrentSkin"/> comes from.</summary>
    public static void TellCurrentSkin(Func<ITileSkin> current) => CurrentSkinSlot.Value = current;

    /// <summary>
    /// The face of a joker of a skin: gold with a star in the hand, and once laid with a value gold with its star
    /// in the corner, so it still shows that it is a joker.
    /// </summary>
    public static string JokerSpriteName(ITileSkin skin, bool laid) => skin.SpriteName(true) + (laid ? "_joker_laid" : "_joker");

    /// <summary>The colour of a face's label: digits in the skin's colour, operators in their own.</summary>
    public static Color LabelColor(ITileSkin skin, int code, bool isNumber) =>
        !isNumber && Enum.IsDefined((OperatorType)code) && code != (int)OperatorType.Joker
            ? skin.OperatorColor((OperatorType)code)
            : skin.FontColor(isNumber);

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
