/*
 * Checks what a label draws: the vertices, colours and texture coordinates of its own mesh, and
 * the child objects that hold its outline, shadow and inline sprites. Tests build a label, change
 * it or its font, and compare the meshes and children afterwards. Value, colour and gradient
 * setters redraw by themselves here, whereas switching Outline or Shadow on a built label is
 * followed by an explicit Rebuild. Where a test expects removed children to be gone, it runs a
 * frame first.
 */
using Brackmor.Animation;
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.Support.Text;

public sealed class TextMeshTests : TextTest
{
    private static Color32 C(Color c) => c.ToColor32();

    /// <summary>
    /// Character i owns the vertices 4i to 4i + 3. Characters that draw nothing keep their four as
    /// well, so the index is the position in DisplayText.
    /// </summary>
    private static Color32[] CharColours(UIText label, int i) => Colours(label).Skip(4 * i).Take(4).ToArray();

    [Fact]
    public void Colours_go_record_gradient_then_record_colour_then_text_gradient_then_label_colour()
    {
        var blue = Flat("Blue", Color.Blue);
        // "Red" is found as a catalogue gradient and "green" as a plain colour, while the last
        // character has no record colour and falls back to the blue gradient of the text. The
        // label's yellow stays hidden until that gradient is switched off.
        var label = Label("<c=Red>a</c><c=green>b</c>c", new Vector2(100, 10), t =>
        {
            t.RichText = true;
            t.Color = Color.Yellow;
            (t.IsGradientColor, t.GradientData) = (true, blue);
        });

        Assert.All(CharColours(label, 0), c => Assert.Equal(C(Color.Red), c));
        Assert.All(CharColours(label, 1), c => Assert.Equal(C(Color.Green), c));
        Assert.All(CharColours(label, 2), c => Assert.Equal(C(Color.Blue), c));

        // A record with both a gradient and a colour takes the gradient.
        label.Infos[1].GradientData = RedGradient;
        // Writing to a record does not go through a setter of the label, so the mesh has to be
        // rebuilt by hand.
        label.RebuildMesh();
        Assert.All(CharColours(label, 1), c => Assert.Equal(C(Color.Red), c));

        // No rebuild is called here: the setter itself has to recolour the mesh.
        label.IsGradientColor = false;
        Assert.All(CharColours(label, 2), c => Assert.Equal(C(Color.Yellow), c));
    }

    [Fact]
    public void A_glyph_is_one_quad_of_two_triangles_and_spaces_draw_nothing()
    {
        var label = Label("a b");
        var mesh = label.MeshFilter.SharedMesh!;

        // Three characters give 12 vertices, the space included. The triangles skip 4 to 7, and
        // the space's corners collapse to zero.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 8, 9, 10, 8, 10, 11 }, mesh.Triangles);
        Assert.All(mesh.Vertices.Skip(4).Take(4), v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);
        Assert.Same(Font.Material, label.Renderer.SharedMaterial);

        var spaces = Label("   ");
        Assert.All(Vertices(spaces), v => Assert.Equal(Vector3.Zero, v));
        // A text of spaces still gets a mesh, only one without indices.
        Assert.Equal(0, spaces.MeshFilter.SharedMesh!.IndexCount);
    }

    [Theory]
    [InlineData(GradientDirection.Horizontal, true, false)]
    [InlineData(GradientDirection.Horizontal, false, true)]
    [InlineData(GradientDirection.Vertical, false, true)]
    public void A_smooth_horizontal_gradient_may_differ_across_a_character_and_a_stepped_one_never(GradientDirection direction, bool smooth, bool uniform)
    {
        var ramp = new GradientData
        {
            Direction = direction,
            SmoothGradient = smooth,
            GradientSpread = 0.2f,
            Gradient = new Gradient([new(Color.Black, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, 1f)]),
        };
        var label = Label("abc", setup: t => (t.IsGradientColor, t.GradientData) = (true, ramp));

        var colours = CharColours(label, 1);
        // The middle character is compared corner by corner. Smooth and horizontal, its left and
        // right edges take different points of the ramp; stepped, the whole character takes one.
        Assert.Equal(uniform, colours.All(c => c == colours[0]));
    }

    [Fact]
    public void A_smooth_vertical_gradient_gives_the_top_the_first_alpha_key_and_the_bottom_the_last()
    {
        var fade = new GradientData
        {
            Direction = GradientDirection.Vertical,
            Gradient = new Gradient([new(Color.Red, 0f), new(Color.Red, 1f)], [new(1f, 0f), new(0.2f, 1f)]),
        };
        var label = Label("a", setup: t => (t.IsGradientColor, t.GradientData) = (true, fade));

        var colours = CharColours(label, 0);
        // The first two vertices are the top corners and the last two the bottom ones. The last
        // alpha key gives 0.2 * 255 = 51.
        Assert.Equal(new byte[] { 255, 255, 51, 51 }, colours.Select(c => c.A));
    }

