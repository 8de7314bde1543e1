using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The "Cameras" scene: one UI camera per group of render layers, all in the same place with the same size,
/// differing only in depth and culling mask. Message boxes draw over popups, popups over the board and the
/// pages; the tutorial overlay over everything.
/// </summary>
public static class CamerasScene
{
    public const string Name = "Cameras";

    public const float PageDepth = 0;
    public const float BoardDepth = 1;
    public const float PopupDepth = 2;
    public const float MessageBoxDepth = 3;
    public const float TutorialDepth = 4;

    /// <summary>Deep enough for objects lifted 100 units from any window's depth and for the pointing hand at z −150.</summary>
    public const float TutorialNearClipPlane = -400;

    private static readonly Color ClearColor = Night;

    /// <summary>The design's width in world units: a window narrower than 9:16 shows more height instead of cutting the sides.</summary>
    public const float DesignWidth = 10f * Screen.DesignWidth / Screen.DesignHeight;

    public static void Build(Scene scene)
    {
        var dropTargets = 1 << LayerMask.NameToLayer("TileDropContainer");
        // The page camera also draws the default layer and the drop targets of the board; drop targets carry
        // no control and must not take touches meant for the tiles and the board behind them.
        var (page, pageInput) = Add("PageCamera", UiContent.PageLayer, PageDepth, 1 << UiContent.PageLayer | 1 | dropTargets);
        page.ClearFlags = CameraClearFlags.SolidColor;
        page.BackgroundColor = ClearColor;
        page.SceneObject.Tag = "MainCamera";
        pageInput.RaycastLayerMask = Physics2D.DefaultRaycastLayers & ~dropTargets;
        Add("BoardCamera", UiContent.BoardLayer, BoardDepth, 1 << UiContent.BoardLayer);
        Add("PopupCamera", UiContent.PopupLayer, PopupDepth, 1 << UiContent.PopupLayer);
        Add("MessageBoxCamera", UiContent.MessageBoxLayer, MessageBoxDepth, 1 << UiContent.MessageBoxLayer);
        Add("TutorialCamera", UiContent.TutorialLayer, TutorialDepth, 1 << UiContent.TutorialLayer);
    }

    /// <summary>
    /// A camera object at the UI cameras' place and size on the layer: it draws the layers of the mask over the
    /// cameras of lower depth, clearing only depth.
    /// </summary>
    public static Camera OverlayCamera(string name, int layer, float depth, int cullingMask)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.MinimumWidth = DesignWidth;
        camera.Depth = depth;
        camera.CullingMask = cullingMask;
        camera.ClearFlags = CameraClearFlags.Depth;
        return camera;
    }

    private static (Camera Camera, UICamera Input) Add(string name, int layer, float depth, int cullingMask)
    {
        var camera = OverlayCamera(name, layer, depth, cullingMask);
        var obj = camera.SceneObject;
        // The tutorial moves what it makes touchable 100 units toward the camera and its hand to z −150, on its
        // own layer, on the page's (a guided tile's rack face) or on the popups' (the pass hints): every camera
        // sees that deep.
        camera.NearClipPlane = TutorialNearClipPlane;
        obj.AddComponent<SpriteCamera>();
        var ui = obj.AddComponent<UICamera>();
        ui.RaycastLayerMask = Physics2D.DefaultRaycastLayers;
        return (camera, ui);
    }
}
