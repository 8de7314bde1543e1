/*
 * Checks the quad that hides list rows by depth: its mesh, anchor, material and touch-blocking
 * collider, and then two such masks at work in a scrolling list. Most tests get a mask from
 * MakeMask, which applies a setup while the template is being built, and read its corners through
 * Vertices. Later changes are made on the finished mask, followed by Build where the collider
 * switch is involved. The last test records a frame and looks at draw order, depth and taps
 * together.
 */
using Brackmor;

namespace Tessal.Tests.UI.Controls;

public sealed class MaskTests : UiTest
{
    private sealed class Row : ListElement;

    /// <summary>
    /// The setup works on the object the template builds, so its values are in place before the
    /// test receives its instance.
    /// </summary>
    private static Mask MakeMask(Action<Mask>? setup = null, bool withRenderer = true) =>
        new Template("mask", () =>
        {
            var obj = new SceneObject("mask") { Layer = UiContent.PageLayer };
            obj.AddComponent<MeshFilter>();
            if (withRenderer)
                obj.AddComponent<MeshRenderer>();
            var mask = obj.AddComponent<Mask>();
            setup?.Invoke(mask);
            return obj;
        }).Instantiate<Mask>();

    /// <summary>
    /// The corners come in the order lower left, lower right, upper left, upper right, so indices 0
    /// and 3 are opposite corners and describe the whole quad.
    /// </summary>
    private static Vector3[] Vertices(Mask mask) => mask.MeshFilter!.SharedMesh!.Vertices;

    [Fact]
    public void A_new_mask_is_a_unit_quad_in_front_of_its_origin_with_a_blocking_collider_of_its_size()
    {
        var mask = MakeMask();
        Assert.Equal(new Vector3[] { new(-0.5f, -0.5f, -1), new(0.5f, -0.5f, -1), new(-0.5f, 0.5f, -1), new(0.5f, 0.5f, -1) }, Vertices(mask));
        var mesh = mask.MeshFilter!.SharedMesh!;
        Assert.Equal(Mask.Indices, mesh.Triangles);
        Assert.Equal(Mask.Uv, mesh.Uv);
        // The bounds stay at z = 0 although the vertices lie at -1, so they cannot be used to find
        // the depth of the quad.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0)), mesh.Bounds);
        Assert.True(mask.MeshRenderer!.IsDepthMask);

        var collider = mask.BlockingCollider!;
        Assert.Equal("Collider", collider.SceneObject.Name);
        Assert.Equal(UiContent.PageLayer, collider.SceneObject.Layer);
        // The collider sits on a child object moved to the same depth as the quad, which puts it
        // nearer than rows at z = 0.
        Assert.Equal(new Vector3(0, 0, -1), collider.Transform.LocalPosition);
        Assert.Equal((Vector2.Zero, Vector2.One), (collider.Offset, collider.Size));
        Assert.Equal(Vector2.One, mask.Size);
    }

    [Theory]
    [InlineData(Anchor.LowerLeft, 0f, 0f)]
    [InlineData(Anchor.MiddleCenter, -1f, -0.5f)]
    [InlineData(Anchor.UpperRight, -2f, -1f)]
    [InlineData(Anchor.UpperCenter, -1f, -1f)]
    public void The_anchor_says_which_point_of_the_quad_sits_at_the_origin(Anchor anchor, float x, float y)
    {
        var mask = MakeMask(m =>
        {
            m.Anchor = anchor;
            m.Depth = 0.5f;
            m.MeshSize = new Vector2(2, 1);
        });
        // The lower left corner is minus the anchor's share of the size. For UpperCenter and a
        // size of (2, 1) that is (-1, -1), the opposite corner is (1, 0) and the collider's centre
        // (0, -0.5). A depth of 0.5 becomes z = -0.5.
        Assert.Equal(new Vector3(x, y, -0.5f), Vertices(mask)[0]);
        Assert.Equal(new Vector3(x + 2, y + 1, -0.5f), Vertices(mask)[3]);
        Assert.Equal(new Vector2(x + 1, y + 0.5f), mask.BlockingCollider!.Offset);
    }

    [Fact]
    public void Resizing_reuses_the_mesh_and_the_collider_and_switching_the_collider_off_removes_it()
    {
        var mask = MakeMask();
        var mesh = mask.MeshFilter!.SharedMesh;
        var collider = mask.BlockingCollider;
        // Assigning MeshSize takes effect without a call to Build, as the collider's size shows
        // below.
        mask.MeshSize = new Vector2(3, 2);
        mask.MeshSize = new Vector2(4, 2);
        Assert.Same(mesh, mask.MeshFilter.SharedMesh);
        Assert.Same(collider, mask.BlockingCollider);
        Assert.Equal(new Vector2(4, 2), collider!.Size);
        // Two resizes must not pile up children: one collider object is kept and resized.
        Assert.Single(mask.Transform.Children);

        mask.UseBoxCollider = false;
        mask.Build();
        Assert.Null(mask.BlockingCollider);
        Assert.Empty(mask.Transform.Children);
    }

