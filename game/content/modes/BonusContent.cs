using UI.Custom.Button;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// What an editor would have authored for the match bonuses: the three bonus buttons ("UI/Bonus/..."), the tile
/// swap popup, the joker choice popup, and the pooled swap stacks, draggable tiles, small tile faces and joker
/// choices.
/// </summary>
public static class BonusContent
{
    public const string SwapBonusButtonPath = "UI/Bonus/SwapBonusButton";
    public const string ExtraJokerBonusButtonPath = "UI/Bonus/ExtraJokerBonusButton";
    public const string HintBonusButtonPath = "UI/Bonus/HintBonusButton";

    /// <summary>The swap tables' layout: stacks per row and spacing, and the tile faces' scale.</summary>
    public const int SwapColumns = 9;
    public const float SwapXSpacing = 0.54f;
    public const float SwapYSpacing = 0.6f;
    public const float SwapTileScale = 0.53f;

    /// <summary>The squared pointer travel that turns a press on a swap tile into a drag.</summary>
    public const float SwapDragThreshold = 0.0625f;

    public static readonly Color Cyan = AvailableToPurchase.Cyan;

    private static readonly Color Dim = Color.FromHex("#6B6F9E");
    private static readonly Color CoinRim = Shade;

    public static void Register()
    {
        Resources.RegisterTemplate(SwapBonusButtonPath, () => BuildBonusButton("SwapBonusButton", "button_round_orange", "icon_swap", 0.9f));
        Resources.RegisterTemplate(ExtraJokerBonusButtonPath, () => BuildBonusButton("ExtraJokerBonusButton", "button_round_grey", "tile_joker", 0.6f));
        Resources.RegisterTemplate(HintBonusButtonPath, () => BuildBonusButton("HintBonusButton", "button_round_green", "icon_hint", 0.9f));
        ViewTemplates.Popup<SwapTilePopup>(BuildSwapTilePopup);
        ViewTemplates.Popup<JokerBonusPopup>(BuildJokerBonusPopup);
    }

    /// <summary>The pooled pieces: swap stacks, their draggable tiles, small tile faces and the joker choices.</summary>
    public static void AddPooled(Recycler recycler)
    {
        // The pieces carry labels: the text catalogue must be there before they are built.
        if (!Resources.Contains(TextData.ResourcePath))
            TextContent.Register();
        UiContent.AddPooled<SwapTileView>(recycler, UiContent.PageLayer, root => BuildSwapTileView(root));
        UiContent.AddPooled<SwapDrag>(recycler, UiContent.PageLayer, BuildSwapDrag);
        UiContent.AddPooled<SwapTileIndicatorView>(recycler, UiContent.PageLayer, BuildSwapStack);
        UiContent.AddPooled<JokerBonusButton>(recycler, UiContent.PageLayer, BuildJokerButton);
    }

    // ---- The bonus buttons

