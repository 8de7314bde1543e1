using Tessal.MenuState.Trophies;
using Tessal.Trophies;
using Tessal.Trophies.MenuPage.CollectionController;
using Tessal.Trophies.MenuPage.TrophyController;
using Tessal.Trophies.Model;
using Tessal.Trophies.View;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The collections menu ("UI/Menu/CollectionMenu"): a header with the back button over a scrolling list of
/// collection cards. A card is a white panel with the collection's coloured title band and its coin reward, the
/// trophies on their plates in a deep inset of the collection's colour, and, hidden behind the panel, a strip
/// with the collect button that the card's "RewardReady" clip slides out (the card growing by the strip) and its
/// "RewardCollected" clip slides back in. Also the main menu's collections button with its warning badge.
/// </summary>
public static class CollectionContent
{
    public const string CardSkeleton = "CollectionCard";

    public const float CardWidth = 5.1f;
    public const float ClosedHeight = 2.5f;
    public const float StripHeight = 1.0f;
    public const float TrophySize = 1.05f;

    /// <summary>The strip's bottom above the card's, past the panel's shadow margin.</summary>
    private const float StripMargin = 0.16f;

    public const float ScreenWidth = 5.625f;
    public const float ListTop = 3.95f;

    /// <summary>Height of the header band from the list's top to just past the screen's top.</summary>
    private const float HeaderHeight = 5.1f - ListTop;
    public const float ListBottom = -5f;

    /// <summary>How a collection's card looks: its title and the colours of its band and inset.</summary>
    public sealed record CardLook(string Title, Color Band, Color Inset);

    public static void Register()
    {
        SkeletonData.Register(BuildCardSkeleton());
        Resources.RegisterTemplate(CollectionMenu.TemplatePath, BuildMenu);
    }

    /// <summary>The card template of a collection, over its model and its trophies' pictures (sprite names, in order).</summary>
    public static Template CardTemplate(CollectionModel model, CardLook look, IReadOnlyList<string> pictures) =>
        new("Collection " + model.Id, () => BuildCard(model, look, pictures));

    private static SkeletonData BuildCardSkeleton()
    {
        var open = new Vector2(0, StripHeight / 2f);
        var out_ = new Vector2(0, -StripHeight / 2f);
        var zero = Vector2.Zero;
        var one = Vector2.One;
        var ready = new SkeletonClip(CollectionView.ShowCollectButtonAnimationName, 0.5f)
            .Move("Body", SkeletonEase.Smooth, (0, zero), (0.25f, open))
            .Move("Strip", SkeletonEase.Smooth, (0, zero), (0.25f, out_))
            .Scale("CollectButton", SkeletonEase.Smooth, (0, Vector2.Zero), (0.2f, one * 0.4f), (0.38f, one * 1.1f), (0.5f, one));
        var collected = new SkeletonClip(CollectionView.RewardCollectedAnimationName, 0.35f)
            .Move("Body", SkeletonEase.Smooth, (0, open), (0.35f, zero))
            .Move("Strip", SkeletonEase.Smooth, (0, out_), (0.35f, zero));
        return new SkeletonData(CardSkeleton).Add(ready, collected);
    }

