using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The tutorial overlay's pieces as an editor would have laid them out: the pointing hand and the two message
/// bubbles of the object pool, and the four how-to-play popups.
/// </summary>
public static class TutorialContent
{
    /// <summary>Above the pieces of any window the blackout lifts.</summary>
    public const int BubbleOrder = 20;
    public const int HandOrder = 40;

    public const float HandScale = 1f;
    public const float BubbleTextWidth = 4.4f;

    public static readonly Color BubbleEdge = Gold;
    public static readonly Color BubbleFoot = Color.FromHex("#D99A16");
    public static readonly Color MarkerColor = Green;

    /// <summary>Registers the tutorial popup (the modes' how-to-play popups are their own content); safe to call again on a new host.</summary>
    public static void Register()
    {
        ViewTemplates.Popup<TutorialPopup>(BuildTutorialPopup);
    }

    /// <summary>Adds the hand and the bubbles to the object pool's catalogue.</summary>
    public static void AddPooled(Recycler recycler)
    {
        UiContent.AddPooled<TutorialHand>(recycler, UiContent.TutorialLayer, BuildHand);
        UiContent.AddPooled<MessageView>(recycler, UiContent.TutorialLayer, root => BuildBubble<MessageView>(root));
        UiContent.AddPooled<TutorialMessageView>(recycler, UiContent.TutorialLayer, BuildTutorialBubble);
    }

    // ---- Pooled pieces

    private static void BuildHand(SceneObject root)
    {
        var hand = root.AddComponent<TutorialHand>();
        var picture = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Picture", "tutorial_hand", Vector3.Zero, HandScale);
        picture.SortingOrder = HandOrder;
        picture.Color = Color.White with { A = 0 };
        hand.Sprite = picture;
    }

    private static T BuildBubble<T>(SceneObject root) where T : MessageView, new()
    {
        var view = root.AddComponent<T>();
        var b = new ViewBuilder(root, root.Layer);
        var container = b.Node("Container");
        var inside = b.Inside(container.Transform);

        var front = MessageView.MinFrontSize * MessageView.FrameScale;
        var back = new Vector2(MessageView.MinFrontSize.X + 200, MessageView.MinFrontSize.Y + 200) * MessageView.FrameScale;
        var ppu = SpriteCatalogue.DefaultPixelsPerUnit;

        // The foot strip peeks out under the coloured edge like the darker bottom of a button.
        const float footHeight = 56;
        var foot = inside.Sliced("panel_plain", back.X / ppu, footHeight / ppu, 0, -back.Y / ppu / 2f + footHeight / ppu / 2f - 0.09f, BubbleOrder, "Foot");
        foot.Color = BubbleFoot;
        var edge = inside.Sliced("panel_plain", back.X / ppu, back.Y / ppu, 0, 0, BubbleOrder + 1, "Back");
        edge.Color = BubbleEdge;
        var face = inside.Sliced("panel_plain", front.X / ppu, front.Y / ppu, 0, 0, BubbleOrder + 2, "Front");

        // The bubble takes the font when it is first sent.
        var text = inside.PooledLabel("Text", 0, 0, TypeScale.Body, Ink, BubbleTextWidth, BubbleOrder + 3);
        text.Boundary = new Vector2(BubbleTextWidth, 4f);
        text.LineBreaking = true;

        // The tap-to-continue marker: a green disc with an arrow pointing down, on the bubble's foot.
        var marker = inside.Node("Marker", 0, -front.Y / ppu / 2f - 0.06f, -0.03f);
        var disc = inside.Inside(marker.Transform).Sprite("circle", 0, 0, 0.6f, BubbleOrder + 4);
        disc.Color = MarkerColor;
        var arrow = inside.Inside(marker.Transform).Sprite("icon_play", 0, -0.02f, 0.36f, BubbleOrder + 5);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90);

        var buttonObject = inside.Node("Button", 0, 0, -0.1f);
        var button = ViewBuilder.Clickable<BaseButton>(buttonObject, back / ppu, ClickSoundType.Tap);

        view.Wire(text, container.Transform, marker, button, face, edge, foot);
        return view;
    }

    private static void BuildTutorialBubble(SceneObject root)
    {
        var view = BuildBubble<TutorialMessageView>(root);
        var inside = new ViewBuilder(root, root.Layer, view.Container);
        var left = inside.Sprite("avatar_0", -2.15f, 0.78f, 0.55f, BubbleOrder + 6);
        var right = inside.Sprite("avatar_1", 2.15f, 0.78f, 0.55f, BubbleOrder + 6);
        view.WirePictures(left, right);
    }

    // ---- How-to-play popups

    private static void BuildTutorialPopup(ViewBuilder b, TutorialPopup popup)
    {
        b.Panel(4.8f, 4.2f);
        var ribbon = b.Ribbon("Title", 3.6f, 1.95f);
        var title = ribbon.GetComponentInChildren<Label>()!;
        b.Sprite("icon_question", 0, 0.95f, 0.9f).Color = Color.FromHex("#3C8DDE");
        var text = b.Label("Content", 0, -0.2f, TypeScale.Body, Ink, width: 4.1f);
        text.Boundary = new Vector2(4.1f, 1.4f);
        text.LineBreaking = true;
        var button = b.Button("GOT IT!", 0, -1.45f, 2.4f, 0.8f);
        popup.Wire(title, text, button);
    }

    // ---- Pictures of the explanations

    /// <summary>A centred row of small tiles; a ghost tile is a faint empty place.</summary>
    internal static void TileRow(ViewBuilder b, float y, params (string Face, bool Ghost)[] tiles) => TileRow(b, y, 0f, tiles);

    internal static void TileRow(ViewBuilder b, float y, float centre, params (string Face, bool Ghost)[] tiles)
    {
        const float pitch = 0.72f;
        var x = centre - (tiles.Length - 1) * pitch / 2f;
        foreach (var (face, ghost) in tiles)
        {
            var tile = b.Sprite(ghost ? "tile" : FaceSprite(face), x, y, 0.55f);
            if (ghost)
            {
                // Faint for good: the window's fade-in would otherwise make it opaque.
                tile.Color = Muted with { A = 0.4f };
                tile.SceneObject.AddComponent<AlpherIgnore>();
            }
            else if (face.Length > 0)
                b.Label(face, x, y + 0.03f, TypeScale.Banner, FaceColour(face), width: 0.6f);
            x += pitch;
        }
    }

    /// <summary>One dot per page, the current one green.</summary>
    internal static void Dots(ViewBuilder b, int current, int count, float y)
    {
        const float pitch = 0.32f;
        var x = -(count - 1) * pitch / 2f;
        for (var i = 0; i < count; i++, x += pitch)
            b.Sprite("circle", x, y, 0.2f).Color = i == current ? MarkerColor : Color.FromHex("#D5D8EE");
    }
}