    [Fact]
    public void SetGradientAlphaKeys_fades_the_text_through_its_gradient()
    {
        var label = Label("ab", setup: t => (t.IsGradientColor, t.GradientData) = (true, Flat("White", Color.White)));

        // Both keys get the same alpha, so each vertex ends at 0.5, which is 128 as a byte,
        // wherever it lies along the gradient.
        label.SetGradientAlphaKeys([new(0.5f, 0f), new(0.5f, 1f)]);

        Assert.Equal(0.5f, label.GetGradientAlphaKeys()[0].Alpha);
        Assert.All(Colours(label), c => Assert.Equal(128, c.A));
    }

    [Fact]
    public void The_outline_is_eight_copies_of_one_mesh_around_the_text()
    {
        // The text is 3 wide in a box of 1.5, so the factor is 0.5. That makes it visible whether
        // the outline offsets shrink with the text.
        var label = Label("abc", new Vector2(1.5f, 4), t => (t.Outline, t.OutlineColor, t.Color) = (true, Color.Red, Color.White.WithAlpha(0.5f)));
        var f = label.FactorSize;

        Assert.Equal(0.5f, f, 5);
        Assert.Equal(8, label.OutlineObjects.Count);
        Assert.All(label.OutlineObjects, o => Assert.Equal("Outline", o.SceneObject.Name));
        // The eight objects differ only in position; they share one mesh, so a change to it
        // reaches all of them.
        Assert.Single(label.OutlineObjects.Select(o => o.MeshFilter.SharedMesh).Distinct());
        // The first copy lies straight to the left, at -0.025 * 0.5 = -0.0125. The depth of 0.02
        // puts it behind the text, and further back than the shadow's 0.01.
        AssertNear(new Vector3(-0.025f, 0, 0.02f) * f, label.OutlineObjects[0].SceneObject.Transform.LocalPosition);
        // A diagonal copy moves 0.025 / 1.5, about 0.0167, on each axis before the factor is
        // applied.
        AssertNear(new Vector3(0.025f / 1.5f, 0.025f / 1.5f, 0.02f) * f, label.OutlineObjects[3].SceneObject.Transform.LocalPosition);
        var outline = label.OutlineObjects[0].MeshFilter.SharedMesh!;
        Assert.Equal(Vertices(label), outline.Vertices);
        Assert.All(outline.Colors32, c => Assert.Equal(new Color32(255, 0, 0, 128), c)); // 255 at the label's alpha 128 / 255
        Assert.All(Colours(label), c => Assert.Equal(255, c.R)); // the text keeps its own colours

        label.Outline = false;
        label.Rebuild();
        // The frame lets the destroyed copies leave the hierarchy before the children are counted.
        Host.RunFrame();
        Assert.Empty(label.OutlineObjects);
        Assert.Equal(0, label.Transform.ChildCount);

        label.Outline = true;
        label.Rebuild();
        Assert.Equal(8, label.OutlineObjects.Count);
    }

    [Fact]
    public void The_shadow_is_one_copy_behind_the_text_at_its_offset()
    {
        var label = Label("abc", setup: t => (t.Shadow, t.ShadowColor) = (true, new Color(0, 0, 1, 0.5f)));

        var shadow = label.ShadowObject!;
        Assert.Equal("Shadow", shadow.SceneObject.Name);
        Assert.Same(label.Transform, shadow.SceneObject.Transform.Parent);
        // The factor is 1 here, so the offset appears unscaled: right, down and slightly behind
        // the text.
        AssertNear(new Vector3(0.04f, -0.04f, 0.01f), shadow.SceneObject.Transform.LocalPosition);
        Assert.All(shadow.MeshFilter.SharedMesh!.Colors32, c => Assert.Equal(new Color32(0, 0, 255, 128), c));

        // The shadow is destroyed from outside, so the label is left with a reference to a dead
        // object. Rebuild has to notice that and create a new one instead of writing to the old.
        EngineObject.Destroy(shadow.SceneObject);
        Host.RunFrame();
        label.Rebuild();
        Assert.NotSame(shadow, label.ShadowObject);
        Assert.False(label.ShadowObject!.SceneObject.IsDestroyed);

        label.Shadow = false;
        label.Rebuild();
        Assert.Null(label.ShadowObject);
    }

