using System.Numerics;
using Brackmor.Extensions.Engine;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Engine;
using UI.WowEffect;
using UIText = Brackmor.UI.Text;

namespace Tessal.Content.Board;

/// <summary>
/// What an editor would have authored for the board screen: the pooled slots, tile views, hand indicators and
/// penalty flights, the board view with its zoomer and hand panel ("UI/Board/BoardView"), the compliment panel,
/// the countdown timer, the skeleton of the penalty flight and the particle bursts of tiles and compliments.
/// </summary>
public static class BoardContent
{
    public const string BoardViewPath = "UI/Board/BoardView";
    public const string ComplementPanelPath = "UI/Board/ComplementPanel";
    public const string CountdownTimerPath = "UI/Board/CountdownTimer";
    public const string TileBurstPath = "FX/TileBurst";
    public const string ComplementBurstPath = "FX/ComplementBurst";
    public const string PenaltySkeleton = "PenaltyFx";

    /// <summary>The board's window on the design screen (world units): the zone the board content must cover.</summary>
    public static readonly Vector2 ZoneLowerLeft = new(-2.72f, -2.02f);
    public static readonly Vector2 ZoneUpperRight = new(2.72f, 3.42f);

    /// <summary>Where the hand panel's rows are centred.</summary>
    public const float HandPanelY = -3.02f;

    public const float TileFaceScale = 0.46f;
    public const float IndicatorSize = 0.48f;
    public const float IndicatorFaceScale = 0.5f;

    // Depths on the page layer: board content between +6 and -6, the covers in front of it, the hand in front of them.
    public const float RimDepth = -7f;
    public const float CoverDepth = -8f;
    public const float HandDepth = -20f;

    private static readonly Color Ink = Color.FromHex("#2A2440");
    private static readonly Color LightColor = Color.FromHex("#FFE27A");
    private static readonly Color Minus = Color.FromHex("#E0584B");

    /// <summary>
    /// Registers everything above; the interface's content (layers and pool) is registered first when it is not
    /// yet. Safe to call again on a new host.
    /// </summary>
    public static void Register()
    {
        if (!Resources.Contains(Recycler.ResourcePath))
            UiContent.Register();
        if (!Resources.Contains(TextData.ResourcePath))
            TextContent.Register();
        BoardPieceArt.Register();
        SkeletonTints.Register<ToolkitSprite>(s => s.Color, (s, c) => s.Color = c);
        SkeletonTints.Register<UIText>(t => t.Color, (t, c) => t.Color = c);
        SkeletonData.Register(BuildPenaltySkeleton());
        Resources.RegisterTemplate(TileBurstPath, () => BuildBurst("TileBurst", 14, Color.FromHex("#FFE27A"), Color.White));
        Resources.RegisterTemplate(ComplementBurstPath, () => BuildBurst("ComplementBurst", 26, Color.FromHex("#FFCF3A"), Color.FromHex("#37C26A")));
        Resources.RegisterTemplate(BoardViewPath, BuildBoardView);
        Resources.RegisterTemplate(ComplementPanelPath, BuildComplementPanel);
        Resources.RegisterTemplate(CountdownTimerPath, BuildCountdownTimer);
        AddPoolTemplates();
    }

    /// <summary>The slot, tile, indicator and penalty-flight templates of the pool, added once per pool.</summary>
    private static void AddPoolTemplates()
    {
        var pool = Recycler.Instance;
        if (pool.Table.ContainsKey(typeof(SlotView)))
            return;
        // Adding an entry rebuilds the pool's table, which would forget the blocker registered outside the entries.
        pool.Table.TryGetValue(typeof(Blocker), out var blocker);
        pool.Add(UiContent.RecyclerTemplate(nameof(SlotView), LayerMask.NameToLayer("TileDropContainer"), BuildSlot), typeof(SlotView));
        pool.Add(UiContent.RecyclerTemplate(nameof(TileView), UiContent.PageLayer, BuildTileView), typeof(TileView));
        pool.Add(UiContent.RecyclerTemplate(nameof(TileIndicatorView), UiContent.PageLayer, BuildIndicator), typeof(TileIndicatorView));
        pool.Add(UiContent.RecyclerTemplate(nameof(PenaltyFxView), UiContent.PageLayer, BuildPenaltyFx), typeof(PenaltyFxView));
        if (blocker is not null)
            pool.Table[typeof(Blocker)] = blocker;
    }

    // ---- Pooled pieces

