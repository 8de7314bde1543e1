/*
 * Gives ViewTemplates one builder per popup type. Each builder lays out its pieces through the
 * ViewBuilder it receives, then ends by wiring its button into the popup, so the popup component
 * holds the behaviour and this class only the layout.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// The use-all screens: the setup popup and the how-to-play (its match page is registered with every mode's).
/// </summary>
public static class UseAllContent
{
    public static void Register()
    {
        ViewTemplates.Popup<BeforeUseAllPopup>(BuildBeforeUseAllPopup);
        ViewTemplates.Popup<UseAllTutorialPopup>(BuildHowToPlay);
    }

    private static void BuildBeforeUseAllPopup(ViewBuilder b, BeforeUseAllPopup popup)
    {
        SetupContent.Window(b, popup, "USE ALL TILES", 7.3f, -0.15f, -1.0f);
        // The boundary repeats the label's 2.2 width and adds a 0.9 height limit; change both
        // widths together.
        b.Label("Lay every tile\nof your hand", 0.95f, 2.1f, TypeScale.Caption, Ink, width: 2.2f).Boundary = new Vector2(2.2f, 0.9f);
        SetupContent.Choices(b, popup, 0.72f);
        var playButton = SetupContent.PlayButton(b, 0, -2.75f);
        popup.WirePlayButton(playButton);
    }

    private static void BuildHowToPlay(ViewBuilder b, UseAllTutorialPopup popup)
    {
        b.Panel(4.8f, 4.6f);
        b.Ribbon("USE ALL TILES", 3.6f, 2.15f);
        // The tiles spell a true sum, 5 − 1 = 4; the escape is the real minus sign, not a hyphen.
        TutorialContent.TileRow(b, 1.05f, ("5", false), ("\u2212", false), ("1", false), ("=", false), ("4", false));
        var text = b.Label("Play alone and lay every tile of your\nhand in true sums. Draw when you\nare stuck; once the pool is empty,\nyou can no longer pass.", 0, -0.25f, TypeScale.Note, Ink, width: 4.2f);
        text.Boundary = new Vector2(4.2f, 1.5f);
        var button = b.Button("GOT IT!", 0, -1.65f, 2.4f, 0.8f);
        popup.Wire(button);
    }
}
