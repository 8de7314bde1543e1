namespace Tessal.Content;

/// <summary>
/// The colours the templates share. A template file names them bare (<c>using static Tessal.Content.Palette;</c>)
/// and keeps its own fields only for the tints that are its alone.
/// </summary>
public static class Palette
{
    /// <summary>Text on white panels, dark digits.</summary>
    public static readonly Color Ink = Color.FromHex("#2A2440");

    /// <summary>The dark outline of white text on colour.</summary>
    public static readonly Color Shade = Color.FromHex("#1C1E55");

    /// <summary>The deep blue behind the pages.</summary>
    public static readonly Color Night = Color.FromHex("#1B1C4A");

    /// <summary>Coins, jokers, stars and rewards.</summary>
    public static readonly Color Gold = Color.FromHex("#FFCF3A");

    /// <summary>The neutral grey-blue: captions, hints, faint pictures.</summary>
    public static readonly Color Muted = Color.FromHex("#8C93C7");

    /// <summary>The light blue-grey of a stage or seat inset on a white panel.</summary>
    public static readonly Color Soft = Color.FromHex("#E8E9F8");

    /// <summary>The paler inset of lists and showcases.</summary>
    public static readonly Color Inset = Color.FromHex("#EEF0FB");

    /// <summary>The primary green of buttons, ticks and switched-on toggles.</summary>
    public static readonly Color Green = Color.FromHex("#37C26A");

    /// <summary>Alarms, penalties and warning signs.</summary>
    public static readonly Color Red = Color.FromHex("#E0584B");
}