    private static void BuildSlot(SceneObject root)
    {
        root.AddComponent<BoxCollider2D>().Size = new Vector2(BoardView.SlotPitch);
        var slot = root.AddComponent<SlotView>();
        var highlight = Sprite<ToolkitSprite>("Highlight", root.Transform, new Vector3(0, 0, -0.02f), "tile", TileFaceScale);
        highlight.Color = new Color(1, 1, 1, SlotView.HighlightAlpha);
        highlight.SceneObject.SetActive(false);
        var tiles = Child("Tiles", root.Transform, SlotView.TileRestPosition);
        slot.Wire(highlight, tiles.Transform);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildTileView(SceneObject root)
    {
        var view = root.AddComponent<TileView>();
        var (face, background, label) = Face(root.Transform, "tile", TileFaceScale, 0.3f);
        face.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.42f);
        var light = Sprite<ToolkitSprite>("Light", background.Transform, new Vector3(0, 0, -0.01f), "tile_light", TileFaceScale);
        light.Color = LightColor with { A = 0 };
        light.SceneObject.SetActive(false);
        var shine = Sprite<ToolkitSprite>("Shine", background.Transform, new Vector3(0, 0, -0.02f), "tile_shine", TileFaceScale);
        shine.Color = Color.White with { A = 0 };
        var bounce = new SuccessBounceAnimation
        {
            StuffProvider = new TileViewAnimationStuffProvider(new ParticleProvider(Resources.Load<Template>(TileBurstPath))),
        };
        view.Wire(label, background, face, light, shine, bounce);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildIndicator(SceneObject root)
    {
        var view = root.AddComponent<TileIndicatorView>();
        view.Size = new Vector2(IndicatorSize);
        var socket = Sprite<ToolkitSprite>("Socket", root.Transform, new Vector3(0, 0, 0.06f), "indicator_socket", 0.46f);
        var resting = Sprite<ToolkitSprite>("Background", root.Transform, new Vector3(0, 0, 0.03f), "tile", IndicatorFaceScale);
        var restingLabel = Label("BackgroundValue", root.Transform, new Vector3(0, 0.015f, 0), 0.32f, new Vector2(0.4f, 0.34f), Ink);
        var restingJoker = Sprite<ToolkitSprite>("BackgroundJoker", root.Transform, new Vector3(0, 0.012f, 0.01f), "joker_mark_number", 0.42f);
        var (face, faceSprite, faceLabel) = Face(root.Transform, "tile", IndicatorFaceScale, 0.32f);
        face.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.46f);
        var faceJoker = Sprite<ToolkitSprite>("Joker", face.Transform, new Vector3(0, 0.012f, 0.01f), "joker_mark_number", 0.42f);
        var counter = Sprite<ToolkitSprite>("Counter", root.Transform, new Vector3(0.185f, 0.185f, -1.2f), "circle", 0.27f);
        counter.Color = Ink;
        var count = Label("Count", root.Transform, new Vector3(0.185f, 0.187f, -1.21f), 0.15f, new Vector2(0.16f, 0.16f), Color.White);
        view.Wire(count, faceLabel, restingLabel, resting, counter, face, restingJoker, faceJoker,
            [socket, resting, restingJoker, faceSprite, faceJoker, counter], [restingLabel, faceLabel, count]);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildPenaltyFx(SceneObject root)
    {
        var fx = root.AddComponent<PenaltyFxView>();
        var from = Child("From", root.Transform, Vector3.Zero);
        var to = Child("To", root.Transform, Vector3.Zero);
        var skeletonObject = Child("Skeleton", root.Transform, Vector3.Zero);
        var tile = Child("Tile", skeletonObject.Transform, Vector3.Zero);
        Sprite<ToolkitSprite>("Face", tile.Transform, new Vector3(0, 0, 0.02f), "tile", 0.4f);
        Label("Penalty", tile.Transform, new Vector3(0, 0.01f, 0), 0.24f, new Vector2(0.34f, 0.28f), Minus).Value = "+1";
        fx.Wire(from.Transform, to.Transform, skeletonObject.Transform, PenaltySkeleton, tile.Transform);
        root.SetLayerRecursive(root.Layer);
    }

    /// <summary>The penalty flight: the tile pops out, spins once on its way and shrinks away as it lands.</summary>
    private static SkeletonData BuildPenaltySkeleton() => new SkeletonData(PenaltySkeleton).Add(
        new SkeletonClip(PenaltyFxView.AnimationName, 0.6f)
            .Scale("Tile", SkeletonEase.Smooth, (0f, new Vector2(0.2f)), (0.12f, new Vector2(1.25f)), (0.24f, new Vector2(1f)),
                (0.5f, new Vector2(0.85f)), (0.6f, new Vector2(0.35f)))
            .Rotate("Tile", SkeletonEase.Smooth, (0f, 0f), (0.6f, -360f))
            .Fade("Tile", (0f, 0.4f), (0.08f, 1f), (0.5f, 1f), (0.6f, 0f)));

    // ---- The board view

    private static SceneObject BuildBoardView()
    {
        var root = new SceneObject("BoardView") { Layer = UiContent.PageLayer };
        var view = root.AddComponent<BoardView>();
        var zoneCentre = (ZoneLowerLeft + ZoneUpperRight) / 2f;
        var zoneSize = ZoneUpperRight - ZoneLowerLeft;

        var upperRight = Child("UpperRight", root.Transform, new Vector3(ZoneUpperRight, 0));
        var lowerLeft = Child("LowerLeft", root.Transform, new Vector3(ZoneLowerLeft, 0));

        var backdrop = Sprite<SlicedSprite>("Backdrop", root.Transform, new Vector3(zoneCentre, 6f), "board_backdrop", 1f);
        backdrop.Dimensions = (zoneSize + new Vector2(0.5f)) * SpriteCatalogue.DefaultPixelsPerUnit;

        var board = Child("Board", root.Transform, new Vector3(zoneCentre, 0));
        var equalizer = Child("Equalizer", board.Transform, Vector3.Zero);
        var background = Sprite<TiledSprite>("Background", equalizer.Transform, new Vector3(0, 0, 0.5f), "board_cells", 1f);
        // The grid is drawn at its own pitch; scaled so one cell of the sprite is one slot.
        var gridScale = BoardView.SlotPitch * SpriteCatalogue.DefaultPixelsPerUnit / BoardView.BackgroundDimensions;
        background.Transform.LocalScale = new Vector3(gridScale, gridScale, 1);
        // Shown once a board is laid out.
        background.SceneObject.SetActive(false);
        var slots = Child("Slots", equalizer.Transform, Vector3.Zero);

        var zoomerObject = Child("Zoomer", root.Transform, new Vector3(zoneCentre, 2f));
        zoomerObject.AddComponent<BoxCollider2D>().Size = zoneSize;
        var zoomer = zoomerObject.AddComponent<Zoomer>();
        zoomer.Wire(board.Transform, upperRight.Transform, lowerLeft.Transform,
            new Bounds(new Vector3(zoneCentre, 0), new Vector3(zoneSize - new Vector2(0.9f), 0)));

        var rim = Sprite<SlicedSprite>("Rim", root.Transform, new Vector3(zoneCentre, RimDepth), "board_rim", 1f);
        rim.Dimensions = (zoneSize + new Vector2(0.2f)) * SpriteCatalogue.DefaultPixelsPerUnit;
        rim.BorderOnly = true;

        var coversObject = Child("Covers", root.Transform, new Vector3(0, 0, CoverDepth));
        var bands = new List<ClippedSprite>();
        foreach (var name in new[] { "Top", "Bottom", "Left", "Right" })
            bands.Add(Sprite<ClippedSprite>(name, coversObject.Transform, Vector3.Zero, "background", 1f));
        // In the covers' own space: they lie at the view's origin.
        var window = Rect.MinMax(ZoneLowerLeft.X - 0.09f, ZoneLowerLeft.Y - 0.09f, ZoneUpperRight.X + 0.09f, ZoneUpperRight.Y + 0.09f);
        coversObject.AddComponent<BoardCover>().Wire(bands, window);

        var panel = BuildTilePanel(root.Transform);
        view.Wire(slots.Transform, equalizer.Transform, background, zoomer, panel);
        root.SetLayerRecursive(UiContent.PageLayer);
        // The drop targets stay on their own layer.
        panel.SceneObject.Layer = LayerMask.NameToLayer("TileDropContainer");
        return root;
    }

    private static TilePanelView BuildTilePanel(Transform parent)
    {
        var root = Child("TilePanelView", parent, new Vector3(0, HandPanelY, HandDepth));
        var traySize = new Vector2(5.5f, 1.42f);
        var rowsCentre = (0.116f + -0.46f) / 2f;
        root.AddComponent<BoxCollider2D>().Size = traySize;
        root.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, rowsCentre);
        var panel = root.AddComponent<TilePanelView>();
        var hand = Child("Hand", root.Transform, Vector3.Zero);
        var moved = Child("MovedPart", hand.Transform, Vector3.Zero);
        var tray = Sprite<SlicedSprite>("Tray", moved.Transform, new Vector3(0, rowsCentre, 0.5f), "hand_tray", 1f);
        tray.Dimensions = traySize * SpriteCatalogue.DefaultPixelsPerUnit;
        var indicators = Child("Indicators", moved.Transform, Vector3.Zero);
        panel.Wire(indicators.Transform, hand, moved.Transform, 0f);
        return panel;
    }

