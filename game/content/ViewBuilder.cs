using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// Builds the object tree of a view template in a few calls: nodes, sprites, panels, ribbons, labels and buttons,
/// each on the view's layer under the current parent. Positions and sizes are in world units (the screen is 10
/// tall); sorting orders keep a window's pieces in front of its panel (panel 1, ribbon and buttons 2, labels 3).
/// </summary>
public sealed class ViewBuilder
{
    public const int PanelOrder = 1;
    public const int PieceOrder = 2;
    public const int LabelOrder = 3;

    public ViewBuilder(SceneObject root, int layer, Transform? parent = null)
    {
        Root = root;
        Layer = layer;
        Parent = parent ?? root.Transform;
    }

    /// <summary>The view's root object.</summary>
    public SceneObject Root { get; }

    /// <summary>The view's layer, which every piece is put on.</summary>
    public int Layer { get; }

    /// <summary>Where new pieces go.</summary>
    public Transform Parent { get; }

    /// <summary>A builder that puts its pieces under <paramref name="parent"/>.</summary>
    public ViewBuilder Inside(Transform parent) => new(Root, Layer, parent);

    /// <summary>A builder for pieces under <paramref name="parent"/> on its layer: pooled pieces and effects built outside a whole view.</summary>
    public static ViewBuilder Under(Transform parent) => new(parent.SceneObject, parent.SceneObject.Layer, parent);

    /// <summary>An empty child at a local position.</summary>
    public SceneObject Node(string name, float x = 0, float y = 0, float z = 0)
    {
        var obj = new SceneObject(name) { Layer = Layer };
        obj.Transform.SetParent(Parent, false);
        obj.Transform.LocalPosition = new Vector3(x, y, z);
        return obj;
    }

    public SceneObject Node(string name, Vector3 at) => Node(name, at.X, at.Y, at.Z);

    /// <summary>A sprite of type <typeparamref name="T"/>, left at sorting order 0 (pieces that sort by depth), at a local position.</summary>
    public T Sprite<T>(string name, string sprite, Vector3 at, float scale) where T : ToolkitSprite, new()
    {
        var s = Node(name, at).AddComponent<T>();
        s.SetSprite(sprite);
        s.Scale = new Vector3(scale, scale, 1);
        return s;
    }

    /// <summary>An empty label in a box, filled at run time (a tile's face, a counter).</summary>
    public Brackmor.UI.Text Caption(string name, Vector3 at, TextStyle style, Vector2 box, Color color)
    {
        var label = Node(name, at).AddComponent<Brackmor.UI.Text>();
        style.ApplyTo(label);
        label.Boundary = box;
        label.Color = color;
        label.Value = "";
        label.Font = Brackmor.UI.Text.DefaultFont;
        return label;
    }

    /// <summary>A sprite of the art catalogue at its own size times <paramref name="scale"/>.</summary>
    public ToolkitSprite Sprite(string sprite, float x, float y, float scale = 1f, int order = PieceOrder)
    {
        var s = Node(sprite, x, y).AddComponent<ToolkitSprite>();
        s.SetSprite(sprite);
        s.Scale = new Vector3(scale, scale, 1);
        s.SortingOrder = order;
        return s;
    }