    /// <summary>
    /// A round button with the bonus's picture and, beneath it, a capsule with the coin mark and the price
    /// (the states tint the capsule and fade the coin mark).
    /// </summary>
    public static SceneObject BuildBonusButton(string name, string face, string icon, float iconScale, int layer = UiContent.PageLayer)
    {
        var root = new SceneObject(name) { Layer = layer };
        root.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 1.3f);
        root.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, -0.1f);
        var button = ViewBuilder.Clickable<BonusButton>(root, ClickSoundType.Tap);
        var b = new ViewBuilder(root, layer);
        b.Sprite(face, 0, 0.05f, 1.1f, order: 1);
        b.Sprite(icon, 0, 0.1f, iconScale, order: 2);
        // The price tag overlaps the face's lower edge.
        var capsule = b.Sliced("capsule_white", 1.02f, 0.38f, 0.05f, -0.46f, 3, "TextBackground");
        capsule.Color = Cyan;
        var coinBack = b.Sprite("circle", -0.4f, -0.46f, 0.62f, order: 4);
        coinBack.Color = CoinRim;
        var coin = b.Sprite("coin", -0.4f, -0.46f, 0.54f, order: 5);
        var text = b.Label("50", 0.16f, -0.445f, TypeScale.Strong, Color.White, width: 0.7f, outline: Shade, order: 6);
        button.Wire(text, capsule, coinBack, coin);
        root.Visit(o => o.Layer = layer);
        return root;
    }

    // ---- The tile swap popup

    private static void BuildSwapTilePopup(ViewBuilder b, SwapTilePopup popup)
    {
        b.Panel(5.5f, 6.3f);
        b.Ribbon("SWAP TILES", 3.6f, 3.0f);
        var close = b.Sliced(ViewBuilder.CloseFace, 0.72f, 0.76f, 2.38f, 2.86f, ViewBuilder.PieceOrder, "CloseButton");
        var closeButton = ViewBuilder.MakeButton<BaseButton>(close, new Vector2(0.8f), ClickSoundType.ShortTap);
        b.Inside(close.Transform).Sprite("icon_cross", 0, 0.03f, 0.6f, order: ViewBuilder.LabelOrder);

        // The titles stand clear above their insets' borders.
        b.Label("YOUR HAND", 0, 2.36f, TypeScale.Strong, Ink);
        var hand = Table(b, "Hand", 1.45f);
        b.Label("Tap or drag the tiles you want to change", 0, 0.52f, TypeScale.Note, Dim, width: 5f);
        b.Label("TO SWAP", 0, 0.2f, TypeScale.Strong, Ink);
        var bin = Table(b, "Bin", -0.67f);
        b.Label("New tiles come from the pool: numbers or signs", 0, -1.6f, TypeScale.Note, Dim, width: 5f);
        var confirm = b.Button("SWAP", 0, -2.3f, 2.6f, 0.85f);
        popup.Wire(confirm, closeButton, bin, hand);
    }

    /// <summary>A table on a light inset, its collider behind its stacks so a dropped tile finds it.</summary>
    private static SwapTileTable Table(ViewBuilder b, string name, float y)
    {
        b.Sliced("panel_inner", 5.1f, 1.38f, 0, y, ViewBuilder.PieceOrder, name + "Inset");
        var node = b.Node(name, 0, y, -0.2f);
        node.AddComponent<BoxCollider2D>().Size = new Vector2(5.1f, 1.38f);
        var table = node.AddComponent<SwapTileTable>();
        var container = b.Inside(node.Transform).Node("Container", 0, 0, -0.1f);
        table.Wire(container.Transform, SwapColumns, SwapXSpacing, SwapYSpacing);
        return table;
    }

    // ---- The joker choice popup

    private static void BuildJokerBonusPopup(ViewBuilder b, JokerBonusPopup popup)
    {
        b.Panel(4.9f, 4.3f);
        b.Ribbon("EXTRA JOKER", 3.6f, 2.05f);
        b.Label("Pick the joker to add to your hand", 0, 1.3f, TypeScale.Body, Ink, width: 4.3f);
        var number = b.Node("NumberContainer", -1.15f, 0.2f, -0.2f);
        var op = b.Node("OperatorContainer", 1.15f, 0.2f, -0.2f);
        b.Label("NUMBER", -1.15f, -0.72f, TypeScale.Strong, Ink, width: 2f);
        b.Label("SIGN", 1.15f, -0.72f, TypeScale.Strong, Ink, width: 2f);
        var back = b.Button("BACK", 0, -1.5f, 2.2f, 0.8f, "button_grey");
        popup.Wire(back, op.Transform, number.Transform);
    }

    // ---- Pooled pieces

    private static SwapTileView BuildSwapTileView(SceneObject root)
    {
        var view = root.AddComponent<SwapTileView>();
        var background = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Background", "tile", new Vector3(0, 0, 0.02f), SwapTileScale);
        var joker = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Joker", "number", new Vector3(0, 0.01f, 0.01f), SwapTileScale * 0.84f);
        joker.SceneObject.SetActive(false);
        var label = ViewBuilder.Under(root.Transform).Caption("Value", new Vector3(0, 0.015f, 0), TypeScale.TileFace, new Vector2(0.42f, 0.38f), Ink);
        view.Wire(label, background, joker);
        view.SortingOrder = SwapTileIndicatorView.FaceOrder;
        return view;
    }

    private static void BuildSwapDrag(SceneObject root)
    {
        root.AddComponent<BoxCollider2D>().Size = new Vector2(SwapXSpacing - 0.02f, SwapYSpacing - 0.06f);
        var drag = root.AddComponent<SwapDrag>();
        var viewObject = ViewBuilder.Under(root.Transform).Node("View");
        drag.Wire(BuildSwapTileView(viewObject), SwapDragThreshold);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildSwapStack(SceneObject root)
    {
        var stack = root.AddComponent<SwapTileIndicatorView>();
        var dragContainer = ViewBuilder.Under(root.Transform).Node("Drag", new Vector3(0, 0, -0.1f));
        var counter = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Counter", "circle", new Vector3(0.19f, 0.19f, -0.3f), 0.34f);
        counter.SortingOrder = SwapTileIndicatorView.FaceOrder + 3;
        counter.Color = Ink;
        var count = ViewBuilder.Under(root.Transform).Caption("Count", new Vector3(0.19f, 0.192f, -0.31f), TypeScale.Tiny, new Vector2(0.2f, 0.2f), Color.White);
        count.SortingOrder = SwapTileIndicatorView.FaceOrder + 4;
        stack.Wire(count, counter, dragContainer.Transform);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildJokerButton(SceneObject root)
    {
        var button = ViewBuilder.Clickable<JokerBonusButton>(root, new Vector2(1.25f), ClickSoundType.ShortTap);
        var face = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Face", "tile", new Vector3(0, 0, 0.02f), 1.3f);
        face.SortingOrder = 4;
        var icon = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Icon", "number", new Vector3(0, 0.03f, 0), 1.05f);
        icon.SortingOrder = 5;
        button.Wire(face, icon, [face, icon], []);
        root.SetLayerRecursive(root.Layer);
    }
}
