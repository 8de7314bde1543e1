/*
 * Checks how UI cameras are found and how things are fitted to what they show. The first class
 * registers cameras with CameraManager and asks it for raycasts, layer lookups and world sizes;
 * the second resizes the host window and reads back anchors, hit areas and sprite scales. Expected
 * numbers follow from an orthographic view: the visible height is twice the orthographic size, and
 * the width is that height times the window's width over its height. Objects fitted on activation
 * are built inactive, configured, and only then switched on.
 */
using Brackmor;

namespace Tessal.Tests.UI;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// Adding UICamera to the camera's own object is what registers the camera. The mask holds
    /// layer bits, not a layer index: 1 &lt;&lt; 3 shows layer 3 only.
    /// </summary>
    private static UICamera UiCamera(float depth, int cullingMask)
    {
        var camera = MakeCamera($"camera {depth}", depth, cullingMask);
        return camera.SceneObject.AddComponent<UICamera>();
    }

    /// <summary>
    /// Carries a bare collider with no control on it, so a raycast can hit something and still have
    /// nobody to notify.
    /// </summary>
    private static SceneObject Collider(int layer, float z = 0)
    {
        var obj = new SceneObject("collider") { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<BoxCollider2D>();
        return obj;
    }

    /// <summary>
    /// Both cameras see a collider at the screen centre, each on its own layer. The list runs from
    /// the highest depth down, so depth 5 is asked first. Its hit makes the result valid although
    /// the control list is empty. The pixel (10, 10) lies far from both colliders, so no camera
    /// answers there.
    /// </summary>
    [Fact]
    public void The_front_camera_answers_even_when_it_hits_only_a_collider_without_control()
    {
        UiCamera(1, 1 << 3);
        UiCamera(5, 1 << 4);
        Collider(3);
        Collider(4);
        Assert.Equal(new[] { 5f, 1f }, CameraManager.Cameras.Select(c => c.HostCamera!.Depth));

        var result = CameraManager.Raycast(new Vector2(270, 480));

        Assert.True(result.IsValid);
        Assert.Empty(result.Controls);
        Assert.Equal(RaycastType.Point2D, CameraManager.LastRaycastType);
        Assert.False(CameraManager.Raycast(new Vector2(10, 10)).IsValid);
    }

    /// <summary>
    /// Registration needs a camera on the same object, and that camera must be orthographic. Both
    /// refusals leave the list empty and log an error instead of throwing.
    /// </summary>
    [Fact]
    public void A_camera_registers_only_when_it_can_answer()
    {
        var perspective = MakeCamera("perspective");
        perspective.Orthographic = false;
        perspective.SceneObject.AddComponent<UICamera>();
        new SceneObject("no camera").AddComponent<UICamera>();

        Assert.Empty(CameraManager.Cameras);
        Assert.Contains("[UICamera] Physics2D raycast only works with orthographic cameras.", Errors);
        Assert.Contains("[UICamera] UICamera should only be attached to a camera.", Errors);

        var removed = 0;
        CameraManager.CameraRemoved += _ => removed++;
        // The mask -1 has all 32 bits set, so this camera shows every layer. Disabling it must
        // both unregister it and raise CameraRemoved exactly once.
        var camera = UiCamera(0, -1);
        camera.Enabled = false;
        Assert.Empty(CameraManager.Cameras);
        Assert.Equal(1, removed);
    }

    /// <summary>
    /// There are two ways to match a layer: by the culling mask, or with useObjectLayer by the
    /// layer of the camera's own object. Layer 9 is in both masks but is neither camera's own
    /// layer, hence the null. Disabling the front camera hands layer 9 to the back one, and
    /// enabling it restores the first answer.
    /// </summary>
    [Fact]
    public void Layer_lookups_take_the_front_camera_and_measure_its_visible_size()
    {
        var back = UiCamera(1, 1 << 9);
        var front = UiCamera(2, 1 << 9 | 1 << 10);
        front.SceneObject.Layer = 10;

        Assert.Same(front, CameraManager.GetUiCamera(9));
        Assert.Same(front, CameraManager.GetUiCamera(10, useObjectLayer: true));
        Assert.Null(CameraManager.GetUiCamera(9, useObjectLayer: true));
        Assert.Same(front.HostCamera, CameraManager.GetCamera(new SceneObject { Layer = 9 }));
        front.Enabled = false;
        Assert.Same(back.HostCamera, CameraManager.GetCamera(9));
        front.Enabled = true;
        var size = CameraManager.GetScreenSizeInWorldPoints(9);
        // The view is 10 units high, so a 540 by 960 window shows 10 * 540 / 960 = 5.625 units
        // across. Pixel (270, 960) is the middle of the top edge, which is world (0, 5).
        Assert.Equal(10f * 540 / 960, size.X, 4);
        Assert.Equal(10f, size.Y, 4);
        Assert.Equal(new Vector3(0, 5, -10), CameraManager.GetWorldPosition(9, 270, 960));
    }

    /// <summary>
    /// Depths are compared, not fixed, so they may change as long as the order holds. Exactly five
    /// registered cameras must share the first one's world rectangle, or a position would mean
    /// different places on different layers.
    /// </summary>
    [Fact]
    public void The_cameras_scene_stacks_message_boxes_over_popups_over_pages_with_one_geometry()
    {
        UiContent.Register();
        SceneManager.LoadScene(CamerasScene.Name);

        var depth = (int layer) => CameraManager.GetCamera(layer)!.Depth;
        Assert.True(depth(UiContent.MessageBoxLayer) > depth(UiContent.PopupLayer));
        Assert.True(depth(UiContent.PopupLayer) > depth(UiContent.BoardLayer));
        Assert.True(depth(UiContent.BoardLayer) > depth(UiContent.PageLayer));
        Assert.Equal(5, CameraManager.Cameras.Select(c => c.HostCamera!.WorldRect).Where(r => r == CameraManager.Cameras[0].HostCamera!.WorldRect).Count());
        Assert.Equal((UiContent.PageLayer, UiContent.PopupLayer, UiContent.MessageBoxLayer, UiContent.TutorialLayer),
            (LayerManager.Page, LayerManager.Popup, LayerManager.MessageBox, LayerManager.Tutorial));
        Assert.Equal(UiContent.PopupLayer, LayerMask.NameToLayer("Popup"));
    }
}

