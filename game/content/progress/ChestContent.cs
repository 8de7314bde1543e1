using Tessal.Chests;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The chest bar at the end of an adventure map ("UI/Adventure/ChestProgressbar"): a dark capsule with the gold
/// progress bar, its count above, a star at its left end and the chest at its right end; and the pooled slot of the
/// age roulette.
/// </summary>
public static class ChestContent
{
    public const string ChestProgressbarPath = "UI/Adventure/ChestProgressbar";

    public const string ChestClosedSprite = "chest";
    public const string ChestOpenSprite = "chest_open";

    /// <summary>Length of the bar, world units.</summary>
    public const float BarWidth = 3.0f;

    private const float BarHeight = 0.3f;
    private const int Layer = UiContent.PageLayer;

    public static void Register()
    {
        DefaultArt.Register();
        Resources.RegisterTemplate(ChestProgressbarPath, () => BuildChestProgressbar());
    }

    public static void AddPooled(Recycler recycler) =>
        UiContent.AddPooled<RouletteSlotView>(recycler, UiContent.PopupLayer, BuildRouletteSlot);

    /// <summary>The bar; <paramref name="over"/> raises every sorting order, for a bar drawn over other pieces of its layer.</summary>
    internal static SceneObject BuildChestProgressbar(int over = 0)
    {
        var root = new SceneObject(nameof(ChestProgressbar)) { Layer = Layer };
        var b = new ViewBuilder(root, Layer);
        var bar = root.AddComponent<ChestProgressbar>();

        var background = b.Sliced("capsule", BarWidth + 0.9f, 0.72f, 0, 0, ViewBuilder.PanelOrder + over, "Background");
        var progressIndicator = BuildIndicator(b.Inside(b.Node("Indicator", 0, 0, -0.01f).Transform), order: ViewBuilder.PieceOrder + over);
        var foreground = b.Sprite("star", -BarWidth / 2 - 0.05f, 0, 0.8f, ViewBuilder.LabelOrder + over);
        // On the bar itself, so nothing of it reaches up over whatever stands above the bar.
        var label = b.Label("0", 0, 0, TypeScale.Strong, Color.White, width: 2f, outline: Shade, order: ViewBuilder.LabelOrder + over + 1);
        // The count reads "value / max" with the inline slash glyph.
        label.RichText = true;

        // Past the bar's end, in front of the capsule; the rewards it shows stand in front of it.
        var chestNode = b.Node("Chest", BarWidth / 2 + 0.6f, 0.12f, -0.05f);
        var chest = chestNode.AddComponent<Chest>();
        var sprite = b.Inside(chestNode.Transform).Sprite(ChestClosedSprite, 0, 0, 0.9f, ViewBuilder.LabelOrder + over);
        chest.Wire(sprite: sprite, closeSpriteName: ChestClosedSprite, openSpriteName: ChestOpenSprite);
        bar.Wire(background: background, progressIndicator: progressIndicator, foreground: foreground,
            progressText: label, chest: chest);
        return root;
    }

    /// <summary>The track, the gold fill clipped to the value, and one white mark waiting to be copied.</summary>
    internal static Indicator BuildIndicator(ViewBuilder b, float width = BarWidth, float height = BarHeight, int order = ViewBuilder.PieceOrder)
    {
        var indicator = b.Parent.SceneObject.AddComponent<Indicator>();
        var track = b.Sliced("progress_track", width, height, 0, 0, order, "Back");

        var fill = b.Node("Front", 0, 0, -0.01f).AddComponent<ClippedSprite>();
        fill.SetSprite("progress_fill_gold");
        fill.SortingOrder = order + 1;
        var art = fill.CurrentSprite!.Size;
        fill.Scale = new Vector3(width / art.X, height / art.Y, 1);
        fill.ClipRect = new Rect(0, 0, 0, 1);

        var container = b.Node("Separators", -width / 2, 0, -0.02f);
        var mark = b.Inside(container.Transform).Sliced("white", 0.04f, height * 0.8f, 0, 0, order + 1, "Separator");
        // Opaque: the bars fade their marks out and back to full alpha, so a mark looks the same before and after.
        mark.Color = Color.FromHex("#E4E6F7");
        mark.SceneObject.SetActive(false);
        indicator.Wire(backSprite: track, frontSprite: fill, separatorContainer: container.Transform,
            separatorTemplate: mark.SceneObject);
        return indicator;
    }

    private static void BuildRouletteSlot(SceneObject root)
    {
        var view = root.AddComponent<RouletteSlotView>();
        var label = ViewBuilder.Under(root.Transform).Node("Label");
        var text = label.AddComponent<Label>();
        TypeScale.Title.ApplyTo(text);
        text.Boundary = new Vector2(1.6f, 0.8f);
        text.Color = Ink;
        text.SortingOrder = ViewBuilder.LabelOrder;
        view.Wire(text: text);
    }
}
