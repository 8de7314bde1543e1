using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The controls as an editor would have laid them out in the game's look: sliders on a dark track with a
/// green fill, sliding switches, check boxes, text fields on a light inset, scrolling lists with a depth mask
/// at each end, and list rows. Each builder makes a fresh object tree with its lifecycle held back until it
/// is wired, on a render layer and under an optional parent; <paramref name="order"/> parameters give the
/// sorting order of the lowest part, the others stacking just above it.
/// </summary>
public static class ControlTemplates
{
    /// <summary>Logical sprite pixels per world unit.</summary>
    private const float Ppu = SpriteCatalogue.DefaultPixelsPerUnit;

    /// <summary>A horizontal slider of the given track length, snapping to <paramref name="anchors"/> steps (0: continuous).</summary>
    public static Slider Slider(int layer, float width, int anchors, Transform? parent = null, int order = 0) =>
        Build<Slider>("Slider", layer, parent, root =>
        {
            root.AddComponent<BoxCollider2D>().Size = new Vector2(width, 0.6f);
            var slider = root.AddComponent<Slider>();
            slider.Type = BaseSlider.Direction.Horizontal;
            if (anchors > 0)
                slider.AnchorsCount = anchors;
            Sliced(root, "Track", "progress_track", new Vector2(width * Ppu, 32), order);
            var fill = Sliced(root, "Fill", "progress_fill", new Vector2(width * Ppu, 32), order + 1);
            fill.Pivot = new Vector2(0, 0.5f);
            fill.Transform.LocalPosition = new Vector3(-width / 2f, 0, 0);
            slider.ProgressSprite = fill;
            var knob = Sliced(root, "Handle", "toggle_knob_on", new Vector2(56, 56), order + 2);
            knob.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.75f);
            slider.Handle = knob.SceneObject.AddComponent<Handle>();
            slider.Handle.LocalPosition = new Vector3(-width / 2f, 0, -0.01f);
        });

    /// <summary>A sliding on/off switch with a knob that turns green when on.</summary>
    public static Toggle Toggle(int layer, bool value, Transform? parent = null, int order = 0) =>
        Build<Toggle>("Toggle", layer, parent, root =>
        {
            root.AddComponent<BoxCollider2D>().Size = new Vector2(104 / Ppu, 56 / Ppu);
            var toggle = root.AddComponent<Toggle>();
            Sprite(root, "Track", "toggle_track", order);
            var knob = Sprite(root, "Knob", "toggle_knob_off", order + 1);
            knob.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
            var indicator = knob.SceneObject.AddComponent<ToggleIndicator>();
            indicator.OnStateSpriteName = "toggle_knob_on";
            indicator.OffStateSpriteName = "toggle_knob_off";
            indicator.SizeX = 56 / Ppu;
            toggle.Indicator = indicator;
            toggle.Value = value;
        });

    /// <summary>A check box whose tick shows its value.</summary>
    public static CheckBox CheckBox(int layer, bool value, Transform? parent = null, int order = 0) =>
        Build<CheckBox>("CheckBox", layer, parent, root =>
        {
            root.AddComponent<BoxCollider2D>().Size = new Vector2(0.7f);
            var sprite = root.AddComponent<ToolkitSprite>();
            sprite.SortingOrder = order;
            var box = root.AddComponent<CheckBox>();
            box.Changed += on => sprite.SetSprite(on ? "checkbox_on" : "checkbox");
            box.Value = value;
        });

    /// <summary>A one-line text field on a light inset, with a placeholder and a caret.</summary>
    public static InputField InputField(int layer, float width, string placeholder, Transform? parent = null, int order = 0) =>
        Build<InputField>("InputField", layer, parent, root =>
        {
            const float height = 0.72f;
            root.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
            var field = root.AddComponent<InputField>();
            field.TextAnchor = TextAnchor.MiddleLeft;
            field.MaxCharacters = 16;
            field.CaretOffset = new Vector2(0.04f, 0);
            Sliced(root, "Background", "panel_inner", new Vector2(width * Ppu, height * Ppu), order);

            var box = new Vector2(width - 0.4f, 0.6f);
            field.Text = TextLabel(root, "Text", "", TypeScale.Entry, box, Ink, order + 2);
            field.Placeholder = TextLabel(root, "Placeholder", placeholder, TypeScale.Entry, box, Muted, order + 1);
            var caret = ViewBuilder.Under(field.Text.Transform).Node("Caret");
            var bar = caret.AddComponent<SlicedSprite>();
            bar.SetSprite("white");
            bar.Dimensions = new Vector2(3, 38);
            bar.Color = Ink;
            bar.SortingOrder = order + 3;
            field.Caret = caret.Transform;
        });

    /// <summary>
    /// A vertical list of the given area with a depth mask over <paramref name="maskHeight"/> units above and
    /// below it, so rows scrolling out of the area are hidden, and touches there do not reach them.
    /// </summary>
    public static VerticalListView VerticalList(int layer, Vector2 size, float maskHeight, Transform? parent = null) =>
        VerticalList<VerticalListView>(layer, size, maskHeight, parent);

    /// <summary>The same list with a list component of type <typeparamref name="T"/> (a list whose rows change their size).</summary>
    public static T VerticalList<T>(int layer, Vector2 size, float maskHeight, Transform? parent = null) where T : VerticalListView, new() =>
        Build<T>("VerticalList", layer, parent, root =>
        {
            root.AddComponent<BoxCollider2D>().Size = size;
            var list = root.AddComponent<T>();
            list.Space = 0.12f;
            list.TopIndent = 0.12f;
            list.BottomIndent = 0.12f;
            list.Container = ViewBuilder.Under(root.Transform).Node("Container").Transform;
            // Rows lie just in front of the list, so a tap finds a row before the list behind it.
            list.Container.LocalPosition = new Vector3(0, 0, -0.05f);
            list.TopMask = MakeMask(root, "TopMask", Anchor.LowerCenter, new Vector2(size.X, maskHeight), new Vector3(0, size.Y / 2f, 0));
            list.BottomMask = MakeMask(root, "BottomMask", Anchor.UpperCenter, new Vector2(size.X, maskHeight), new Vector3(0, -size.Y / 2f, 0));
        });

    /// <summary>A list row: an icon and a label on a light inset, tappable, of a fixed size.</summary>
    public static ScreenView Row(int layer, Vector2 size, string text, string icon, int order = 0) =>
        Build<ScreenView>("Row", layer, null, root =>
        {
            ViewBuilder.Clickable<BaseButton>(root, size, ClickSoundType.Tap);
            var row = root.AddComponent<ScreenView>();
            row.Size = size;
            Sliced(root, "Background", "panel_inner", size * Ppu, order);
            row.Sprite = Sprite(root, "Icon", icon, order + 1);
            row.Sprite.Transform.LocalPosition = new Vector3(-size.X / 2f + size.Y / 2f + 0.05f, 0, 0);
            // Any icon fits three quarters of the row's height.
            var natural = row.Sprite.SpriteBounds.Size;
            var fit = size.Y * 0.75f / MathF.Max(0.01f, MathF.Max(natural.X, natural.Y));
            row.Sprite.Scale = new Vector3(fit, fit, 1);
            var label = TextLabel(root, "Label", text, TypeScale.Entry, new Vector2(size.X - size.Y - 0.4f, size.Y * 0.7f), Ink, order + 2);
            label.Transform.LocalPosition = new Vector3(size.Y / 2f + 0.05f, 0, 0);
            label.TextAnchor = TextAnchor.MiddleLeft;
            row.Label = label;
        });

    /// <summary>A horizontal progress bar: a dark track and a green fill clipped to the value.</summary>
    public static ProgressBar ProgressBar(int layer, Transform? parent = null, int order = 0) =>
        Build<ProgressBar>("ProgressBar", layer, parent, root =>
        {
            Sprite(root, "Track", "progress_track", order);
            var bar = root.AddComponent<ProgressBar>();
            var fill = ViewBuilder.Under(root.Transform).Node("Fill");
            bar.ProgressSprite = fill.AddComponent<ClippedSprite>();
            bar.ProgressSprite.SetSprite("progress_fill");
            bar.ProgressSprite.SortingOrder = order + 1;
        });

    private static T Build<T>(string name, int layer, Transform? parent, Action<SceneObject> build) where T : Component =>
        new Template(name, () =>
        {
            var root = new SceneObject(name) { Layer = layer };
            if (parent is not null)
                root.Transform.SetParent(parent, false);
            build(root);
            return root;
        }).Instantiate<T>();

    private static SlicedSprite Sliced(SceneObject parent, string name, string sprite, Vector2 dimensions, int order)
    {
        var s = ViewBuilder.Under(parent.Transform).Node(name).AddComponent<SlicedSprite>();
        s.SetSprite(sprite);
        s.Dimensions = dimensions;
        s.SortingOrder = order;
        return s;
    }

    private static ToolkitSprite Sprite(SceneObject parent, string name, string sprite, int order)
    {
        var s = ViewBuilder.Under(parent.Transform).Node(name).AddComponent<ToolkitSprite>();
        s.SetSprite(sprite);
        s.SortingOrder = order;
        return s;
    }

    private static Label TextLabel(SceneObject parent, string name, string value, TextStyle style, Vector2 box, Color color, int order)
    {
        var label = ViewBuilder.Under(parent.Transform).Node(name).AddComponent<Label>();
        style.ApplyTo(label);
        label.Boundary = box;
        label.Color = color;
        label.SortingOrder = order;
        label.Value = value;
        label.Font = Label.DefaultFont;
        return label;
    }

    private static Mask MakeMask(SceneObject parent, string name, Anchor anchor, Vector2 size, Vector3 position)
    {
        var obj = ViewBuilder.Under(parent.Transform).Node(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var mask = obj.AddComponent<Mask>();
        mask.Anchor = anchor;
        mask.MeshSize = size;
        return mask;
    }
}
