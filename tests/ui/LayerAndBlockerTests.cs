/*
 * Checks how view types, input blockers, backgrounds and tap colliders relate to the layer cameras
 * and the shared pool. The UiTest constructor has already set up content, cameras and pool; one
 * test restarts the host to drop that setup. Results are read from static state such as
 * Blocker.Count and Recycler.IdleCount, and fades advance only while the test runs the host.
 */
namespace Tessal.Tests.UI;

public sealed class LayerAndBlockerTests : UiTest
{
    [Fact]
    public void View_types_map_to_their_layers_by_base_class()
    {
        Assert.Equal(UiContent.PopupLayer, LayerManager.GetLayer(typeof(Popup)));
        Assert.Equal(UiContent.PageLayer, LayerManager.GetLayer<BasePage>());
        Assert.Equal(UiContent.MessageBoxLayer, LayerManager.GetLayer<AnimatedMessageBox>());
        // A blocker has no layer by type and gets the same -1 as null; Show is told the layer
        // instead.
        Assert.Equal(-1, LayerManager.GetLayer<Blocker>());
        Assert.Equal(-1, LayerManager.GetLayer(null));
    }

    [Fact]
    public void A_missing_layer_configuration_gives_zeros_and_one_log_line()
    {
        RestartHost();
        Assert.Equal((0, 0, 0, 0), (LayerManager.Page, LayerManager.Popup, LayerManager.MessageBox, LayerManager.Tutorial));
        Assert.Single(Errors, "Created new LayerManager");
    }

    [Fact]
    public void Blockers_are_counted_from_show_to_hide_and_return_to_the_pool_once()
    {
        var blocker = Recycler.Get<Blocker>()!;
        blocker.Show(UiContent.PopupLayer);
        Assert.Equal(1, Blocker.Count);
        var camera = CameraManager.GetCamera(UiContent.PopupLayer)!;
        // The blocker sits one unit past the near plane, and its collider fills the camera's view:
        // 10 units high, 10 * 9 / 16 = 5.625 wide.
        Assert.Equal(camera.Transform.Position.Z + camera.NearClipPlane + 1, blocker.Position.Z);
        Assert.Equal(new Vector2(5.625f, 10), blocker.BoxCollider!.Size);

        blocker.Hide();
        // The second Hide must do nothing, or the count would fall to -1 and one instance would be
        // queued twice.
        blocker.Hide();
        Assert.Equal(0, Blocker.Count);
        Assert.Equal(1, Recycler.IdleCount<Blocker>());

        // One of these comes from the pool and two are new, so Clear has to release all three.
        var three = Enumerable.Range(0, 3).Select(_ => Recycler.Get<Blocker>()!).ToList();
        three.ForEach(b => b.Show(UiContent.PageLayer));
        Assert.Equal(3, Blocker.Count);
        Blocker.Clear();
        Assert.Equal(0, Blocker.Count);
        Assert.Equal(3, Recycler.IdleCount<Blocker>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_background_fades_in_behind_its_layer_and_goes_back_to_the_pool_after_fading_out()
    {
        var background = Background.Show(new Color(0.1f, 0.1f, 0.2f, 0.8f), UiContent.PopupLayer, fade: true)!;
        var sprite = background.Sprite!;
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal(UiContent.PopupLayer, background.SceneObject.Layer);
        var camera = CameraManager.GetCamera(UiContent.PopupLayer)!;
        Assert.Equal(camera.Transform.Position.Z + camera.FarClipPlane - 1, background.Position.Z);

        Host.RunFor(0.3f);
        Assert.Equal(0.8f, sprite.Color.A, 3);
        Assert.Equal(0.1f, sprite.Color.R, 3);

        background.Hide(0.3f);
        background.Hide(0.3f);
        // The extra 0.05 s lets the 0.3 s fade finish and the release follow it.
        Host.RunFor(0.35f);
        Assert.Equal(0f, sprite.Color.A, 3);
        Assert.False(background.SceneObject.ActiveSelf);
        Assert.Equal(1, Recycler.IdleCount<Background>());
    }

    [Fact]
    public void An_event_collider_reports_taps_and_forgets_its_listeners_when_reused()
    {
        var collider = EventCollider.Create()!;
        collider.SceneObject.Layer = UiContent.PopupLayer;
        collider.LocalPosition = new Vector3(0, 0, 100);
        var first = 0;
        collider.Clicked += _ => first++;
        Tap(Vector3.Zero);
        Assert.Equal(1, first);

        collider.Release();
        var again = EventCollider.Create()!;
        Assert.Same(collider, again);
        again.LocalPosition = new Vector3(0, 0, 100);
        var second = 0;
        again.Clicked += c => second += c == again ? 1 : 0;
        Tap(Vector3.Zero);
        // The first counter stays at 1 although the instance is the same, so releasing it dropped
        // the old listener.
        Assert.Equal((1, 1), (first, second));
    }
}