    // ---- Views of the story and coins screens

    private static SceneObject BuildComplementPanel()
    {
        var root = new SceneObject("ComplementPanel") { Layer = UiContent.PageLayer };
        var panel = root.AddComponent<ComplementPanelController>();
        var titleBackdrop = Sprite<SlicedSprite>("LevelCompleteBackground", root.Transform, new Vector3(0, 0, 0.2f), "capsule", 1f);
        titleBackdrop.Dimensions = new Vector2(480, 110);
        titleBackdrop.Color = Color.FromHex("#2B2E7A") with { A = 0 };
        var backdrop = Sprite<SlicedSprite>("Background", root.Transform, new Vector3(0, 0, 0.1f), "capsule", 1f);
        backdrop.Dimensions = new Vector2(360, 90);
        backdrop.Color = Color.FromHex("#37C26A") with { A = 0 };
        var text = Label("Text", root.Transform, Vector3.Zero, 0.5f, new Vector2(4.4f, 0.8f), Color.White);
        text.Outline = true;
        text.OutlineColor = Color.FromHex("#1B1C4A");
        text.Rebuild();
        var animation = new ComplementAppearance(Color.FromHex("#37C26A") with { A = 0.9f }, Vector3.One, Vector3.One,
            Resources.Load<Template>(ComplementBurstPath));
        panel.Wire(text, titleBackdrop, backdrop, ["Great!", "Well done!", "Brilliant!", "Superb!", "Keep going!", "Excellent!"], animation);
        root.SetLayerRecursive(UiContent.PageLayer);
        return root;
    }

