namespace Tessal.Content;

/// <summary>
/// What an editor would have authored for the view framework: the named render layers, the layer
/// configuration, the pool's templates and the "Cameras" scene.
/// </summary>
public static class UiContent
{
    /// <summary>The board's slots, which a dragged tile looks for under it.</summary>
    public const int TileDropContainerLayer = 8;
    public const int PageLayer = 9;
    public const int PopupLayer = 10;
    public const int MessageBoxLayer = 11;
    public const int TutorialLayer = 12;
    public const int BoardLayer = 13;

    public const string TileDropContainerLayerName = "TileDropContainer";
    public const string PageLayerName = "Page";
    public const string PopupLayerName = "Popup";
    public const string MessageBoxLayerName = "MessageBox";
    public const string TutorialLayerName = "Tutorial";
    public const string BoardLayerName = "Board";

    /// <summary>The fader draws over the pages and the board, beneath popups and message boxes.</summary>
    public const int FaderLayer = BoardLayer;

    /// <summary>
    /// Registers the game's art, the layers, "Config/LayerManager", "UI/Recycler", the "Cameras" scene and the
    /// controls' material, and fills the view stacks' tables of resource paths; safe to call again on a
    /// new host.
    /// </summary>
    public static void Register()
    {
        DefaultArt.Register();
        LayerMask.Define(TileDropContainerLayer, TileDropContainerLayerName);
        LayerMask.Define(PageLayer, PageLayerName);
        LayerMask.Define(PopupLayer, PopupLayerName);
        LayerMask.Define(MessageBoxLayer, MessageBoxLayerName);
        LayerMask.Define(TutorialLayer, TutorialLayerName);
        LayerMask.Define(BoardLayer, BoardLayerName);
        Resources.Register(LayerManager.ResourcePath, new LayerManager(PageLayer, PopupLayer, MessageBoxLayer, TutorialLayer));
        Resources.RegisterFactory(Recycler.ResourcePath, BuildRecycler);
        SceneManager.Register(CamerasScene.Name, CamerasScene.Build);
        ControlsContent.Register();
        ViewsContent.Register();
    }

    /// <summary>
    /// Builds a pool template: an inactive object kept across scene loads, its lifecycle held back until it is
    /// copied. Others add their pooled pieces with it (<see cref="AddPooled"/>).
    /// </summary>
    public static SceneObject RecyclerTemplate(string name, int layer, Action<SceneObject> build)
    {
        var template = new Template(name, () =>
        {
            var root = new SceneObject(name) { Layer = layer };
            root.SetActive(false);
            build(root);
            return root;
        });
        var obj = template.Instantiate();
        SceneManager.DontDestroyOnLoad(obj);
        return obj;
    }

    /// <summary>Adds to the pool the template of a piece of type <typeparamref name="T"/>, named after its type.</summary>
    public static void AddPooled<T>(Recycler recycler, int layer, Action<SceneObject> build) where T : Component =>
        recycler.Add(RecyclerTemplate(typeof(T).Name, layer, build), typeof(T));

    private static Recycler BuildRecycler()
    {
        var recycler = new Recycler();
        AddPooled<Background>(recycler, PageLayer, BuildBackground);
        AddPooled<EventCollider>(recycler, PageLayer, BuildEventCollider);
        FxContent.AddPooled(recycler);
        BonusContent.AddPooled(recycler);
        Modes.MatchPopupsContent.AddPooled(recycler);
        ShellViewsContent.AddPooled(recycler);
        ShellPopupsContent.AddPooled(recycler);
        Modes.MatchContent.AddPooled(recycler);
        TutorialContent.AddPooled(recycler);
        ProfileContent.AddPooled(recycler);
        ChestContent.AddPooled(recycler);
        DailyContent.AddPooled(recycler);
        AddPooled<Fader>(recycler, FaderLayer, BuildFader);
        return recycler;
    }

    private static void BuildBackground(SceneObject root)
    {
        root.AddComponent<Background>().Sprite = ViewBuilder.ScreenCover(root, Color.Clear);
    }

    private static void BuildFader(SceneObject root)
    {
        var renderer = ViewBuilder.ScreenCover(root, Color.Clear);
        // Over whatever the board draws, whatever sorting order its pieces use.
        renderer.SortingOrder = short.MaxValue;
        root.AddComponent<Fader>().Sprite = renderer;
    }

    private static void BuildEventCollider(SceneObject root)
    {
        root.AddComponent<BoxCollider2D>();
        root.AddComponent<HitAreaScaler>();
        ViewBuilder.Clickable<BaseButton>(root, ClickSoundType.ShortTap);
        root.AddComponent<EventCollider>();
    }
}
