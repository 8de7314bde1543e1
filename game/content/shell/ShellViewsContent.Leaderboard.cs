/*
 * Registers the leaderboard box and the pooled rows that fill its list. The box builder makes the
 * window, the three period tabs, an empty masked list and the sign-in message, and stores each
 * control on the box. Rows are built apart from it by one generic method, which serves both the
 * plain row and the floating one; the latter gets a tint and an outline on top. The list bounds,
 * row size and mask height are shared constants, so a change to one must be checked against the
 * others.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>The leaderboard box and its pooled rows.</summary>
public static partial class ShellViewsContent
{
    public const string LeaderboardPath = "UI/MessageBox/LeaderboardMessageBox";

    /// <summary>
    /// Slightly narrower than the list's 4.4. With the list's spacing of 0.1, a row takes up 0.72
    /// of height, which must stay within MaskHeight.
    /// </summary>
    public static readonly Vector2 RowSize = new(4.3f, 0.62f);

    private const float ListTop = 1.95f;
    private const float ListBottom = -3.0f;
    private const float ListWidth = 4.4f;

    /// <summary>A row and the gap after it: the masks reach that far, so a row hidden beyond them was wholly masked.</summary>
    private const float MaskHeight = 0.8f;

    // Everything but the rows lies in front of the list's masks (which lie 1 in front of the list).
    private const float Front = -2f;

    private static readonly Color TabBlue = new(0f, 0.45f, 0.65f, 1f);
    private static readonly Color OwnRow = Color.FromHex("#FFF4D6");

    private static void RegisterLeaderboard() =>
        ViewTemplates.MessageBox<LeaderboardMessageBox>(LeaderboardPath, BuildLeaderboard);

    private static void AddLeaderboardRows(Recycler recycler)
    {
        UiContent.AddPooled<LeaderboardListElement>(recycler, UiContent.MessageBoxLayer, root => BuildRow<LeaderboardListElement>(root));
        UiContent.AddPooled<LeaderboardFloatingListElement>(recycler, UiContent.MessageBoxLayer, root =>
        {
            var row = BuildRow<LeaderboardFloatingListElement>(root);
            row.BackgroundSprite!.Color = OwnRow;
            // The outline is 0.1 larger than the row both ways, so a border of 0.05 shows on each
            // side. Its order of 4 keeps it behind the row's background at 5.
            var outline = new ViewBuilder(root, root.Layer).Sliced("panel_plain", RowSize.X + 0.1f, RowSize.Y + 0.1f, 0, 0, 4, "Outline");
            outline.Color = TabBlue;
            row.OutlineBackgroundSprite = outline;
        });
    }

    private static void BuildLeaderboard(ViewBuilder b, LeaderboardMessageBox box)
    {
        var front = b.ListWindow(5.2f, 8.1f, -0.2f);
        front.Ribbon("LEADERBOARD", 3.9f, 3.8f, "ribbon_blue");
        front.Label("FIND THE SUM", 0, 3.05f, TypeScale.Heading, Ink);

        box.CloseButton = front.IconButton(ViewBuilder.CloseFace, "icon_cross", 2.25f, 3.8f, 0.62f, 0.75f, 0.55f, 4);

        // The three periods as a segmented bar: the selected tab is the white one.
        front.Sliced("panel_plain", 4.6f, 0.68f, 0, 2.45f, ViewBuilder.PieceOrder, "TabBar").Color = TabBlue;
        box.DailyButton = Tab(front, "TODAY", -1.5f);
        box.WeekButton = Tab(front, "THIS WEEK", 0f);
        box.AllTimeButton = Tab(front, "ALL TIME", 1.5f);

        // The list is placed by its centre: (1.95 - 3.0) / 2 gives -0.525, and the height is 4.95.
        // Moving either bound shifts the inset and the sign-in pieces too.
        var listY = (ListTop + ListBottom) / 2f;
        var listHeight = ListTop - ListBottom;
        front.Sliced("panel_inner", ListWidth + 0.2f, listHeight + 0.16f, 0, listY, ViewBuilder.PieceOrder, "ListInset");
        // The list hangs from b's parent and not from the front builder, which keeps it behind the
        // masks' and the window pieces' depth.
        var list = ControlTemplates.VerticalList(b.Layer, new Vector2(ListWidth, listHeight), MaskHeight, b.Parent);
        list.Transform.LocalPosition = new Vector3(0, listY, 0);
        list.Space = 0.1f;
        box.ListView = list;
        box.RowMargin = MaskHeight;

        front.Label("Find more sums in one go to climb the board", 0, -3.62f, TypeScale.Note, Muted, width: 4.6f);

        // The message and the button below share the list's area, 0.55 above and below its centre;
        // nothing here chooses which of them is shown.
        box.LoginMessageText = front.Label("Sign in to the games service\nto see the best sums.", 0, listY + 0.55f, TypeScale.Body, Ink, width: 4.2f);
        box.LoginMessageText.Boundary = new Vector2(4.2f, 1.1f);
        box.LoginButton = front.Button("SIGN IN", 0, listY - 0.55f, 2.4f, 0.8f);
    }

    private static LeaderboardTabButton Tab(ViewBuilder b, string caption, float x)
    {
        var face = b.Sliced("panel_plain", 1.44f, 0.52f, x, 2.45f, ViewBuilder.PieceOrder + 1, "Tab " + caption);
        // The click area is 0.6 high against the face's 0.52, so a tap just above or below the
        // face still counts.
        var tab = ViewBuilder.Clickable<LeaderboardTabButton>(face.SceneObject, new Vector2(1.44f, 0.6f), ClickSoundType.ShortTap);
        tab.BackgroundSprite = face;
        tab.Label = b.Inside(face.Transform).Label(caption, 0, 0.01f, TypeScale.Caption, Color.White, width: 1.35f);
        // Raised by one, as the face itself is one above the usual piece order.
        tab.Label.SortingOrder = ViewBuilder.LabelOrder + 1;
        return tab;
    }

    /// <summary>A row label, its font left to the row (<see cref="ViewBuilder.PooledLabel"/>).</summary>
    private static Label RowLabel(ViewBuilder b, string name, float x, TextStyle style, float width, TextAnchor anchor)
    {
        var label = b.PooledLabel(name, x, 0, style, Ink, width, 7);
        label.TextAnchor = anchor;
        return label;
    }

    /// <summary>
    /// Orders rise from background 5 through avatar 6 to labels 7, leaving 4 free for the floating
    /// row's outline.
    /// </summary>
    private static T BuildRow<T>(SceneObject root) where T : LeaderboardListElement, new()
    {
        var b = new ViewBuilder(root, root.Layer);
        var row = root.AddComponent<T>();
        row.Size = RowSize;
        row.BackgroundSprite = b.Sliced("panel_inner", RowSize.X, RowSize.Y, 0, 0, 5, "Background");
        row.RankText = RowLabel(b, "Rank", -1.78f, TypeScale.Strong, 0.64f, TextAnchor.MiddleCenter);
        var avatar = b.Sprite("avatar_0", -1.15f, 0, 1f, 6);
        var natural = avatar.SpriteBounds.Size;
        // Scales the longer side to 0.5 and keeps the proportions: bounds of 2.0 by 1.6 give 0.25.
        // The floor of 0.01 prevents a division by zero for empty bounds. The scale is worked out
        // once, from avatar_0.
        var fit = 0.5f / MathF.Max(0.01f, MathF.Max(natural.X, natural.Y));
        avatar.Scale = new Vector3(fit, fit, 1);
        row.AvatarSprite = avatar;
        row.NameText = RowLabel(b, "Name", 0.2f, TypeScale.Body, 1.8f, TextAnchor.MiddleLeft);
        row.ScoreText = RowLabel(b, "Score", 1.55f, TypeScale.Strong, 1.0f, TextAnchor.MiddleRight);
        return row;
    }
}