public sealed class ScreenFittingTests : EngineTest
{
    /// <summary>
    /// Six by ten units around the origin, so the edges lie at x = -3 and 3 and at y = -5 and 5.
    /// </summary>
    private static readonly Rect Visible = new(-3, -5, 6, 10);

    /// <summary>
    /// With a safe area equal to the whole screen there are no insets, and the offset of (1, 1)
    /// leaves no trace in the result.
    /// </summary>
    [Theory]
    [InlineData(Anchor.LowerLeft, -3, -5)]
    [InlineData(Anchor.MiddleCenter, 0, 0)]
    [InlineData(Anchor.UpperRight, 3, 5)]
    [InlineData(Anchor.UpperCenter, 0, 5)]
    public void Anchor_points_of_the_visible_rectangle(Anchor anchor, float x, float y)
    {
        var full = new Rect(0, 0, 600, 1000);
        Assert.Equal(new Vector2(x, y), CameraAnchor.Compute(anchor, Visible, 0.01f, full, 600, 1000, false, new Vector2(1, 1)));
    }

    /// <summary>
    /// An inset is turned into world units and divided by three: 90 * 0.01 / 3 = 0.3 at the bottom
    /// and 120 * 0.01 / 3 = 0.4 at the top. Ignoring the safe area drops the offset as well. When
    /// it counts, the upper right corner moves right by offset X and down by offset Y.
    /// </summary>
    [Fact]
    public void Safe_area_insets_count_a_third_at_top_and_bottom_unless_ignored()
    {
        // 90 pixels at the bottom, a 120-pixel notch at the top of a 2000-pixel screen.
        var safe = new Rect(0, 90, 1000, 2000 - 90 - 120);
        var low = CameraAnchor.Compute(Anchor.LowerLeft, Visible, 0.01f, safe, 1000, 2000, false, Vector2.Zero);
        var high = CameraAnchor.Compute(Anchor.UpperRight, Visible, 0.01f, safe, 1000, 2000, false, Vector2.Zero);
        Assert.Equal(-5 + 0.3f, low.Y, 4);
        Assert.Equal(5 - 0.4f, high.Y, 4);

        var ignored = CameraAnchor.Compute(Anchor.UpperRight, Visible, 0.01f, safe, 1000, 2000, true, new Vector2(1, 1));
        Assert.Equal(new Vector2(3, 5), ignored);
        var offset = CameraAnchor.Compute(Anchor.UpperRight, Visible, 0.01f, safe, 1000, 2000, false, new Vector2(0.5f, 0.25f));
        Assert.Equal(new Vector2(3.5f, 5 - 0.4f - 0.25f), offset);
    }

    /// <summary>
    /// Puts the camera on the layer it shows, so a lookup by mask and one by object layer both find
    /// it.
    /// </summary>
    private static Camera LayerCamera(int layer)
    {
        var camera = MakeCamera("camera", cullingMask: 1 << layer);
        camera.SceneObject.Layer = layer;
        camera.SceneObject.AddComponent<UICamera>();
        return camera;
    }

