/*
 * Registers the sign-in message box with a callback that lays out its panel and hands the box its
 * text label and both buttons.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>The simulated social network's sign-in dialog: what the game asks for, and allow or cancel.</summary>
public static partial class ShellPopupsContent
{
    private static void RegisterSignIn() =>
        ViewTemplates.MessageBox<SignInMessageBox>(SignInMessageBox.Path, (b, box) =>
        {
            // The shared node carries the depth of -2, so the pieces built through front move with
            // it and need no depth of their own.
            var front = b.Inside(b.Node("Front", 0, 0, -2f).Transform);
            front.Sliced("panel", 4.8f, 3.8f, 0, 0, ViewBuilder.PanelOrder, "Panel");
            front.Ribbon("SIGN IN", 3.4f, 1.8f, "ribbon_blue");
            front.Sprite("icon_user", 0, 0.95f, 0.7f, ViewBuilder.PieceOrder).Color = Friend;
            box.PermissionsText = front.Label("", 0, 0.15f, TypeScale.Body, Ink, width: 4.2f);
            box.PermissionsText.Boundary = new System.Numerics.Vector2(4.2f, 0.9f);
            box.CancelButton = front.Button("CANCEL", -1.1f, -1.15f, 1.9f, 0.8f, "button_grey");
            box.AllowButton = front.Button("ALLOW", 1.1f, -1.15f, 1.9f, 0.8f);
        });
}
