/*
 * Registers the templates of two message boxes when the class's Register runs. Each method gives
 * ViewTemplates.MessageBox a path and a callback, which lays the pieces out under a "Front" node
 * and stores the text and buttons in the box's fields.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The notice box: a small white panel with its text, broken over its lines, and an OK button; the unsaved quit's box
/// beside it, with two.
/// </summary>
public static partial class ShellViewsContent
{
    public const string NoticePath = "UI/MessageBox/NoticeMessageBox";

    private static void RegisterNotice() =>
        ViewTemplates.MessageBox<NoticeMessageBox>(NoticePath, (b, box) =>
        {
            var front = b.Inside(b.Node("Front", 0, 0, Front).Transform);
            front.Sliced("panel", 4.8f, 3.3f, 0, 0, ViewBuilder.PanelOrder, "Panel");
            // Sits 0.1 below the panel's top edge (3.3 / 2 = 1.65), so a change of panel height
            // must move it too.
            front.Ribbon("NOTICE", 3.4f, 1.55f, "ribbon_blue");
            // Starts empty: the wording has to arrive through MessageText.
            box.MessageText = front.Label("", 0, 0.25f, TypeScale.Body, Ink, width: 4.2f);
            box.MessageText.Boundary = new System.Numerics.Vector2(4.2f, 1.6f);
            box.MessageText.LineBreaking = true;
            box.OkButton = front.Button("OK", 0, -1.0f, 2.0f, 0.8f);
        });

    private static void RegisterUnsavedQuit() =>
        ViewTemplates.MessageBox<UnsavedQuitMessageBox>(UnsavedQuitMessageBox.Path, (b, box) =>
        {
            var front = b.Inside(b.Node("Front", 0, 0, Front).Transform);
            front.Sliced("panel", 5.5f, 3.8f, 0, 0, ViewBuilder.PanelOrder, "Panel");
            front.Ribbon("NOT SAVED", 3.4f, 1.8f, "ribbon_blue");
            box.MessageText = front.Label("", 0, 0.3f, TypeScale.Body, Ink, width: 4.2f);
            box.MessageText.Boundary = new System.Numerics.Vector2(4.2f, 2.0f);
            box.MessageText.LineBreaking = true;
            // Centres at ±1.38 with width 2.65 leave a 0.11 gap between the buttons and reach
            // ±2.705, just inside the panel's ±2.75; longer captions need a wider panel.
            box.TryAgainButton = front.Button("TRY AGAIN", -1.38f, -1.25f, 2.65f, 0.8f);
            box.QuitButton = front.Button("QUIT ANYWAY", 1.38f, -1.25f, 2.65f, 0.8f, "button_grey");
        });
}