    [Fact]
    public void A_mask_keeps_a_material_it_has_and_says_so_when_the_depth_mask_is_missing()
    {
        // The material is assigned during setup, before the mask would look for its default, and
        // must not be replaced.
        var own = new Material(Material.DepthMaskShader) { Name = "own" };
        var mask = MakeMask(m => m.MeshRenderer!.SharedMaterial = own);
        Assert.Same(own, mask.MeshRenderer!.SharedMaterial);

        // The default material is found by its path, so removing that entry leaves the next mask
        // with a null material and a warning instead of an exception.
        Resources.Unregister(Mask.MaterialPath);
        var bare = MakeMask();
        Assert.Null(bare.MeshRenderer!.SharedMaterial);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text == "DepthMask is missing");
    }

    [Fact]
    public void A_first_child_without_a_collider_leaves_the_mask_to_make_its_own()
    {
        var mask = MakeMask(m =>
        {
            m.UseBoxCollider = false;
            var child = new SceneObject("decoration") { Layer = UiContent.PageLayer };
            child.Transform.SetParent(m.Transform, false);
        });
        Assert.Null(mask.BlockingCollider);
        mask.UseBoxCollider = true;
        mask.Build();
        var made = mask.BlockingCollider!;
        Assert.Equal("Collider", made.SceneObject.Name);
        // The collider is the second child now, after the decoration. A rebuild that looked at the
        // first child alone would miss it and add another.
        mask.Build();
        Assert.Same(made, mask.BlockingCollider);
        Assert.Equal(2, mask.Transform.ChildCount);
    }

    [Fact]
    public void A_list_draws_its_masks_first_in_front_of_the_rows_so_rows_scrolled_out_are_clipped_and_untouchable()
    {
        Host.Recorder.Enabled = true;
        TextContent.Register();
        var list = ControlTemplates.VerticalList(UiContent.PageLayer, new Vector2(4, 4), 3f);
        var clicks = new List<string>();
        // Eight rows of 0.8 units make at least 6.4 against a list 4 high, so scrolling to the end
        // pushes the first row out completely.
        for (var i = 0; i < 8; i++)
        {
            var row = ControlTemplates.Row(UiContent.PageLayer, new Vector2(3.6f, 0.8f), "Row " + i, "icon_star");
            // The closure needs a variable of its own for each pass. All lambdas of a for loop
            // share i, and would report 8.
            var name = "Row " + i;
            row.Click += () => clicks.Add(name);
            list.Add(row);
        }
        // A list puts its container at the start when it starts.
        Host.RunFrame();
        list.ContainerNormalizedPosition = 1f;
        Host.RunFrame();

        var page = Host.Recorder.LastFrame.Where(r => r.Camera == PageCamera).ToList();
        // Takes the masks that open the page's draw list. Together with the check that none
        // follows the first two, this proves that both are drawn before any row; drawn later, they
        // could not hide what is already on the screen.
        var masks = page.TakeWhile(r => r.Renderer.IsDepthMask).ToList();
        // False sorts before true, so the top mask comes first here whichever of the two was drawn
        // first.
        Assert.Equal(new[] { list.TopMask!.MeshRenderer, list.BottomMask!.MeshRenderer }, masks.Select(r => r.Renderer).OrderBy(r => r!.SceneObject.Name == "BottomMask"));
        Assert.DoesNotContain(page.Skip(2), r => r.Renderer.IsDepthMask);

        // The first row now lies above the list area, under the top mask and behind its quad.
        var first = list.Items[0];
        var quad = list.TopMask.MeshRenderer!.Bounds;
        var quadZ = list.TopMask.Transform.TransformPoint(Vertices(list.TopMask)[0]).Z;
        // 0.4 is half a row, so even the row's lower edge is above the list.
        Assert.True(first.Position.Y - 0.4f > list.Bounds.Max.Y);
        Assert.True(first.Position.Y < quad.Max.Y && first.Position.Y > quad.Min.Y);
        // The row is still drawn, but at a greater z than the quad, and greater means farther
        // away. Depth hides it, not a skipped draw.
        Assert.Contains(page, r => r.Renderer.SceneObject.Transform.IsChildOf(first.Transform) && r.Position.Z > quadZ);

        // The tap lands where the hidden row is and the mask's collider takes it. The tap on the
        // last row, which is in view, shows that touches still work inside the list.
        Tap(first.Position);
        Assert.Empty(clicks);
        Tap(list.Items[^1].Position);
        Assert.Equal(new[] { "Row 7" }, clicks);
    }
}
