/*
 * Checks what is drawn, in which order, and how large renderers say they are. The drawing tests
 * switch on the host's recorder, build cameras and quads, run one frame and read the recorded
 * draws from LastFrame. The bounds test needs no frame: it reads Bounds straight from the
 * renderers.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class RenderOrderTests : EngineTest
{
    /// <summary>
    /// Two pixels at 2 pixels per unit make a quad one world unit wide, centred on its object, so a
    /// scale reads directly as a size.
    /// </summary>
    private static readonly Sprite Pixel = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f), 2);

    private static SpriteRenderer Quad(string name, float z = 0, int layer = 0, string sortingLayer = "Default", int order = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        // Each quad gets its own sprite over the shared texture, so naming it does not rename the
        // others.
        r.Sprite = Sprite.Create(Pixel.Texture, Pixel.Rect, Pixel.Pivot, Pixel.PixelsPerUnit);
        r.Sprite.Name = name;
        r.SortingLayerName = sortingLayer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Cameras_draw_in_depth_order_then_sorting_layer_order_and_z_far_to_near()
    {
        Host.Recorder.Enabled = true;
        SortingLayer.Define("UI");
        // The cameras and the two plain quads are created in the reverse of the expected order, so
        // creation order cannot pass the test. Each mask admits a single layer, 9 here and 0
        // below, which leaves layer 10 to neither.
        MakeCamera("top", depth: 5, cullingMask: 1 << 9);
        MakeCamera("bottom", depth: -1, cullingMask: 1);
        Quad("near", z: -2);
        Quad("far", z: 3);
        // Order -5 still draws after order 1, because the sorting layer is compared first;
        // likewise "order-1" at z 9 draws after "near", because order outranks depth.
        Quad("ui-low", sortingLayer: "UI", order: -5);
        Quad("order-1", z: 9, order: 1);
        Quad("popup", layer: 9);
        Quad("unseen", layer: 10);
        Quad("beyond-far", z: 2000);

        Host.RunFrame();

        var drawn = Host.Recorder.LastFrame.Select(r => $"{r.Camera.Name}:{r.Text}").ToArray();
        Assert.Equal(["bottom:far", "bottom:near", "bottom:order-1", "bottom:ui-low", "top:popup"], drawn);
    }

    [Fact]
    public void Depth_masks_are_drawn_first_and_disabled_or_inactive_renderers_not_at_all()
    {
        Host.Recorder.Enabled = true;
        MakeCamera();
        var a = Quad("a");
        var mask = Quad("mask", z: 5);
        mask.SharedMaterial = new Material(Material.DepthMaskShader);
        Quad("hidden").Enabled = false;
        Quad("inactive").SceneObject.SetActive(false);
        Host.RunFrame();
        Assert.Equal(["mask", "a"], Host.Recorder.LastFrame.Select(r => r.Text));
        Assert.Equal(new Vector3(0, 0, 0), Host.Recorder.LastFrame[1].Position);
        Assert.Same(a, Host.Recorder.LastFrame[1].Renderer);
    }

    [Fact]
    public void Sprite_and_mesh_bounds_are_computed_without_a_gpu()
    {
        var r = Quad("q", z: 1);
        r.Transform.LocalScale = new Vector3(3, 2, 1);
        Assert.Equal(new Bounds(new Vector3(0, 0, 1), new Vector3(3, 2, 0)), r.Bounds);

        var obj = new SceneObject("mesh");
        obj.Transform.Position = new Vector3(1, 1, 0);
        var filter = obj.AddComponent<MeshFilter>();
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 1, 0) };
        filter.Mesh.Vertices = vertices;
        vertices[1] = new Vector3(100, 0, 0); // setters copy
        filter.Mesh.Triangles = [0, 1, 2];
        var mr = obj.AddComponent<MeshRenderer>();
        // The triangle spans (0, 0) to (2, 1) and moves by (1, 1). Had the later write to the
        // array reached the mesh, the right edge would be at 101.
        Assert.Equal(Bounds.FromMinMax(new Vector3(1, 1, 0), new Vector3(3, 2, 0)), mr.Bounds);
    }
}