    private static SceneObject BuildCard(CollectionModel model, CardLook look, IReadOnlyList<string> pictures)
    {
        var root = new SceneObject("Collection " + model.Id) { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var card = root.AddComponent<Collection>();
        var view = root.AddComponent<CollectionView>();
        var animator = root.AddComponent<SkeletonView>();
        animator.SkeletonDataName = CardSkeleton;
        view.Size = new Vector2(CardWidth, ClosedHeight);

        // The strip waits behind the panel, its bottom just above the panel's white edge; it comes out by half its
        // height while the panel rises by the other half, so the open card stays centred on its row.
        var strip = b.Node("Strip", 0, -ClosedHeight / 2f + StripMargin + (StripHeight + 0.3f) / 2f, 0.05f);
        var s = b.Inside(strip.Transform);
        s.Sliced("panel_plain", CardWidth - 0.5f, StripHeight + 0.3f, 0, 0, 0, "StripBack").Color = Color.FromHex("#EEF0FA");
        // The clip scales the node; the button inside keeps its own press feedback.
        var holder = s.Node("CollectButton", 0, -0.14f, 0);
        var h = s.Inside(holder.Transform);
        var (face, button) = h.SlicedButton<BaseButton>("button_green", 2.9f, 0.72f, 0, 0, "Face", order: 1);
        face.SceneObject.AddComponent<Tessal.Modes.PressFeedback>().Content = face.Transform;
        var f = h.Inside(face.Transform);
        var text = f.Label("COLLECT " + Coins(model), -0.2f, 0.04f, TypeScale.Strong, Color.White, width: 2.1f, outline: Shade, order: 3);
        var coin = f.Sprite("coin", 1.08f, 0.03f, 0.36f, 2);
        face.SceneObject.SetActive(false);

        var body = b.Node("Body");
        var p = b.Inside(body.Transform);
        p.Sliced("panel", CardWidth, ClosedHeight, 0, 0, ViewBuilder.PanelOrder, "Panel");
        p.Sliced("capsule_white", CardWidth - 0.5f, 0.6f, 0, 0.78f, ViewBuilder.PieceOrder, "Band").Color = look.Band;
        p.Label(look.Title, -0.45f, 0.8f, TypeScale.Strong, Color.White, width: 3.4f, outline: Shade);
        p.Sprite("coin", 1.45f, 0.79f, 0.36f, ViewBuilder.LabelOrder);
        p.Label(Coins(model), 1.88f, 0.8f, TypeScale.Strong, Color.White, width: 0.7f, outline: Shade);
        p.Sliced("panel_plain", CardWidth - 0.5f, 1.4f, 0, -0.3f, ViewBuilder.PieceOrder, "Inset").Color = look.Inset;

        var count = Math.Min(model.Trophies.Count, pictures.Count);
        var gap = 1.18f;
        var trophyViews = new List<TrophyView>();
        var trophies = new List<Trophy>();
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * gap;
            var node = p.Node("Trophy " + model.Trophies[i].Id, x, -0.3f, -0.02f);
            var t = p.Inside(node.Transform);
            var trophyView = node.AddComponent<TrophyView>();
            var backgroundSprite = t.Sprite(TrophyArt.PlateSprite, 0, 0, TrophySize, ViewBuilder.LabelOrder);
            var foregroundSprite = t.Sprite(pictures[i], 0, 0, TrophySize * 0.9f, ViewBuilder.LabelOrder + 1);
            trophyView.Wire(backgroundSprite: backgroundSprite, foregroundSprite: foregroundSprite);
            var controller = node.AddComponent<Trophy>();
            controller.Wire(model: model.Trophies[i], view: trophyView);
            trophyViews.Add(trophyView);
            trophies.Add(controller);
        }
        view.Wire(animator: animator, closedSize: new Vector2(CardWidth, ClosedHeight), buttonStripHeight: StripHeight,
            text: text, collectButton: button, buttonSprites: [face, coin], trophyViews: trophyViews);
        card.Wire(model: model, view: view, trophies: trophies);
        return root;
    }

    /// <summary>The main menu's collections button: a round orange button with the trophy and a warning badge.</summary>
    public static CollectionSystemButton CollectionButton(ViewBuilder b, float x, float y) =>
        b.BadgeButton<CollectionSystemButton>("icon_trophy", x, y, (view, button, sign) =>
            view.Wire(interactableButton: button, warningSign: sign));

    private static string Coins(CollectionModel model) => model.GoldReward.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static SceneObject BuildMenu()
    {
        var root = new SceneObject("CollectionMenu") { Layer = UiContent.PageLayer };
        root.Transform.Position = new Vector3(0, 0, 5);
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var menu = root.AddComponent<CollectionMenu>();

        var (upper, back, u) = b.MenuUpperBand("COLLECTIONS", -0.32f, 2.9f);

        var lower = b.Node("Lower");
        var l = b.Inside(lower.Transform);
        var list = ControlTemplates.VerticalList<DynamicVerticalListView>(l.Layer, new Vector2(ScreenWidth, ListTop - ListBottom), HeaderHeight, lower.Transform);
        // The top mask hides whatever lies behind it, the backdrop too: a band just in front of it makes the
        // header, and slides in and out with the list.
        var band = ViewBuilder.Under(list.TopMask!.Transform);
        band.Fill(Color.FromHex("#222463"), ScreenWidth, HeaderHeight, 0, HeaderHeight / 2f, 0, "HeaderBand").Transform.LocalPosition += new Vector3(0, 0, -list.TopMask.Depth - 0.01f);
        band.Fill(Color.FromHex("#14153D").WithAlpha(0.5f), ScreenWidth, 0.06f, 0, 0, 1, "HeaderEdge").Transform.LocalPosition += new Vector3(0, 0, -list.TopMask.Depth - 0.01f);
        list.Transform.LocalPosition = new Vector3(0, (ListTop + ListBottom) / 2f, 0);
        list.Space = 0.15f;
        list.TopIndent = 0.1f;
        menu.Wire(collectionSystem: CollectionSystem.Instance, listView: list);
        menu.Wire(backButton: back, upper: upper, lower: lower.Transform);
        return root;
    }
}