    private static SceneObject BuildCountdownTimer()
    {
        var root = new SceneObject("CountdownTimer") { Layer = UiContent.PageLayer };
        var timer = root.AddComponent<CountdownTimer>();
        var capsule = Sprite<SlicedSprite>("Capsule", root.Transform, new Vector3(0.12f, 0, 0.05f), "capsule", 1f);
        capsule.Dimensions = new Vector2(150, 46);
        var icon = Sprite<ToolkitSprite>("Icon", root.Transform, new Vector3(-0.42f, 0, 0), "icon_clock", 0.5f);
        var text = Label("Time", root.Transform, new Vector3(0.22f, 0.01f, 0), 0.3f, new Vector2(0.9f, 0.4f), Color.White);
        timer.Wire(text, icon, Color.FromHex("#F0524F"));
        root.SetLayerRecursive(UiContent.PageLayer);
        return root;
    }

    /// <summary>A short burst of stars, still until played, gone by itself once played.</summary>
    private static SceneObject BuildBurst(string name, int count, Color a, Color b)
    {
        var root = new SceneObject(name) { Layer = UiContent.PageLayer };
        root.SetActive(false);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.Loop = false;
        ps.Main.Duration = 0.6f;
        ps.Main.StartLifetime = new MinMaxCurve(0.35f, 0.6f);
        ps.Main.StartSpeed = new MinMaxCurve(1.2f, 2.6f);
        ps.Main.StartSize = new MinMaxCurve(0.08f, 0.16f);
        ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
        ps.Main.StartColor = new MinMaxGradient(a, b);
        ps.Main.GravityModifier = 0.4f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, count));
        ps.Shape.ShapeType = ParticleSystemShapeType.Circle;
        ps.Shape.Radius = 0.15f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(1f, ParticleCurve.Linear(1f, 0.2f));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = ParticleGradient.FadeOut(Color.White, 0.5f);
        ps.Renderer.Sprite = SpriteCatalogue.Default.Get("particle_star");
        root.SetActive(true);
        return root;
    }

    // ---- Building blocks

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name) { Layer = parent.SceneObject.Layer };
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static T Sprite<T>(string name, Transform parent, Vector3 localPosition, string sprite, float scale) where T : ToolkitSprite, new()
    {
        var renderer = Child(name, parent, localPosition).AddComponent<T>();
        renderer.SetSprite(sprite);
        renderer.Scale = new Vector3(scale, scale, 1);
        return renderer;
    }

    private static UIText Label(string name, Transform parent, Vector3 localPosition, float scale, Vector2 box, Color color)
    {
        var label = Child(name, parent, localPosition).AddComponent<UIText>();
        label.FontStyle = FontStyle.Bold;
        label.Scale = scale;
        label.Boundary = box;
        label.Color = color;
        label.Value = "";
        label.Font = UIText.DefaultFont;
        return label;
    }

    /// <summary>A draggable face at rest in its owner: the face sprite behind its label.</summary>
    private static (TileDragElement Face, ToolkitSprite Background, UIText Label) Face(Transform owner, string sprite, float scale, float labelScale)
    {
        var faceObject = Child("Face", owner, TileDragElement.RestPosition);
        var face = faceObject.AddComponent<TileDragElement>();
        var background = Sprite<ToolkitSprite>("Background", faceObject.Transform, new Vector3(0, 0, 0.03f), sprite, scale);
        var label = Label("Value", faceObject.Transform, new Vector3(0, 0.015f, 0), labelScale, new Vector2(0.38f, 0.32f), Ink);
        face.Sprite = background;
        face.Label = label;
        return (face, background, label);
    }
}
