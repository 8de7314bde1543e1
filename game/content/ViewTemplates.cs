namespace Tessal.Content;

/// <summary>
/// Registers view templates by resource path: the root carries the view component and every object of the view
/// lies on the view's layer. An animated message box gets a "Container" node for its content, which its build
/// fills. Where a view's table row gives the path, use it here (pages "UI/Page/...", popups
/// "UI/Popup/" + class name, message boxes "UI/MessageBox/...").
/// </summary>
public static class ViewTemplates
{
    public static Template Page<T>(string path, Action<ViewBuilder, T>? build = null, ActiveBehaviour activeBehaviour = ActiveBehaviour.ActiveOnShow)
        where T : BasePage, new() =>
        Register<T>(path, (builder, page) =>
        {
            page.ActiveBehaviour = activeBehaviour;
            build?.Invoke(builder, page);
        });

    /// <summary>The bare template of a page of the type <paramref name="page"/> at <paramref name="path"/> (a match page lays its screen out as it opens).</summary>
    public static Template Page(Type page, string path)
    {
        if (!typeof(BasePage).IsAssignableFrom(page))
            throw new ArgumentException($"Not a page type: {page}", nameof(page));
        return Register(page, path, (_, view) => ((BasePage)view).ActiveBehaviour = ActiveBehaviour.ActiveOnShow);
    }

    /// <summary>A popup's template at "UI/Popup/" followed by its class name.</summary>
    public static Template Popup<T>(Action<ViewBuilder, T>? build = null) where T : BasePopup, new() =>
        Register(Brackmor.UI.Popup.PathPrefix + typeof(T).Name, build);

    public static Template MessageBox<T>(string path, Action<ViewBuilder, T>? build = null) where T : BaseMessageBox, new() =>
        Register<T>(path, (builder, box) =>
        {
            if (box is AnimatedMessageBox animated)
            {
                var container = builder.Node("Container");
                animated.Container = container.Transform;
                builder = builder.Inside(container.Transform);
            }
            build?.Invoke(builder, box);
        });

    private static Template Register<T>(string path, Action<ViewBuilder, T>? build) where T : View, new() =>
        Register(typeof(T), path, build is null ? null : (builder, view) => build(builder, (T)view));

    private static Template Register(Type type, string path, Action<ViewBuilder, View>? build) =>
        Resources.RegisterTemplate(path, () =>
        {
            var layer = LayerManager.GetLayer(type);
            var root = new SceneObject(type.Name) { Layer = layer };
            var view = (View)root.AddComponent(type);
            build?.Invoke(new ViewBuilder(root, layer), view);
            // Pieces a build made by other means join the layer too.
            root.Visit(o => o.Layer = layer);
            return root;
        });
}
