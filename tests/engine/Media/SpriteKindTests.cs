/*
 * Checks what the sprite renderers draw and how they measure themselves, without a GPU. Make puts
 * a renderer on a new scene object with a sprite of the shared test catalogue, the test sets its
 * properties, and Quads collects the emitted vertices as rectangles to compare through Near.
 * Expected sizes are logical pixels divided by Ppu, which gives world units. The last test runs
 * whole frames and reads the names the host's recorder saw.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

public sealed class SpriteKindTests : EngineTest
{
    private const float Ppu = SpriteCatalogue.DefaultPixelsPerUnit;

    /// <summary>
    /// Fails at once if the catalogue lacks the sprite, so a misspelt name is not mistaken for a
    /// drawing fault.
    /// </summary>
    private static T Make<T>(string sprite, Vector3 position = default) where T : ToolkitSprite, new()
    {
        var obj = new SceneObject(sprite);
        obj.Transform.Position = position;
        var r = obj.AddComponent<T>();
        Assert.True(r.SetSprite(TestArt.Catalogue, sprite));
        return r;
    }

    /// <summary>The quads a renderer emits, as local-space-free world rectangles with their uvs.</summary>
    private static List<(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax)> Quads(Renderer r)
    {
        var list = new DrawList();
        r.EmitInto(list);
        var quads = new List<(Vector2, Vector2, Vector2, Vector2)>();
        // Takes four vertices in a row as one quad; an incomplete group at the end is ignored.
        // Using the smallest and largest coordinates makes the order of the corners irrelevant.
        for (var i = 0; i + 3 < list.Vertices.Count; i += 4)
        {
            var vs = list.Vertices.Skip(i).Take(4).ToList();
            var min = new Vector2(vs.Min(v => v.Position.X), vs.Min(v => v.Position.Y));
            var max = new Vector2(vs.Max(v => v.Position.X), vs.Max(v => v.Position.Y));
            var uvMin = new Vector2(vs.Min(v => v.Uv.X), vs.Min(v => v.Uv.Y));
            var uvMax = new Vector2(vs.Max(v => v.Uv.X), vs.Max(v => v.Uv.Y));
            quads.Add((min, max, uvMin, uvMax));
        }
        return quads;
    }

    /// <summary>
    /// Compares by distance, because positions and uvs come from float arithmetic and rarely match
    /// exactly.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_plain_sprite_is_chosen_by_name_or_id_and_measured_without_a_gpu()
    {
        var coin = Make<ToolkitSprite>("disc", new Vector3(1, 2, 0));
        Assert.Equal("disc", coin.SpriteName);
        Assert.Equal("disc", coin.RecordedText);
        var size = 64 / Ppu;
        Near(new Vector2(1, 2), new Vector2(coin.Bounds.Center.X, coin.Bounds.Center.Y));
        Near(new Vector2(size), new Vector2(coin.Bounds.Size.X, coin.Bounds.Size.Y));
        Near(new Vector2(size), new Vector2(coin.SpriteBounds.Size.X, coin.SpriteBounds.Size.Y));

        // Tells three measures apart. Bounds takes in both the renderer's scale and the
        // transform's (2 by 3), LocalBounds only the renderer's (2 by 1), and SpriteBounds
        // neither. Flipping changes none of the sizes.
        coin.Scale = new Vector3(2, 1, 1);
        coin.FlipY = true;
        coin.Transform.LocalScale = new Vector3(1, 3, 1);
        Near(new Vector2(2 * size, 3 * size), new Vector2(coin.Bounds.Size.X, coin.Bounds.Size.Y));
        Near(new Vector2(size), new Vector2(coin.SpriteBounds.Size.X, coin.SpriteBounds.Size.Y)); // the sprite itself, unscaled
        Near(new Vector2(2 * size, size), new Vector2(coin.LocalBounds.Size.X, coin.LocalBounds.Size.Y));

        var star = TestArt.Catalogue.GetSpriteIdByName("star");
        // An id alone is looked up in the collection the renderer already has.
        Assert.True(coin.SetSprite(star));
        Assert.Equal("star", coin.SpriteName);
        Assert.Equal(star, coin.SpriteId);
    }

    [Fact]
    public void An_unknown_sprite_is_refused_and_the_old_one_kept()
    {
        var s = Make<ToolkitSprite>("lifted");
        // A failed SetSprite returns false and must leave the current sprite alone, for an unknown
        // name as for an id out of range.
        Assert.False(s.SetSprite("no_such_sprite"));
        Assert.False(s.SetSprite(100_000));
        Assert.Equal("lifted", s.SpriteName);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("no_such_sprite"));
    }

    [Fact]
    public void A_sprite_of_another_collection()
    {
        var mine = new SpriteCatalogue("Mine", pixelsPerUnit: 10, density: 1);
        mine.Add("block", 20, 10, (c, w, h) => c.Clear(SkiaSharp.SKColors.White));
        var s = new SceneObject("s").AddComponent<ToolkitSprite>();
        // A fresh renderer has no sprite and counts as having no content, rather than failing.
        Assert.Null(s.CurrentSprite);
        Assert.False(s.HasContent);
        Assert.True(s.SetSprite(mine, "block"));
        Assert.Same(mine, s.Collection);
        // The size follows the sprite's own collection: 20 by 10 pixels at 10 per unit make 2 by
        // 1.
        Near(new Vector2(2, 1), new Vector2(s.Bounds.Size.X, s.Bounds.Size.Y));
        Assert.True(s.SetSprite(mine, 0));
        // Full transparency also counts as no content, though a sprite is set.
        s.Color = Color.White.WithAlpha(0);
        Assert.False(s.HasContent);
    }

    [Fact]
    public void A_sprite_is_placed_by_its_pivot_not_by_its_centre()
    {
        var tile = Make<ToolkitSprite>("lifted");
        var b = tile.Bounds;
        // With the pivot at the origin, a sprite reaching from -0.7 to 0.5 would pass, while one
        // placed by its centre has equal halves and fails.
        Assert.True(b.Min.Y < -b.Max.Y, "more of the sprite hangs below the pivot (the shadow)");
        Assert.Equal(0, b.Center.X, 4);
    }

    [Fact]
    public void Tinting_multiplies_the_sprite_colour_with_the_material()
    {
        var s = Make<ToolkitSprite>("white");
        s.Color = new Color(1, 0.5f, 0, 1);
        s.SharedMaterial = new Material { Color = new Color(0.5f, 1, 1, 0.5f) };
        var list = new DrawList();
        s.EmitInto(list);
        // Channel by channel: 1 * 0.5, 0.5 * 1, 0 * 1 and 1 * 0.5. A half of 255 is 127.5, which
        // rounds to 128.
        Assert.All(list.Vertices, v => Assert.Equal(new Color32(128, 128, 0, 128), v.Color));
        Assert.Same(s.CurrentSprite!.Texture, list.Commands.Single().Texture);
    }

    [Theory]
    [InlineData(300, 100)]
    [InlineData(120, 200)]
    [InlineData(600, 90)]
    public void A_sliced_sprite_keeps_its_corners_whatever_its_dimensions(float w, float h)
    {
        var panel = Make<SlicedSprite>("panel");
        panel.Dimensions = new Vector2(w, h);
        var border = panel.Border; // logical pixels: left, bottom, right, top
        // The catalogue's sprite holds its border in texture pixels, the renderer in logical ones,
        // so dividing by the density must make them agree.
        Assert.Equal(TestArt.Catalogue.Get("panel")!.Border / TestArt.Catalogue.Density, border);

        var quads = Quads(panel);
        // Three columns by three rows, with the centre included.
        Assert.Equal(9, quads.Count);
        var min = quads.Select(q => q.Min).Aggregate(Vector2.Min);
        var max = quads.Select(q => q.Max).Aggregate(Vector2.Max);
        Near(new Vector2(w, h) / Ppu, max - min);
        Near(Vector2.Zero, (min + max) / 2);
        // Exact equality works here, since min was taken from these same quads; Single also proves
        // that just one quad sits in that corner.
        var lowerLeft = quads.Single(q => q.Min == min);
        var upperRight = quads.Single(q => q.Max == max);
        // The lower left corner is measured by the left and bottom borders, the upper right by the
        // right and top ones, so swapped components would show wherever they differ.
        Near(new Vector2(border.X, border.Y) / Ppu, lowerLeft.Max - lowerLeft.Min);
        Near(new Vector2(border.Z, border.W) / Ppu, upperRight.Max - upperRight.Min);

        // Corner uvs are the sprite's own corners, whatever the stretch.
        var sprite = panel.CurrentSprite!;
        var uv = sprite.UvRect;
        Near(uv.Min, lowerLeft.UvMin);
        // The border divided by the texture's size is the corner's share in uv, independent of the
        // dimensions asked for.
        Near(uv.Min + new Vector2(sprite.Border.X / sprite.Texture.Width, sprite.Border.Y / sprite.Texture.Height), lowerLeft.UvMax);
        Near(uv.Max, upperRight.UvMax);
        Near(new Vector2(panel.Bounds.Size.X, panel.Bounds.Size.Y), max - min);
    }

    [Fact]
    public void A_sliced_sprite_smaller_than_its_borders_shrinks_them_evenly_and_can_leave_its_centre_out()
    {
        var button = Make<SlicedSprite>("button");
        var natural = button.Dimensions;
        Assert.Equal(TestArt.Catalogue.LogicalSize(button.CurrentSprite!), natural);

        // The borders are scaled by 30 / 60, so the left one becomes 15 pixels. The height of 200
        // has room enough, so the bottom border keeps its size.
        button.Dimensions = new Vector2(30, 200); // narrower than left + right borders (60)
        var quads = Quads(button);
        var min = quads.Select(q => q.Min).Aggregate(Vector2.Min);
        var lowerLeft = quads.Single(q => q.Min == min);
        Near(new Vector2(15 / Ppu, button.Border.Y / Ppu), lowerLeft.Max - lowerLeft.Min);
        // Two columns by three rows remain, because quads without width are not emitted.
        Assert.Equal(6, quads.Count); // the centre column has no width left

        button.Dimensions = new Vector2(300, 200);
        button.BorderOnly = true;
        // The nine quads of a full panel less the centre one.
        Assert.Equal(8, Quads(button).Count);

        button.Pivot = new Vector2(0, 0.5f); // grows to the right from its origin, as a slider fill does
        Assert.Equal(0, button.Bounds.Min.X, 4);
        Assert.Equal(300 / Ppu, button.Bounds.Max.X, 4);
        button.Dimensions = Vector2.Zero;
        Assert.False(button.HasContent);
    }

    [Fact]
    public void Custom_borders_on_a_sliced_sprite()
    {
        var s = Make<SlicedSprite>("white"); // 8 x 8, 2-pixel borders
        s.Border = new Vector4(4, 0, 4, 0);
        s.Dimensions = new Vector2(96, 48);
        var quads = Quads(s);
        // With 4 + 4 borders on an 8-pixel picture the middle column has no picture width of its
        // own, yet it is still drawn to fill the 96 pixels.
        Assert.Equal(3, quads.Count); // no top or bottom rows
        Near(new Vector2(4 / Ppu, 48 / Ppu), quads[0].Max - quads[0].Min);
        // 40 + 40 is ten times the picture's width of 8, so both shrink to 4 and the result equals
        // the one above.
        s.Border = new Vector4(40, 0, 40, 0); // wider than the picture: shrunk to it
        Near(new Vector2(4 / Ppu, 48 / Ppu), Quads(s)[0].Max - Quads(s)[0].Min);
    }

    /// <summary>
    /// The first four numbers are the clip's position and size as fractions of the sprite, the last
    /// four the edges expected after limiting them to 0 to 1. A clip from -0.5 with width 2 ends at
    /// 1.5 and shows the whole sprite; one from 0.8 with width 0.5 ends at 1.3 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0.5f, 1, 0, 0, 0.5f, 1)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f, 1)]
    [InlineData(-0.5f, 0, 2, 1, 0, 0, 1, 1)]
    [InlineData(0.8f, 0.1f, 0.5f, 0.2f, 0.8f, 0.1f, 1, 0.3f)]
    public void A_clipped_sprite_shows_the_clipped_part_where_it_lies(float x, float y, float w, float h, float x0, float y0, float x1, float y1)
    {
        var bar = Make<ClippedSprite>("bar", new Vector3(1, 1, 0));
        var sprite = bar.CurrentSprite!;
        // An unclipped renderer at the same place gives the frame to measure from: clipping must
        // not move or stretch the part left.
        var full = Make<ToolkitSprite>("bar", new Vector3(1, 1, 0)).Bounds;
        bar.ClipRect = new Rect(x, y, w, h);

        var size = sprite.Size;
        var fullMin = new Vector2(full.Min.X, full.Min.Y);
        var quad = Quads(bar).Single();
        Near(fullMin + new Vector2(x0, y0) * size, quad.Min);
        Near(fullMin + new Vector2(x1, y1) * size, quad.Max);
        Near(new Vector2(bar.Bounds.Min.X, bar.Bounds.Min.Y), quad.Min);
        Near(new Vector2(bar.Bounds.Max.X, bar.Bounds.Max.Y), quad.Max);

        var uv = sprite.UvRect;
        // The same fractions must apply to the uvs as to the positions, or the picture would slide
        // inside the clip.
        Near(uv.Min + new Vector2(x0, y0) * uv.Size, quad.UvMin);
        Near(uv.Min + new Vector2(x1, y1) * uv.Size, quad.UvMax);
    }

    [Fact]
    public void An_empty_clip_draws_nothing()
    {
        var bar = Make<ClippedSprite>("bar");
        // The clip has height but no width, which is enough to leave nothing to draw.
        bar.ClipRect = new Rect(0.3f, 0, 0, 1);
        Assert.False(bar.HasContent);
        Assert.Empty(Quads(bar));
        Assert.Equal(0, bar.Bounds.Size.X, 5);
    }

    [Fact]
    public void A_tiled_sprite_repeats_whole_cells_and_cuts_the_last()
    {
        var board = Make<TiledSprite>("cell");
        board.Dimensions = new Vector2(150, 60); // two and a half cells of 60 pixels
        // Sorted from left to right, so the checks do not depend on the order of emission.
        var quads = Quads(board).OrderBy(q => q.Min.X).ToList();
        Assert.Equal(3, quads.Count);
        Near(new Vector2(60 / Ppu, 60 / Ppu), quads[0].Max - quads[0].Min);
        // The third cell gets the 30 pixels left of 150 and shows half of its uvs, so it is cut,
        // not squeezed.
        Near(new Vector2(30 / Ppu, 60 / Ppu), quads[2].Max - quads[2].Min);
        var uv = board.CurrentSprite!.UvRect;
        Assert.Equal(uv.XMin + uv.Width / 2, quads[2].UvMax.X, 4);
        Near(new Vector2(150, 60) / Ppu, new Vector2(board.Bounds.Size.X, board.Bounds.Size.Y));
    }

    [Fact]
    public void The_headless_recorder_sees_sprites_by_name_in_draw_order()
    {
        // Turned on before the first frame, since names are recorded while frames run.
        Host.Recorder.Enabled = true;
        MakeCamera();
        var back = Make<SlicedSprite>("panel");
        var front = Make<ToolkitSprite>("disc");
        // Both sprites sit at the same position, and the higher order puts the disc after the
        // panel.
        front.SortingOrder = 1;
        back.Dimensions = new Vector2(200, 100);
        Host.RunFrame();
        Assert.Equal(["panel", "disc"], Host.Recorder.Texts);
        front.Enabled = false;
        Host.RunFrame();
        // Only the panel is listed, so a frame's names replace those of the frame before and a
        // disabled renderer is left out.
        Assert.Equal(["panel"], Host.Recorder.Texts);
    }
}
