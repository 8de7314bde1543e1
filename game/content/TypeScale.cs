namespace Tessal.Content;

/// <summary>
/// The one scale of text sizes and weights every template takes its labels from, by the name of a step, never by a
/// number. The sizes climb by about a fifth (0.17, 0.2, 0.24, 0.28, 0.34, 0.42, 0.5, 0.6 units: 16 to 58 pixels at
/// the 540×960 window), two weights: bold for titles, buttons, digits and anything read at a glance, the regular face
/// (the display face's semi-bold) for running text. A template file names the steps <c>TypeScale.Title</c>; what it
/// needs beyond them is named here as an exception.
/// </summary>
public static class TypeScale
{
    private const float Size1 = 0.17f;
    private const float Size2 = 0.2f;
    private const float Size3 = 0.24f;
    private const float Size4 = 0.28f;
    private const float Size5 = 0.34f;
    private const float Size6 = 0.42f;
    private const float Size7 = 0.5f;
    private const float Size8 = 0.6f;

    /// <summary>Big figures: a score, a countdown, the face of a large tile shown on its own.</summary>
    public static readonly TextStyle Figure = new(Size8, FontStyle.Bold);

    /// <summary>A window's or a page's headline, a reward's amount, the main menu's play button, the logo's tiles.</summary>
    public static readonly TextStyle Title = new(Size7, FontStyle.Bold);

    /// <summary>
    /// A page's title in its top band, the banner of a finished match or level, an amount on a capsule, a tile's face
    /// in a popup, the caption of a window's one main button (play, get).
    /// </summary>
    public static readonly TextStyle Banner = new(Size6, FontStyle.Bold);

    /// <summary>A window's ribbon, a message or a name that heads a window or a plate, a smaller amount, the versus sign.</summary>
    public static readonly TextStyle Heading = new(Size5, FontStyle.Bold);

    /// <summary>The caption of a large button.</summary>
    public static readonly TextStyle Button = new(Size5, FontStyle.Bold);

    /// <summary>Names in rows, a setting's name, a section's heading, a map's name, a short message, a small button's caption.</summary>
    public static readonly TextStyle Strong = new(Size4, FontStyle.Bold);

    /// <summary>Running text on a panel, the line that opens a window.</summary>
    public static readonly TextStyle Body = new(Size4, FontStyle.Normal);

    /// <summary>
    /// A caption over or under something ("BEST", "YOUR REWARD"), a hint, a name on a small card, a tab, the match
    /// band's counters (coins, the clock, the level).
    /// </summary>
    public static readonly TextStyle Caption = new(Size3, FontStyle.Bold);

    /// <summary>A footnote, the running text of a tutorial page, a hint under a list.</summary>
    public static readonly TextStyle Note = new(Size3, FontStyle.Normal);

    /// <summary>A toggle's word, a name under an icon, a small button's caption, the "!" of a badge, a notice's second line.</summary>
    public static readonly TextStyle Small = new(Size2, FontStyle.Bold);

    /// <summary>A line under a title on a small card.</summary>
    public static readonly TextStyle Fine = new(Size2, FontStyle.Normal);

    /// <summary>Counts on badges, prices under the bonus buttons, names on the match band.</summary>
    public static readonly TextStyle Tiny = new(Size1, FontStyle.Bold);

    /// <summary>The face of a tile on the board, in the hand and on the tile panel.</summary>
    public static readonly TextStyle TileFace = new(Size4, FontStyle.Bold);

    /// <summary>What the player types in a text field, and its placeholder.</summary>
    public static readonly TextStyle Entry = new(Size6, FontStyle.Normal);

    /// <summary>Exception: the game's name on the advert page, twice a title, the one word the page is about.</summary>
    public static readonly TextStyle Logo = new(0.95f, FontStyle.Bold);

    /// <summary>Exception: the debug overlay's log, seventy-five lines to the screen.</summary>
    public static readonly TextStyle LogLine = new(10f / 75f, FontStyle.Normal);

    /// <summary>Every step, the exceptions included.</summary>
    public static IReadOnlyList<TextStyle> Steps { get; } = [Figure, Title, Banner, Heading, Button, Strong, Body, Caption, Note, Small, Fine, Tiny, TileFace, Entry, Logo, LogLine];
}
