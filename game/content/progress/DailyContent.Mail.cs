/*
 * Builds the mail popup and, separately, the rows its list shows. RegisterMail ties the popup's
 * builder to its type, while AddPooled gives the recycler the row builder, so rows come from the
 * pool and the popup is built with an empty list. Both end in a Wire call that hands the finished
 * pieces to their component.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>The mail popup ("UI/Popup/MailPopup") and its pooled message rows.</summary>
public static partial class DailyContent
{
    /// <summary>
    /// Shared by the view's size, the background and the click area, so the three stay equal.
    /// </summary>
    public static readonly Vector2 MailRowSize = new(4.2f, 0.66f);

    private const float MailListTop = 2.55f;
    private const float MailListBottom = 0.2f;
    private const float MailMask = 0.9f;

    // Everything but the rows lies in front of the list's masks (which lie 1 in front of the list).
    private static void RegisterMail() => ViewTemplates.Popup<MailPopup>(BuildMailPopup);

    /// <summary>Adds the pooled message rows to the pool's catalogue.</summary>
    public static void AddPooled(Recycler recycler) =>
        UiContent.AddPooled<MailView>(recycler, UiContent.PopupLayer, BuildMailView);

    private static void BuildMailPopup(ViewBuilder b, MailPopup popup)
    {
        var front = b.ListWindow(5.0f, 7.2f, 0);
        front.Ribbon("MAIL", 3.0f, 3.35f, "ribbon_blue");
        var backButton = front.IconButton(ViewBuilder.CloseFace, "icon_cross", 2.15f, 3.15f, 0.62f, 0.75f, 0.55f, 4);

        // Top 2.55 and bottom 0.2 give a centre of 1.375 and a height of 2.35; the inset below
        // adds 0.16, or 0.08 past each end.
        var listY = (MailListTop + MailListBottom) / 2f;
        var listHeight = MailListTop - MailListBottom;
        front.Sliced("panel_inner", 4.5f, listHeight + 0.16f, 0, listY, ViewBuilder.PieceOrder, "ListInset").Color = Inset;
        // Parented to the popup's root rather than to front, which keeps the masks behind the
        // window's other pieces.
        var list = ControlTemplates.VerticalList(b.Layer, new Vector2(4.3f, listHeight), MailMask, b.Parent);
        list.Transform.LocalPosition = new Vector3(0, listY, 0);
        list.Space = 0.1f;

        var placeholder = front.Node("Placeholder", 0, listY);
        var p = front.Inside(placeholder.Transform);
        p.Sprite("icon_mail", 0, 0.3f, 0.9f, ViewBuilder.LabelOrder).Color = Muted;
        p.Label("No mail just now", 0, -0.45f, TypeScale.Strong, Ink, width: 4.0f);

        // Centred at -1.55 and 3.1 tall, the sheet runs from 0 down to -3.1, just under the list's
        // bottom at 0.2.
        var contentNode = front.Node("ContentView", 0, -1.55f);
        var c = front.Inside(contentNode.Transform);
        c.Sliced("panel_inner", 4.5f, 3.1f, 0, 0, ViewBuilder.PieceOrder, "Sheet").Color = Inset;
        var content = contentNode.AddComponent<ContentView>();
        var titleText = c.Label("", 0, 1.1f, TypeScale.Heading, Ink, width: 4.1f);
        var body = c.Label("", 0, -0.1f, TypeScale.Body, Ink, width: 4.1f);
        body.Boundary = new Vector2(4.1f, 1.9f);
        body.TextAnchor = TextAnchor.UpperCenter;
        content.Wire(titleText: titleText, contentText: body);
        popup.Wire(backButton: backButton, messageList: list, placeholder: placeholder, contentView: content);
    }

    private static void BuildMailView(SceneObject root)
    {
        var b = new ViewBuilder(root, root.Layer);
        var view = root.AddComponent<MailView>();
        view.Size = MailRowSize;
        var face = b.Sliced("panel_plain", MailRowSize.X, MailRowSize.Y, 0, 0, 5, "Background");
        var button = ViewBuilder.Clickable<BaseButton>(face.SceneObject, MailRowSize);
        var icon = b.Sprite(MailView.ClosedIcon, -1.75f, 0, 0.55f, 6);
        icon.Color = Color.FromHex("#3C8DDE");
        // Centred at 0.3 and 3.3 wide, the title starts at -1.35, clear of the icon's right edge
        // near -1.475.
        var title = b.PooledLabel("Title", 0.3f, 0, TypeScale.Strong, Ink, 3.3f, 7);
        title.TextAnchor = TextAnchor.MiddleLeft;
        // A piece added to the row must also join these arrays to be handled with the others.
        view.Wire(button: button, icon: icon, text: title, sprites: [face, icon], texts: [title]);
    }
}
