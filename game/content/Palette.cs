namespace Tessal.Content;

/// <summary>
/// The colours the templates share, as the engine's colours: the house colours of the drawings
/// (<see cref="ArtPalette"/>) and the few tints only the templates use. A template file names them bare
/// (<c>using static Tessal.Content.Palette;</c>) and keeps its own fields only for the tints that are its alone.
/// </summary>
public static class Palette
{
    /// <summary>Text on white panels, dark digits.</summary>
    public static readonly Color Ink = ArtPalette.Ink.ToColor();

    /// <summary>The dark outline of white text on colour.</summary>
    public static readonly Color Shade = Color.FromHex("#1C1E55");

    /// <summary>The deep blue behind the pages.</summary>
    public static readonly Color Night = ArtPalette.BackgroundBottom.ToColor();

    /// <summary>Coins, jokers, stars and rewards.</summary>
    public static readonly Color Gold = ArtPalette.Gold.ToColor();

    /// <summary>The neutral grey-blue: captions, hints, faint pictures.</summary>
    public static readonly Color Muted = ArtPalette.GreyBlue.ToColor();

    /// <summary>The board panel's blue: plates, frames and grounds drawn on the night.</summary>
    public static readonly Color BoardBlue = ArtPalette.BoardPanel.ToColor();

    /// <summary>The light blue-grey of a stage or seat inset on a white panel.</summary>
    public static readonly Color Soft = Color.FromHex("#E8E9F8");

    /// <summary>The paler inset of lists and showcases.</summary>
    public static readonly Color Inset = Color.FromHex("#EEF0FB");

    /// <summary>The primary green of buttons, ticks and switched-on toggles.</summary>
    public static readonly Color Green = ArtPalette.Green.ToColor();

    /// <summary>The secondary orange.</summary>
    public static readonly Color Orange = ArtPalette.Orange.ToColor();

    /// <summary>The operators' own colours on the classic tiles.</summary>
    public static readonly Color Plus = ArtPalette.Plus.ToColor();
    public static readonly Color Minus = ArtPalette.Minus.ToColor();
    public static readonly Color Multiply = ArtPalette.Multiply.ToColor();
    public static readonly Color Divide = ArtPalette.Divide.ToColor();
    public static readonly Color EqualsSign = ArtPalette.EqualsSign.ToColor();

    /// <summary>Alarms, penalties and warning signs: the minus sign's red.</summary>
    public static readonly Color Red = Minus;

    /// <summary>The colour a printed tile face is written in: an operator in its own colour, anything else in ink.</summary>
    public static Color FaceColour(string face) => face switch
    {
        "+" => Plus,
        "\u2212" => Minus,
        "\u00D7" => Multiply,
        "\u00F7" => TilePalette.Classic.Divide.ToColor(),
        "=" => EqualsSign,
        _ => Ink,
    };

    /// <summary>The face a printed tile is drawn on: the operators' blue one for an operator, the numbers' otherwise.</summary>
    public static string FaceSprite(string face) => face is "+" or "\u2212" or "\u00D7" or "\u00F7" or "=" ? "tile_extra" : "tile";
}
