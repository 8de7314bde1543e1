using UI.WowEffect;
using static Tessal.Content.Palette;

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

    /// <summary>The board's window on the design screen (world units): the hole in its rim the board is seen through.</summary>
    public static readonly Vector2 WindowLowerLeft = new(-2.72f, -2.32f);
    public static readonly Vector2 WindowUpperRight = new(2.72f, 3.12f);

    /// <summary>
    /// The zone the board content must cover, a little larger than the window: the content's border reaches a
    /// third of a cell beyond the cells, and that margin lies under the rim, so the window shows whole cells at the
    /// closest and the farthest zoom.
    /// </summary>
    public static readonly Vector2 ZoneLowerLeft = Grown(WindowLowerLeft);
    public static readonly Vector2 ZoneUpperRight = Grown(WindowUpperRight);

    /// <summary>The width of the rim around the window, world units.</summary>
    public const float RimWidth = 0.1f;

    private static Vector2 Grown(Vector2 corner)
    {
        var centre = (WindowLowerLeft + WindowUpperRight) / 2f;
        return centre + (corner - centre) * (2 * BoardView.BorderExtents / BoardView.SlotPitch);
    }

    /// <summary>Where the hand panel's rows are centred.</summary>
    public const float HandPanelY = -3.02f;

    public const float TileFaceScale = 0.46f;

    /// <summary>The box of a tile's face: within the tile, tall enough for its step of the type scale.</summary>
    private static readonly Vector2 FaceBox = new(0.38f, 0.36f);
    public const float IndicatorSize = 0.48f;
    public const float IndicatorFaceScale = 0.5f;

    // Depths on the page layer: board content between +6 and -6, the covers in front of it, the hand in front of them.
    public const float RimDepth = -7f;
    public const float CoverDepth = -8f;
    public const float HandDepth = -20f;

    private static readonly Color LightColor = Color.FromHex("#FFE27A");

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
        SkeletonTints.Register<Label>(t => t.Color, (t, c) => t.Color = c);
        SkeletonData.Register(BuildPenaltySkeleton());
        Resources.RegisterTemplate(TileBurstPath, () => BuildBurst("TileBurst", 14, LightColor, Color.White));
        Resources.RegisterTemplate(ComplementBurstPath, () => BuildBurst("ComplementBurst", 26, Gold, Green));
        Resources.RegisterTemplate(BoardViewPath, BuildBoardView);
        Resources.RegisterTemplate(ComplementPanelPath, BuildComplementPanel);
        Resources.RegisterTemplate(CountdownTimerPath, BuildCountdownTimer);
        AddPoolTemplates();
    }

    /// <summary>Slots and indicators the pool makes a frame ahead of a first match (about a millisecond's work).</summary>
    private const int PooledAheadPerFrame = 30;

    /// <summary>
    /// One frame's making ahead of the pooled pieces a match's page takes as it opens: a slot for every cell of the
    /// board and the hand's indicators; false once the pool holds them all. Without them a process's first match made
    /// them in its first frame (900 slots: most of that frame's work, and enough garbage to set off a collection
    /// there); later matches take them back from the pool. The start makes them before it settles, so the collection
    /// that gives its garbage back takes that garbage too.
    /// </summary>
    public static bool PoolAhead()
    {
        var made = Recycler.FillAhead<TileIndicatorView>(TilePanelView.FaceOrder.Count, PooledAheadPerFrame);
        made += Recycler.FillAhead<SlotView>(RulesMatch.BoardSize * RulesMatch.BoardSize, PooledAheadPerFrame - made);
        return made > 0;
    }

    /// <summary>The slot, tile, indicator and penalty-flight templates of the pool, added once per pool.</summary>
    private static void AddPoolTemplates()
    {
        var pool = Recycler.Instance;
        if (pool.Table.ContainsKey(typeof(SlotView)))
            return;
        // Adding an entry rebuilds the pool's table, which would forget the blocker registered outside the entries.
        pool.Table.TryGetValue(typeof(Blocker), out var blocker);
        UiContent.AddPooled<SlotView>(pool, LayerMask.NameToLayer("TileDropContainer"), BuildSlot);
        UiContent.AddPooled<TileView>(pool, UiContent.PageLayer, BuildTileView);
        UiContent.AddPooled<TileIndicatorView>(pool, UiContent.PageLayer, BuildIndicator);
        UiContent.AddPooled<PenaltyFxView>(pool, UiContent.PageLayer, BuildPenaltyFx);
        if (blocker is not null)
            pool.Table[typeof(Blocker)] = blocker;
    }

    // ---- Pooled pieces

    private static void BuildSlot(SceneObject root)
    {
        root.AddComponent<BoxCollider2D>().Size = new Vector2(BoardView.SlotPitch);
        var slot = root.AddComponent<SlotView>();
        var highlight = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Highlight", "tile", new Vector3(0, 0, -0.02f), TileFaceScale);
        highlight.Color = new Color(1, 1, 1, SlotView.HighlightAlpha);
        highlight.SceneObject.SetActive(false);
        var tiles = ViewBuilder.Under(root.Transform).Node("Tiles", SlotView.TileRestPosition);
        slot.Wire(highlight, tiles.Transform);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildTileView(SceneObject root)
    {
        var view = root.AddComponent<TileView>();
        var (face, background, label) = Face(root.Transform, "tile", TileFaceScale);
        face.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.42f);
        // The laid tile's shadow on the board, a little below and to the right of it.
        var shadow = ViewBuilder.Under(face.Transform).Sprite<ToolkitSprite>("Shadow", "tile_shadow", new Vector3(0.03f, -0.05f, 0.05f), TileFaceScale);
        shadow.Color = Color.White with { A = 0.85f };
        var light = ViewBuilder.Under(background.Transform).Sprite<ToolkitSprite>("Light", "tile_light", new Vector3(0, 0, -0.01f), TileFaceScale);
        light.Color = LightColor with { A = 0 };
        light.SceneObject.SetActive(false);
        var shine = ViewBuilder.Under(background.Transform).Sprite<ToolkitSprite>("Shine", "tile_shine", new Vector3(0, 0, -0.02f), TileFaceScale);
        shine.Color = Color.White with { A = 0 };
        var bounce = new SuccessBounceAnimation
        {
            // The starting skin has its entry, so a finished sum in it bursts without a warning.
            StuffProvider = new TileViewAnimationStuffProvider(new ParticleProvider(Resources.Load<Template>(TileBurstPath),
                [new ParticleEffectWrapper(nameof(TileSkinType.Default), Resources.Load<Template>(TileBurstPath))])),
        };
        view.Wire(label, background, face, light, shine, bounce, shadow);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildIndicator(SceneObject root)
    {
        var view = root.AddComponent<TileIndicatorView>();
        view.Size = new Vector2(IndicatorSize);
        var socket = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Socket", "indicator_socket", new Vector3(0, 0, 0.06f), 0.46f);
        var resting = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Background", "tile", new Vector3(0, 0, 0.03f), IndicatorFaceScale);
        var restingLabel = ViewBuilder.Under(root.Transform).Caption("BackgroundValue", new Vector3(0, 0.015f, 0), TypeScale.TileFace, FaceBox, Ink);
        var restingJoker = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("BackgroundJoker", "joker_mark_number", new Vector3(0, 0.012f, 0.01f), 0.42f);
        var (face, faceSprite, faceLabel) = Face(root.Transform, "tile", IndicatorFaceScale);
        face.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.46f);
        var faceJoker = ViewBuilder.Under(face.Transform).Sprite<ToolkitSprite>("Joker", "joker_mark_number", new Vector3(0, 0.012f, 0.01f), 0.42f);
        var counter = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Counter", "circle", new Vector3(0.185f, 0.185f, -1.2f), 0.27f);
        counter.Color = Ink;
        var count = ViewBuilder.Under(root.Transform).Caption("Count", new Vector3(0.185f, 0.187f, -1.21f), TypeScale.Tiny, new Vector2(0.16f, 0.16f), Color.White);
        view.Wire(count, faceLabel, restingLabel, resting, counter, face, restingJoker, faceJoker,
            [socket, resting, restingJoker, faceSprite, faceJoker, counter], [restingLabel, faceLabel, count]);
        root.SetLayerRecursive(root.Layer);
    }

    private static void BuildPenaltyFx(SceneObject root)
    {
        var fx = root.AddComponent<PenaltyFxView>();
        var from = ViewBuilder.Under(root.Transform).Node("From", Vector3.Zero);
        var to = ViewBuilder.Under(root.Transform).Node("To", Vector3.Zero);
        var skeletonObject = ViewBuilder.Under(root.Transform).Node("Skeleton", Vector3.Zero);
        var tile = ViewBuilder.Under(skeletonObject.Transform).Node("Tile", Vector3.Zero);
        ViewBuilder.Under(tile.Transform).Sprite<ToolkitSprite>("Face", "tile", new Vector3(0, 0, 0.02f), 0.4f);
        ViewBuilder.Under(tile.Transform).Caption("Penalty", new Vector3(0, 0.01f, 0), TypeScale.Caption, new Vector2(0.34f, 0.28f), Red).Value = "+1";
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
        var windowCentre = (WindowLowerLeft + WindowUpperRight) / 2f;
        // The window, which the art and the board's touch area are laid out by.
        var windowSize = WindowUpperRight - WindowLowerLeft;

        // The zone's markers.
        var upperRight = ViewBuilder.Under(root.Transform).Node("UpperRight", new Vector3(ZoneUpperRight, 0));
        var lowerLeft = ViewBuilder.Under(root.Transform).Node("LowerLeft", new Vector3(ZoneLowerLeft, 0));

        var backdrop = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("Backdrop", "board_backdrop", new Vector3(windowCentre, 6f), 1f);
        backdrop.Dimensions = (windowSize + new Vector2(0.5f)) * SpriteCatalogue.DefaultPixelsPerUnit;

        var board = ViewBuilder.Under(root.Transform).Node("Board", new Vector3(windowCentre, 0));
        var equalizer = ViewBuilder.Under(board.Transform).Node("Equalizer", Vector3.Zero);
        var background = ViewBuilder.Under(equalizer.Transform).Sprite<TiledSprite>("Background", "board_cells", new Vector3(0, 0, 0.5f), 1f);
        // The grid is drawn at its own pitch; scaled so one cell of the sprite is one slot.
        var gridScale = BoardView.SlotPitch * SpriteCatalogue.DefaultPixelsPerUnit / BoardView.BackgroundDimensions;
        background.Transform.LocalScale = new Vector3(gridScale, gridScale, 1);
        // Shown once a board is laid out.
        background.SceneObject.SetActive(false);
        var slots = ViewBuilder.Under(equalizer.Transform).Node("Slots", Vector3.Zero);

        var zoomerObject = ViewBuilder.Under(root.Transform).Node("Zoomer", new Vector3(windowCentre, 2f));
        zoomerObject.AddComponent<BoxCollider2D>().Size = windowSize;
        var zoomer = zoomerObject.AddComponent<Zoomer>();
        zoomer.Wire(board.Transform, upperRight.Transform, lowerLeft.Transform,
            new Bounds(new Vector3(windowCentre, 0), new Vector3(windowSize - new Vector2(0.9f), 0)));

        var rim = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("Rim", "board_rim", new Vector3(windowCentre, RimDepth), 1f);
        rim.Dimensions = (windowSize + new Vector2(2 * RimWidth)) * SpriteCatalogue.DefaultPixelsPerUnit;
        rim.BorderOnly = true;
        // Inside the rim the board is lit from above: its edges in shade, a light along its top.
        var light = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("Light", "board_light", new Vector3(windowCentre, RimDepth + 0.01f), 1f);
        light.Dimensions = (windowSize + new Vector2(2 * RimWidth)) * SpriteCatalogue.DefaultPixelsPerUnit;
        light.BorderOnly = true;

        var coversObject = ViewBuilder.Under(root.Transform).Node("Covers", new Vector3(0, 0, CoverDepth));
        var bands = new List<ClippedSprite>();
        foreach (var name in new[] { "Top", "Bottom", "Left", "Right" })
            bands.Add(ViewBuilder.Under(coversObject.Transform).Sprite<ClippedSprite>(name, "background", Vector3.Zero, 1f));
        // In the covers' own space: they lie at the view's origin.
        var window = Rect.MinMax(WindowLowerLeft.X - 0.09f, WindowLowerLeft.Y - 0.09f, WindowUpperRight.X + 0.09f, WindowUpperRight.Y + 0.09f);
        coversObject.AddComponent<BoardCover>().Wire(bands, window);
        // In front of the covers, the plate's edge around the rim: the window's corners outside the rim's rounded ones
        // show the plate, not what the covers leave there.
        var frame = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("Frame", "board_frame", new Vector3(windowCentre, CoverDepth - 0.5f), 1f);
        frame.Dimensions = backdrop.Dimensions;
        frame.BorderOnly = true;

        var panel = BuildTilePanel(root.Transform);
        view.Wire(slots.Transform, equalizer.Transform, background, zoomer, panel);
        root.SetLayerRecursive(UiContent.PageLayer);
        // The drop targets stay on their own layer.
        panel.SceneObject.Layer = LayerMask.NameToLayer("TileDropContainer");
        return root;
    }

    private static TilePanelView BuildTilePanel(Transform parent)
    {
        var root = ViewBuilder.Under(parent).Node("TilePanelView", new Vector3(0, HandPanelY, HandDepth));
        var traySize = new Vector2(5.5f, 1.42f);
        var rowsCentre = (0.116f + -0.46f) / 2f;
        root.AddComponent<BoxCollider2D>().Size = traySize;
        root.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, rowsCentre);
        var panel = root.AddComponent<TilePanelView>();
        var hand = ViewBuilder.Under(root.Transform).Node("Hand", Vector3.Zero);
        var moved = ViewBuilder.Under(hand.Transform).Node("MovedPart", Vector3.Zero);
        var tray = ViewBuilder.Under(moved.Transform).Sprite<SlicedSprite>("Tray", "hand_tray", new Vector3(0, rowsCentre, 0.5f), 1f);
        tray.Dimensions = traySize * SpriteCatalogue.DefaultPixelsPerUnit;
        var indicators = ViewBuilder.Under(moved.Transform).Node("Indicators", Vector3.Zero);
        panel.Wire(indicators.Transform, hand, moved.Transform, 0f);
        return panel;
    }

    // ---- Views of the story and coins screens

    private static SceneObject BuildComplementPanel()
    {
        var root = new SceneObject("ComplementPanel") { Layer = UiContent.PageLayer };
        var panel = root.AddComponent<ComplementPanelController>();
        var titleBackdrop = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("LevelCompleteBackground", "capsule", new Vector3(0, 0, 0.2f), 1f);
        titleBackdrop.Dimensions = new Vector2(480, 110);
        titleBackdrop.Color = Color.FromHex("#2B2E7A") with { A = 0 };
        var backdrop = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("Background", "capsule", new Vector3(0, 0, 0.1f), 1f);
        backdrop.Dimensions = new Vector2(360, 90);
        backdrop.Color = Green with { A = 0 };
        // The box keeps the title on its backdrop when "Level Complete" grows by 1.3.
        var text = ViewBuilder.Under(root.Transform).Caption("Text", Vector3.Zero, TypeScale.Title, new Vector2(3.5f, 0.8f), Color.White);
        text.Outline = true;
        text.OutlineColor = Night;
        text.Rebuild();
        var animation = new ComplementAppearance(Green with { A = 0.9f }, Vector3.One, Vector3.One,
            Resources.Load<Template>(ComplementBurstPath));
        panel.Wire(text, titleBackdrop, backdrop, ["Great!", "Well done!", "Brilliant!", "Superb!", "Keep going!", "Excellent!"], animation);
        root.SetLayerRecursive(UiContent.PageLayer);
        return root;
    }

    private static SceneObject BuildCountdownTimer()
    {
        var root = new SceneObject("CountdownTimer") { Layer = UiContent.PageLayer };
        var timer = root.AddComponent<CountdownTimer>();
        var capsule = ViewBuilder.Under(root.Transform).Sprite<SlicedSprite>("Capsule", "capsule", new Vector3(0.12f, 0, 0.05f), 1f);
        capsule.Dimensions = new Vector2(150, 46);
        var icon = ViewBuilder.Under(root.Transform).Sprite<ToolkitSprite>("Icon", "icon_clock", new Vector3(-0.42f, 0, 0), 0.5f);
        var text = ViewBuilder.Under(root.Transform).Caption("Time", new Vector3(0.22f, 0.01f, 0), TypeScale.Strong, new Vector2(0.9f, 0.4f), Color.White);
        timer.Wire(text, icon, Modes.MatchContent.Timer);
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

    /// <summary>A draggable face at rest in its owner: the face sprite behind its label.</summary>
    private static (TileDragElement Face, ToolkitSprite Background, Label Label) Face(Transform owner, string sprite, float scale)
    {
        var faceObject = ViewBuilder.Under(owner).Node("Face", TileDragElement.RestPosition);
        var face = faceObject.AddComponent<TileDragElement>();
        var background = ViewBuilder.Under(faceObject.Transform).Sprite<ToolkitSprite>("Background", sprite, new Vector3(0, 0, 0.03f), scale);
        var label = ViewBuilder.Under(faceObject.Transform).Caption("Value", new Vector3(0, 0.015f, 0), TypeScale.TileFace, FaceBox, Ink);
        face.Sprite = background;
        face.Label = label;
        return (face, background, label);
    }
}