    /// <summary>
    /// The child's target is a world point, but its local position is what gets read, so the
    /// parent's place is subtracted: the bottom edge at -5 less the parent's 5 gives -10. The
    /// offset is in pixels, and 10 of them are 10 * 10 / 960 units.
    /// </summary>
    [Fact]
    public void Anchors_follow_a_window_resize_with_pixel_offsets_and_parent_correction()
    {
        LayerCamera(9);
        var parent = new SceneObject("parent") { Layer = 9 };
        var parentAnchor = parent.AddComponent<CameraAnchor>();
        parentAnchor.AnchorPoint = Anchor.UpperCenter;
        var child = new SceneObject("child") { Layer = 9 };
        child.Transform.SetParent(parent.Transform, false);
        var childAnchor = child.AddComponent<CameraAnchor>();
        childAnchor.AnchorPoint = Anchor.LowerRight;
        childAnchor.Offset = new Vector2(10, 0);
        Host.RunFrame();

        var p = 10f / 960;
        Assert.Equal(new Vector3(0, 5, 0), parent.Transform.LocalPosition);
        Assert.Equal(2.8125f + 10 * p, child.Transform.LocalPosition.X, 4);
        Assert.Equal(-5 - 5, child.Transform.LocalPosition.Y, 4);

        // Only the width doubles. The half width grows from 2.8125 to 5.625 while the size of a
        // pixel in units stays the same, so the offset term is unchanged.
        Host.Resize(1080, 960);
        Host.RunFrame();
        Assert.Equal(5.625f + 10 * p, child.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// The object stays inactive until Axes and the collider size are set, because the first fit
    /// happens on activation. Only the width is replaced, by 5.625 and later by 10; the height
    /// keeps its 2.
    /// </summary>
    [Fact]
    public void A_hit_area_covers_the_visible_rectangle_on_the_axes_asked_and_refits_after_a_resize()
    {
        LayerCamera(9);
        var obj = new SceneObject("area") { Layer = 9 };
        obj.SetActive(false);
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1, 2);
        obj.AddComponent<HitAreaScaler>().Axes = Axes.Horizontal;
        obj.SetActive(true);
        Assert.Equal(new Vector2(5.625f, 2), collider.Size);

        Host.Resize(960, 960);
        Host.RunFrame();
        Assert.Equal(new Vector2(10, 2), collider.Size);

        // This scaler has no collider to fit. Three frames run to show that the error is logged
        // once and not per frame.
        new SceneObject("lost") { Layer = 20 }.AddComponent<HitAreaScaler>();
        Host.RunFrames(3);
        Assert.Single(Errors, "Collider is missing");
    }

    /// <summary>
    /// Returns the renderer with its object still inactive; the caller adds and configures a
    /// component, then activates it. The texture has 100 pixels per unit, so w and h are the
    /// sprite's size in world units.
    /// </summary>
    private static SpriteRenderer Sprite(int layer, float w, float h)
    {
        var obj = new SceneObject("sprite") { Layer = layer };
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var texture = new Texture2D((int)(w * 100), (int)(h * 100));
        renderer.Sprite = Tessal.Engine.Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f));
        return renderer;
    }

    /// <summary>
    /// The view is 10 by 10 units and the sprite 5 by 10, so the ratios are 2 and 1. MinAspect
    /// takes the smaller and fits the sprite inside; otherwise the larger makes it cover the view.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(false, 2f, 2f)]
    public void A_screen_sprite_keeping_its_aspect_fits_or_covers(bool minAspect, float sx, float sy)
    {
        Host.Resize(1000, 1000);
        LayerCamera(9);
        var renderer = Sprite(9, 5, 10);
        var resizer = renderer.SceneObject.AddComponent<ScreenSpriteResizer>();
        resizer.KeepAspect = true;
        resizer.MinAspect = minAspect;
        renderer.SceneObject.SetActive(true);

        Assert.Equal(new Vector3(sx, sy, 1), renderer.Transform.LocalScale);
    }

    /// <summary>
    /// An orthographic size of 3 in a square window shows 6 by 6 units. For a 4 by 2 sprite the
    /// ratios are 1.5 and 3; the larger covers the view and goes to all three axes. The offset is
    /// then added to the scale, giving 3.5 on X.
    /// </summary>
    [Fact]
    public void An_image_scaler_covers_the_visible_rectangle()
    {
        Host.Resize(600, 600);
        var camera = LayerCamera(9);
        camera.OrthographicSize = 3;
        var renderer = Sprite(9, 4, 2);
        var scaler = renderer.SceneObject.AddComponent<ImageScaler>();
        scaler.Offset = new Vector2(0.5f, 0);
        renderer.SceneObject.SetActive(true);
        Host.RunFrame();

        Assert.Equal(new Vector3(3.5f, 3, 3), renderer.Transform.LocalScale);
    }
}
