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
        Resources.RegisterTemplate(path, () =>
        {
            var layer = LayerManager.GetLayer(typeof(T));
            var root = new SceneObject(typeof(T).Name) { Layer = layer };
            var view = root.AddComponent<T>();
            build?.Invoke(new ViewBuilder(root, layer), view);
            // Pieces a build made by other means join the layer too.
            root.Visit(o => o.Layer = layer);
            return root;
        });
}
