/*
 * Checks the geometry the engine works out on the processor: point queries against box colliders,
 * conversion between screen and world, and transforms under a parent. The tests place objects and
 * query them at once, without running a frame, so results must follow the current transforms.
 * Expected values are worked out by hand from positions, scales and sizes.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class SpatialTests : EngineTest
{
    /// <summary>
    /// The default box reaches one unit from its centre on each side, which the probes at 0.9 and
    /// 1.1 rely on.
    /// </summary>
    private static BoxCollider2D Box(string name, float z, int layer = 0, Vector2? size = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size ?? new Vector2(2, 2);
        return box;
    }

    [Fact]
    public void OverlapPointAll_returns_nearest_first_and_honours_masks_and_enabled_state()
    {
        Box("far", 5);
        var near = Box("near", -3);
        Box("mid", 0, layer: 4);
        // This box and the hidden one have a lower z than "near", so either would head the list if
        // it were not left out.
        var off = Box("off", -9);
        off.Enabled = false;
        var hidden = Box("hidden", -8);
        hidden.SceneObject.SetActive(false);
        // Centred on (5, 5), it covers 4 to 6 on both axes: missed at the origin, hit at (5.5,
        // 4.5).
        Box("elsewhere", -10).Offset = new Vector2(5, 5);

        Assert.Equal(["near", "mid", "far"], Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
        // The mask admits all layers but 4, the layer of "mid".
        Assert.Equal(["near", "far"], Physics2D.OverlapPointAll(Vector2.Zero, ~(1 << 4)).Select(c => c.Name));
        Assert.Equal(["mid"], Physics2D.OverlapPointAll(Vector2.Zero, LayerMask.GetMask("Water")).Select(c => c.Name));
        Assert.Same(near, Physics2D.OverlapPoint(new Vector2(0.9f, -0.9f)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(1.1f, 0)));
        Assert.Equal(["elsewhere"], Physics2D.OverlapPointAll(new Vector2(5.5f, 4.5f)).Select(c => c.Name));
    }

    [Fact]
    public void Colliders_follow_scale_rotation_and_parents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(3, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = Box("box", 0);
        // Keeping the local position moves the box to the parent's x of 3. With the doubled width
        // it covers 1 to 5 in x and -1 to 1 in y, so 4.9 is inside and a y of 1.1 is outside.
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalRotation = Mathf.Euler(0, 0, 90);
        // Local size 2x2, rotated 90 degrees, then doubled along the parent's x.
        Assert.True(box.OverlapPoint(new Vector2(4.9f, 0)));
        Assert.False(box.OverlapPoint(new Vector2(3, 1.1f)));
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(540, 960, 270, 480)]
    [InlineData(1080, 960, 17.5f, 903.25f)]
    [InlineData(300, 300, 299, 1)]
    public void ScreenToWorldPoint_round_trips_and_follows_the_window(int width, int height, float x, float y)
    {
        Host.Resize(width, height);
        var camera = MakeCamera(z: -10);
        camera.Transform.Position = new Vector3(1, 2, -10);
        // The third value is the distance from the camera: 10 in front of z -10 is world z 0.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 10));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(0f, world.Z, 4);
        // The view is 10 units high whatever the window's width, so at 960 pixels one pixel is
        // about 0.0104 units.
        Assert.Equal(10f / height, camera.UnitsPerPixel, 5);
        var centre = camera.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 0));
        Assert.Equal(new Vector2(1, 2), new Vector2(centre.X, centre.Y));
    }

    [Fact]
    public void SetParent_keeps_world_placement_unless_asked_and_euler_angles_round_trip()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 0);

        b.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(1, 2, 0), b.Transform.Position);
        // World placement is kept by undoing the parent: (1 - 10) / 2 = -4.5 and 2 / 2 = 1.
        Assert.Equal(new Vector3(-4.5f, 1, 0), b.Transform.LocalPosition);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 2, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Local values are kept instead, so the parent applies to them: 10 + 1 × 2 = 12 and 2 × 2
        // = 4.
        Assert.Equal(new Vector3(12, 4, 0), c.Transform.Position);

        c.Transform.LocalEulerAngles = new Vector3(10, 20, 90);
        var e = c.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        Assert.Equal(90f, e.Z, 2);
        var rotated = Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 0, 90));
        // A positive turn about z carries the x axis onto the y axis, which is counter-clockwise.
        Assert.Equal(1f, rotated.Y, 4);
    }
}