    [Fact]
    public void The_copies_and_pictures_of_a_hidden_label_start_hidden_and_follow_Visible()
    {
        var label = Label("1<q=Slash>2", setup: t => (t.Visible, t.RichText, t.Outline, t.Shadow) = (false, true, true, true));

        var renderers = AllRenderers(label);
        // The sum is the text itself, eight outline copies, one shadow and one sprite.
        Assert.Equal(1 + 8 + 1 + 1, renderers.Count);
        Assert.All(renderers, r => Assert.False(r.Enabled));

        // No rebuild follows: the setter has to reach the renderers of the children as well as the
        // label's own.
        label.Visible = true;
        Assert.All(AllRenderers(label), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Sorting_goes_to_every_renderer_of_the_label()
    {
        var label = Label("1<q=Slash>2", setup: t => (t.RichText, t.Outline, t.Shadow) = (true, true, true));

        label.SortingOrder = 7;
        // The layer is set after the order, so the check below also requires that this leaves the
        // order at 7.
        label.SortingLayerName = "Default";

        Assert.All(AllRenderers(label), r => Assert.Equal(7, r.SortingOrder));
    }

    [Fact]
    public void An_inline_sprite_is_a_child_quad_in_its_character_place_with_the_label_colour_or_alpha()
    {
        var label = Label("1<q=Slash>2", new Vector2(100, 10), t => (t.RichText, t.Color) = (true, new Color(1, 0, 0, 0.5f)));

        var quad = Assert.Single(label.Quads);
        Assert.Equal("Slash", quad.SceneObject.Name);
        Assert.Same(label.Transform, quad.SceneObject.Transform.Parent);
        // The placeholder keeps its four vertices in the text mesh but draws nothing there; the
        // child object shows the picture.
        Assert.All(CharVertices(label, 1), v => Assert.Equal(Vector3.Zero, v));
        var mesh = quad.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // A sprite that is not marked as coloured stays white and takes only the label's alpha,
        // 0.5 or 128.
        Assert.All(mesh.Colors32, c => Assert.Equal(new Color32(255, 255, 255, 128), c));
        Assert.Same(Slash.Texture, quad.MeshRenderer.SharedMaterial!.MainTexture);
        Assert.Equal(Material.UnlitShader, quad.MeshRenderer.SharedMaterial.Shader);

        // The half-wide picture keeps its shape, centred in its one-character box, from the baseline up.
        var local = mesh.Vertices.Select(v => v + quad.SceneObject.Transform.LocalPosition).ToArray();
        // Record positions do not include the anchor offset. The gap between the first vertex and
        // the first record supplies it, and is added to the record of the sprite.
        var pen = label.Infos[1].Position.X + Vertices(label)[0].X - label.Infos[0].Position.X;
        var baseline = Vertices(label)[3].Y + 0.2f; // bottom of "1" lies 0.2 below its baseline
        // The picture is 4 × 8 pixels at 8 pixels per unit, so 0.5 wide and 1 high. Centred in a
        // one-unit box it leaves (1 - 0.5) / 2 = 0.25 on each side.
        Assert.Equal(pen + 0.25f, local.Min(v => v.X), 4);
        Assert.Equal(pen + 0.75f, local.Max(v => v.X), 4);
        Assert.Equal(baseline, local.Min(v => v.Y), 4);
        Assert.Equal(baseline + 1, local.Max(v => v.Y), 4);
        Assert.Equal(-0.1f, local[0].Z, 4); // in front of the glyphs

        // The label is not told about changes to catalogue data, so a Rebuild must follow. The
        // check then reads the same quad object as before, so the label has to keep and recolour
        // it.
        Slash.IsColored = true;
        label.Rebuild();
        Assert.All(quad.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Colors32, c => Assert.Equal(new Color32(255, 0, 0, 128), c));

        // Without a sprite in the new text, the quad leaves the list and its object is destroyed
        // once the frame has run.
        label.Value = "12";
        Host.RunFrame();
        Assert.Empty(label.Quads);
        Assert.True(quad.SceneObject.IsDestroyed);
    }

    [Fact]
    public void An_atlas_rebuild_refreshes_the_glyphs_in_place_and_keeps_the_pictures()
    {
        var label = Label("1<q=Slash>2", setup: t => t.RichText = true);
        var rebuilds = 0;
        label.ValueChanged = _ => rebuilds++;
        // ToArray stores the positions now; a lazy query would read the records again after the
        // rebuild and compare them with themselves.
        var positions = label.Infos.Select(r => r.Position).ToArray();

        Font.RaiseRebuilt();

        Assert.Equal(0, rebuilds);                      // no new layout
        Assert.Same(Slash, label.Infos[1].QuadData);
        Assert.Single(label.Quads);
        Assert.Equal(positions, label.Infos.Select(r => r.Position));
        // The fake font puts its atlas generation divided by 100 into the texture coordinates. The
        // value was 0 before the event and is 0.01 after it, so the glyphs were fetched again.
        Assert.Equal(0.01f, label.MeshFilter.SharedMesh!.Uv[0].X, 5);
    }

    [Fact]
    public void A_font_that_reports_its_rebuild_inside_the_request_does_not_reenter_the_label()
    {
        // This is set before the label exists, so its first glyph request already raises the event
        // while the label is still building.
        Font.RebuildInsideEveryRequest = true;

        var label = Label("abc");

        Assert.Equal("abc", label.DisplayText);
        // Re-entering on each request would push the count up without end; the limit leaves room
        // for a few legitimate repeats.
        Assert.True(Font.Requests < 10, $"{Font.Requests} requests");
        // The glyphs carry the atlas as it was after the last request.
        Assert.Equal(Font.Generation / 100f, label.MeshFilter.SharedMesh!.Uv[0].X, 5);
    }

    [Fact]
    public void Setting_the_colour_it_already_shows_rebuilds_nothing_even_between_two_8_bit_steps()
    {
        var label = Label("abc");
        var rebuilds = 0;
        label.ValueChanged += _ => rebuilds++;
        // As bytes these would be 127.5, 63.75, 25.5 and 178.5. A setter that compared the new
        // colour with a stored 8-bit one would see a change on each assignment, instead of on the
        // first alone.
        var between = new Color(0.5f, 0.25f, 0.1f, 0.7f); // no byte is exactly any of these

        label.Color = between;
        label.Color = between;
        label.Color = label.Color;

        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void The_recorder_reports_the_label_text_without_markup()
    {
        // Recording has to be on before the frame runs, because the text is reported as part of
        // that frame. If the check fails, its message lists the texts that were recorded.
        Host.Recorder.Enabled = true;
        var camera = MakeCamera();
        Label("<b>Hello</b> world", new Vector2(100, 10), t => t.RichText = true);

        Host.RunFrame();

        Assert.True(Host.Recorder.Drew("Hello world"), string.Join(" | ", Host.Recorder.Texts));
    }

    [Fact]
    public void A_copied_label_draws_with_meshes_and_copies_of_its_own()
    {
        var label = Label("1<q=Slash>2", setup: t => (t.RichText, t.Outline, t.Shadow) = (true, true, true));

        // The children are copied along with the label, so the copy must neither keep pointing to
        // the first label's objects nor build a second set beside the copied ones. The parent
        // checks cover the former and the equal child counts the latter.
        var copy = EngineObject.Instantiate(label);

        Assert.NotSame(label.MeshFilter.SharedMesh, copy.MeshFilter.SharedMesh);
        Assert.Equal(8, copy.OutlineObjects.Count);
        Assert.All(copy.OutlineObjects, o => Assert.Same(copy.Transform, o.SceneObject.Transform.Parent));
        Assert.Same(copy.Transform, copy.ShadowObject!.SceneObject.Transform.Parent);
        Assert.Same(copy.Transform, Assert.Single(copy.Quads).SceneObject.Transform.Parent);
        Assert.Equal(label.Transform.ChildCount, copy.Transform.ChildCount);
        Assert.NotSame(label.OutlineObjects[0].MeshFilter.SharedMesh, copy.OutlineObjects[0].MeshFilter.SharedMesh);

        // Changing the copy must leave the first label alone: it still has three characters, and
        // so 3 * 4 = 12 vertices.
        copy.Value = "3";
        Assert.Equal("1`2", label.DisplayText);
        Assert.Equal(12, label.MeshFilter.SharedMesh!.VertexCount);
    }

    [Fact]
    public void SetAlpha_keeps_the_colour_and_rebuilds()
    {
        var label = Label("a", setup: t => t.Color = new Color(1, 0, 0));

        label.SetAlpha(0.5f);

        Assert.Equal(new Color32(255, 0, 0, 128), label.Color.ToColor32());
        Assert.All(Colours(label), c => Assert.Equal(new Color32(255, 0, 0, 128), c));
    }

    /// <summary>
    /// The search covers the label's own object as well as its children, and takes in inactive
    /// ones, so hidden parts are not missed.
    /// </summary>
    private static List<Renderer> AllRenderers(UIText label) => label.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Cast<Renderer>().ToList();

    private static Vector3[] CharVertices(UIText label, int i) => Vertices(label).Skip(4 * i).Take(4).ToArray();

    /// <summary>
    /// Offsets are products with the size factor, so they are compared by distance and not for
    /// exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
