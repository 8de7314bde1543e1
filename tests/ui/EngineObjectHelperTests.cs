/*
 * Checks the helper extensions for scene objects, transforms, cameras, strings and types. Many
 * setters return the object they were called on, so the tests chain them and then read the
 * engine's own properties to see what changed and what was left alone.
 */
using Brackmor.Extensions.Engine;
using Brackmor.Extensions.System;

namespace Tessal.Tests.UI;

public sealed class EngineObjectHelperTests : EngineTest
{
    /// <summary>
    /// Derived gets the interface only through Base, so the check must also see inherited
    /// interfaces.
    /// </summary>
    private interface IMarker;
    private class Base : IMarker;
    private sealed class Derived : Base;

    [Fact]
    public void SetLayer_reaches_every_level_and_setters_chain()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        var grandchild = new SceneObject("grandchild");
        child.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);

        Assert.Same(root, root.SetLayer(9));
        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal(9, o.Layer));

        var chained = grandchild.Transform.SetLocalPositionZ(0).SetLocalScale(1, 1, 1);
        Assert.Same(grandchild.Transform, chained);
    }

    /// <summary>
    /// Both children start at world (5 + 1, 5 + 2) = (6, 7). ChangeParent keeps the local (1, 2),
    /// so the object jumps along with its new parent; SetParent keeps the world (6, 7). Changing
    /// the parent does not pass on its layer: a stays on 2 under a parent on 4.
    /// </summary>
    [Fact]
    public void ChangeParent_keeps_local_placement_where_SetParent_keeps_world_placement()
    {
        var oldParent = new SceneObject("old").SetPosition(5, 5, 0);
        var newParent = new SceneObject("new").SetPosition(-3, 0, 0).SetLayer(4);
        var a = new SceneObject("a").SetLayer(2);
        a.Transform.SetParent(oldParent.Transform, false);
        a.SetLocalPosition(1, 2, 0);
        var b = new SceneObject("b");
        b.Transform.SetParent(oldParent.Transform, false);
        b.SetLocalPosition(1, 2, 0);

        a.ChangeParent(newParent.Transform);
        b.SetParent(newParent.Transform);

        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        Assert.Equal(2, a.Layer);
        Assert.Equal(new Vector3(6, 7, 0), b.Transform.Position);
    }

    [Fact]
    public void Single_component_setters_keep_the_other_components()
    {
        var o = new SceneObject("o").SetPosition(1, 2, 3).SetPositionX(5);
        Assert.Equal(new Vector3(5, 2, 3), o.Transform.Position);
        // The angles are compared to two decimals, as they are read back from a stored rotation
        // and need not match bit for bit.
        o.SetLocalRotation(10, 20, 30).SetLocalRotationZ(90);
        var e = o.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        Assert.Equal(90f, e.Z, 2);
    }

    /// <summary>
    /// Integer arguments are ready masks, not layer indices: 1 and 2 add bits 0 and 1, which is 3,
    /// next to bit 4 for "Water". Adding an unknown name does not throw.
    /// </summary>
    [Fact]
    public void Culling_mask_operations()
    {
        var camera = MakeCamera(cullingMask: 0);
        camera.AddCullingMask("Water").AddCullingMask(new[] { 1, 2 });
        Assert.Equal((1 << 4) | 3, camera.CullingMask);
        Assert.True(camera.ContainsCullingMask("Water"));
        camera.RemoveCullingMask(new[] { "Water" });
        Assert.False(camera.ContainsCullingMask(1 << 4));
        camera.AddCullingMask("No Such Layer");
        Assert.False(camera.ContainsCullingMask(1 << 31)); // the sign bit reads as negative
    }

    /// <summary>
    /// Cut removes every occurrence of each given piece: "aab" loses both a's and then the b.
    /// </summary>
    [Fact]
    public void Cut_and_ImplementsInterface()
    {
        Assert.Equal("abc", "a-b-c".Cut("-"));
        Assert.Equal("", "aab".Cut("a", "b"));
        Assert.True(typeof(Derived).ImplementsInterface<IMarker>());
        Assert.False(typeof(string).ImplementsInterface<IMarker>());
    }
}