    /// <summary>A nine-sliced sprite of the catalogue stretched to a size in world units.</summary>
    public SlicedSprite Sliced(string sprite, float width, float height, float x, float y, int order = PieceOrder, string? name = null)
    {
        var s = Node(name ?? sprite, x, y).AddComponent<SlicedSprite>();
        s.SetSprite(sprite);
        s.Dimensions = new Vector2(width, height) * s.Collection.PixelsPerUnit;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>A plain rectangle of colour (a page's backdrop, a band).</summary>
    public SpriteRenderer Fill(Color color, float width, float height, float x = 0, float y = 0, int order = 0, string name = "Fill")
    {
        var r = Node(name, x, y).AddComponent<SpriteRenderer>();
        r.Sprite = WhiteSprite();
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(width, height);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// A rectangle of colour on the object that covers the visible rectangle of its camera whatever the window's
    /// shape (a backdrop, a fader).
    /// </summary>
    public static SpriteRenderer ScreenCover(SceneObject obj, Color color)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = WhiteSprite();
        r.Color = color;
        obj.AddComponent<ScreenSpriteResizer>();
        return r;
    }

    /// <summary>The white texture as one unit-sized sprite, pivot at its centre.</summary>
    private static Tessal.Engine.Sprite WhiteSprite()
    {
        var white = Texture2D.White;
        return Tessal.Engine.Sprite.Create(white, new Rect(0, 0, white.Width, white.Height), new Vector2(0.5f), white.Width);
    }

    /// <summary>
    /// The white window panel, with a control-less collider over its body: a tap on the panel stops there and never
    /// reaches the tap-outside collider behind the window.
    /// </summary>
    public SlicedSprite Panel(float width, float height, float x = 0, float y = 0)
    {
        var panel = Sliced("panel", width, height, x, y, PanelOrder, "Panel");
        var ppu = panel.Collection.PixelsPerUnit;
        var collider = panel.SceneObject.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(width - 2 * UiArt.PanelMarginSide / ppu, height - (UiArt.PanelMarginTop + UiArt.PanelMarginBottom) / ppu);
        collider.Offset = new Vector2(0, (UiArt.PanelMarginBottom - UiArt.PanelMarginTop) / (2 * ppu));
        return panel;
    }

    /// <summary>A label at a step of the <see cref="TypeScale"/>: bold titles in white with a dark outline, body text in ink.</summary>
    public Brackmor.UI.Text Label(string value, float x, float y, TextStyle style, Color color, float width = 4.5f, Color? outline = null, int order = LabelOrder)
    {
        var label = PooledLabel("Label " + value, x, y, style, color, width, order);
        if (outline is { } o)
            (label.Outline, label.OutlineColor, label.OutlineOffset) = (true, o, style.Size * 0.05f);
        label.Value = value;
        label.Font = Brackmor.UI.Text.DefaultFont;
        return label;
    }

    /// <summary>
    /// A label with neither its text nor its font, for a pooled piece: the pool builds its templates before the
    /// text catalogue may be registered, and asking for the font then would leave the catalogue empty for good.
    /// The piece takes the font when it is made.
    /// </summary>
    public Brackmor.UI.Text PooledLabel(string name, float x, float y, TextStyle style, Color color, float width, int order)
    {
        var label = Node(name, x, y, -0.02f).AddComponent<Brackmor.UI.Text>();
        style.ApplyTo(label);
        label.Boundary = new Vector2(width, style.Size * 1.6f);
        label.SortingOrder = order;
        label.Color = color;
        return label;
    }

    /// <summary>How far in front a list window's pieces lie: before the list's masks, which hide the rows scrolled out of the list.</summary>
    public const float ListFront = -2f;

    /// <summary>
    /// A window over a scrolling list: the white panel on a "Front" node in front of the list's masks, and the
    /// panel's hit area behind the list, so that a tap or a drag on the rows reaches them while a tap elsewhere on
    /// the panel stops there and never reaches the tap-outside collider behind the window. Returns a builder on
    /// the front node.
    /// </summary>
    public ViewBuilder ListWindow(float width, float height, float y)
    {
        var front = Inside(Node("Front", 0, 0, ListFront).Transform);
        front.Sliced("panel", width, height, 0, y, PanelOrder, "Panel");
        Node("PanelHitArea", 0, y, 0.5f).AddComponent<BoxCollider2D>().Size = new Vector2(width - 0.3f, height - 0.3f);
        return front;
    }

    /// <summary>The caption of a button sinks while it is pressed.</summary>
    public static void SinkCaptionOnPress(BaseButton button)
    {
        var animation = button.SceneObject.AddComponent<ButtonAnimation>();
        animation.Container = button.GetComponentInChildren<Brackmor.UI.Text>()?.Transform;
        animation.PressedY = -0.02f;
        animation.Duration = 0.05f;
    }

    /// <summary>A title ribbon across the top of a window, its title in bold white.</summary>
    public SlicedSprite Ribbon(string title, float width, float y, string sprite = "ribbon")
    {
        var ribbon = Sliced(sprite, width, 0.75f, 0, y, PieceOrder, "Ribbon");
        Inside(ribbon.Transform).Label(title, 0, 0.06f, TypeScale.Heading, Color.White, width: width - 1.2f, outline: Shade);
        return ribbon;
    }

    /// <summary>
    /// A menu state's upper band: a node at the menu's origin a step nearer, with the title and the round back
    /// button at the top of the screen. Returns the band, its back button and a builder inside the band.
    /// </summary>
    public (Transform Band, BaseButton Back, ViewBuilder Inside) MenuUpperBand(string title, float titleX, float titleWidth)
    {
        var upper = Node("Upper", 0, 0, -1f);
        var u = Inside(upper.Transform);
        u.Label(title, titleX, 4.45f, TypeScale.Banner, Color.White, width: titleWidth, outline: Shade);
        var back = u.Node("BackButton", -2.2f, 4.45f, -0.1f);
        var button = Clickable<BaseButton>(back, new Vector2(0.8f), ClickSoundType.ShortTap);
        var bb = u.Inside(back.Transform);
        bb.Sprite("button_round_orange", 0, 0, 0.7f, 4);
        bb.Sprite("icon_arrow_left", 0, 0.05f, 0.5f, 5);
        return (upper.Transform, button, u);
    }

    /// <summary>
    /// A button of type <typeparamref name="T"/> on the object with its click sound beside it: every button of the
    /// game taps audibly (a plain tap, the short tap of small and round buttons, or the play click).
    /// </summary>
    public static T Clickable<T>(SceneObject obj, ClickSoundType sound = ClickSoundType.Tap) where T : BaseButton, new()
    {
        var button = obj.AddComponent<T>();
        obj.AddComponent<ButtonClickSound>().Wire(sound);
        return button;
    }

    /// <summary>A button of type <typeparamref name="T"/> on the object, with a hit area of the size and its click sound.</summary>
    public static T Clickable<T>(SceneObject obj, Vector2 hitSize, ClickSoundType sound = ClickSoundType.Tap) where T : BaseButton, new()
    {
        obj.AddComponent<BoxCollider2D>().Size = hitSize;
        return Clickable<T>(obj, sound);
    }

    /// <summary>
    /// A "Content" node for what a press of <paramref name="pressed"/> shrinks: its press feedback moves the node.
    /// Returns a builder inside the node.
    /// </summary>
    public ViewBuilder PressedContent(SceneObject pressed)
    {
        var content = Node("Content");
        pressed.AddComponent<Tessal.Modes.PressFeedback>().Content = content.Transform;
        return Inside(content.Transform);
    }

    /// <summary>
    /// A round button with an icon, pressed in by its face: a node with a square hit area and the short tap of
    /// small buttons, holding the face and the icon (sorting one in front of the face) in its pressed content.
    /// Returns the node, the button and a builder inside the content (for a sign over the face).
    /// </summary>
    public (SceneObject Node, BaseButton Button, ViewBuilder Content) RoundButton(string name, float x, float y, float z, float hitSize,
        string face, float faceScale, string icon, float iconY, float iconScale, int order)
    {
        var node = Node(name, x, y, z);
        var button = Clickable<BaseButton>(node, new Vector2(hitSize), ClickSoundType.ShortTap);
        var content = Inside(node.Transform).PressedContent(node);
        content.Sprite(face, 0, 0, faceScale, order);
        content.Sprite(icon, 0, iconY, iconScale, order + 1);
        return (node, button, content);
    }

    /// <summary>
    /// A round face that is itself the button, with the short tap of small buttons and an icon on it sorting one
    /// in front of the face (a box's close button, a popup's back button).
    /// </summary>
    public BaseButton IconButton(string face, string icon, float x, float y, float scale, float hitSize, float iconScale, int order)
    {
        var sprite = Sprite(face, x, y, scale, order);
        var button = MakeButton<BaseButton>(sprite, new Vector2(hitSize), ClickSoundType.ShortTap);
        Inside(sprite.Transform).Sprite(icon, 0, 0.02f, iconScale, order + 1);
        return button;
    }

    /// <summary>The face of every window's close button: one colour for all of them.</summary>
    public const string CloseFace = "button_round_orange";

    /// <summary>A window's round orange close button with its cross.</summary>
    public BaseButton CloseButton(float x, float y) =>
        RoundButton("CloseButton", x, y, -0.2f, 0.7f, CloseFace, 0.62f, "icon_cross", 0.06f, 0.5f, 4).Button;

    /// <summary>A nine-sliced face of the size that is itself a button of type <typeparamref name="T"/>, hit over the whole face.</summary>
    public (SlicedSprite Face, T Button) SlicedButton<T>(string sprite, float width, float height, float x, float y, string name,
        ClickSoundType sound = ClickSoundType.Tap, int order = PieceOrder) where T : BaseButton, new()
    {
        var face = Sliced(sprite, width, height, x, y, order, name);
        return (face, MakeButton<T>(face, new Vector2(width, height), sound));
    }

    /// <summary>Makes a face into a button of type <typeparamref name="T"/>: brought just in front of the panel, a hit area of the size, its click sound.</summary>
    public static T MakeButton<T>(Component face, Vector2 hitSize, ClickSoundType sound = ClickSoundType.Tap) where T : BaseButton, new()
    {
        face.Transform.LocalPosition = face.Transform.LocalPosition with { Z = -0.1f };
        return Clickable<T>(face.SceneObject, hitSize, sound);
    }

    /// <summary>
    /// A round orange menu button with an icon, its press feedback, and a warning badge ("!") at its top right,
    /// hidden: the node that holds them, the button, and the badge.
    /// </summary>
    public (SceneObject Node, BaseButton Button, SceneObject WarningSign) BadgeButton(string name, string icon, float x, float y)
    {
        var node = Node(name, x, y);
        var inside = Inside(node.Transform);
        var face = inside.Sprite("button_round_orange", 0, 0, 0.9f, PieceOrder);
        var button = MakeButton<BaseButton>(face, new Vector2(0.9f));
        Inside(face.Transform).Sprite(icon, 0, 0.05f, 0.62f, LabelOrder);
        face.SceneObject.AddComponent<Tessal.Modes.PressFeedback>().Content = face.Transform;
        var sign = inside.WarningSign(0.33f, 0.33f, -0.2f, "badge", 0.62f, TypeScale.Small, LabelOrder + 1);
        sign.SetActive(false);
        return (node, button, sign);
    }

    /// <summary>
    /// A <see cref="BadgeButton(string, string, float, float)"/> named after the view of type <typeparamref name="T"/>
    /// that it carries; <paramref name="bind"/> hands the view its button and warning sign.
    /// </summary>
    public T BadgeButton<T>(string icon, float x, float y, Action<T, BaseButton, SceneObject> bind) where T : Behaviour, new()
    {
        var (node, button, sign) = BadgeButton(typeof(T).Name, icon, x, y);
        var view = node.AddComponent<T>();
        bind(view, button, sign);
        return view;
    }

    /// <summary>
    /// A warning sign at a button's corner: a white "!" on a round sprite (tinted when <paramref name="tint"/> is
    /// given), the mark sorting one in front of the sprite. Returns the sign's node.
    /// </summary>
    public SceneObject WarningSign(float x, float y, float z, string sprite, float scale, TextStyle mark, int order, Color? tint = null)
    {
        var sign = Node("WarningSign", x, y, z);
        var s = Inside(sign.Transform);
        var plate = s.Sprite(sprite, 0, 0, scale, order);
        if (tint is { } t)
            plate.Color = t;
        s.Label("!", 0, 0.01f, mark, Color.White, width: 0.3f, order: order + 1);
        return sign;
    }

    /// <summary>
    /// The rewarded video's offer: an orange button with the play sign at its left and its caption (rich text, a
    /// coin may follow the amount) in the room right of it. Returns the button and its caption.
    /// </summary>
    public (BaseButton Button, Brackmor.UI.Text Caption) VideoButton(string caption, float x, float y, float width = 2.1f, float height = 0.85f)
    {
        var button = Button(caption, x, y, width, height, "button_orange");
        var label = button.GetComponentInChildren<Brackmor.UI.Text>()!;
        label.RichText = true;
        label.Transform.LocalPosition = label.Transform.LocalPosition with { X = 0.1f };
        label.Boundary = label.Boundary with { X = 1.4f };
        var play = Inside(button.Transform).Sprite("icon_play", -0.8f, 0.04f, 0.4f, LabelOrder);
        play.Transform.LocalPosition = play.Transform.LocalPosition with { Z = -0.02f };
        return (button, label);
    }

    /// <summary>The room a button's caption leaves at each side, clear of the face's rounded ends.</summary>
    public const float CaptionRoom = 0.18f;

    /// <summary>A large rounded button with a caption; its collider lies just in front of the panel.</summary>
    public BaseButton Button(string caption, float x, float y, float width = 2.2f, float height = 0.8f, string sprite = "button_green",
        ClickSoundType sound = ClickSoundType.Tap)
    {
        var (face, button) = SlicedButton<BaseButton>(sprite, width, height, x, y, "Button " + caption, sound);
        Inside(face.Transform).Label(caption, 0, 0.04f, TypeScale.Button, Color.White, width: width - 2 * CaptionRoom, outline: Shade);
        return button;
    }
}
