using System.Numerics;
using SkiaSharp;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

public sealed class SpriteCatalogueTests
{
    private static SpriteCatalogue Art => SpriteCatalogue.Default;

    /// <summary>Alpha of the sprite's own pixels, row by row from the top.</summary>
    private static IEnumerable<Color32> PixelsOf(Sprite s)
    {
        var t = s.Texture;
        var top = t.Height - (int)(s.Rect.Y + s.Rect.Height);
        for (var y = top; y < top + (int)s.Rect.Height; y++)
            for (var x = (int)s.Rect.X; x < (int)(s.Rect.X + s.Rect.Width); x++)
                yield return t.GetPixel32(x, y);
    }

    [Fact]
    public void Every_sprite_is_drawn_inside_its_texture_with_borders_that_fit()
    {
        Assert.True(Art.Count > 60);
        for (var id = 0; id < Art.Count; id++)
        {
            var s = Art[id]!;
            Assert.Equal(id, Art.GetSpriteIdByName(s.Name));
            Assert.Same(s, Art.Get(s.Name));
            Assert.True(s.Rect.Width > 0 && s.Rect.Height > 0, s.Name);
            Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.XMax <= s.Texture.Width && s.Rect.YMax <= s.Texture.Height, s.Name);
            var uv = s.UvRect;
            Assert.True(uv.XMin >= 0 && uv.YMin >= 0 && uv.XMax <= 1 && uv.YMax <= 1, s.Name);
            var b = s.Border;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Z >= 0 && b.W >= 0, s.Name);
            Assert.True(b.X + b.Z <= s.Rect.Width && b.Y + b.W <= s.Rect.Height, $"{s.Name}: borders {b} do not fit {s.Rect}");
            Assert.InRange(s.Pivot.X, 0f, 1f);
            Assert.InRange(s.Pivot.Y, 0f, 1f);
            Assert.Equal(Art.PixelsPerUnit * Art.Density, s.PixelsPerUnit);
            Assert.True(PixelsOf(s).Count(p => p.A > 0) > s.Rect.Width, $"{s.Name} is blank");
        }
    }

    // Names the views ask for; the game's Parts fix some of them ("number", "Operator", "Slash", the mode and mail icons).
    [Theory]
    [InlineData("background")] [InlineData("white")] [InlineData("circle")] [InlineData("glow")]
    [InlineData("panel")] [InlineData("panel_inner")] [InlineData("ribbon")]
    [InlineData("button_green")] [InlineData("button_orange")] [InlineData("button_grey")] [InlineData("button_round_grey")]
    [InlineData("tile")] [InlineData("tile_extra")] [InlineData("tile_joker")] [InlineData("tile_light")] [InlineData("tile_shine")]
    [InlineData("slot")] [InlineData("board_panel")] [InlineData("board_cell")]
    [InlineData("coin")] [InlineData("chest")] [InlineData("chest_open")] [InlineData("avatar_0")] [InlineData("avatar_7")]
    [InlineData("progress_track")] [InlineData("progress_fill")] [InlineData("toggle_knob_on")] [InlineData("toggle_knob_off")]
    [InlineData("icon_star")] [InlineData("icon_gear")] [InlineData("icon_sound_off")] [InlineData("icon_calendar")]
    [InlineData("number")] [InlineData("Operator")] [InlineData("Slash")] [InlineData("mode_1_icon")] [InlineData("mode_2_icon")]
    [InlineData("icon_mail_opened")] [InlineData("icon_mail_closed")]
    public void The_sprites_views_need_exist(string name) => Assert.True(Art.Contains(name), name);

    [Theory]
    [InlineData("panel")] [InlineData("button_green")] [InlineData("board_panel")] [InlineData("progress_track")] [InlineData("progress_fill")]
    public void Stretchable_pieces_are_nine_sliced(string name)
    {
        var b = Art.Get(name)!.Border;
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, $"{name}: {b}");
    }

    [Fact]
    public void Sizes_are_logical_pixels_drawn_at_the_density()
    {
        var coin = Art.Get("coin")!;
        Assert.Equal(new Vector2(64), Art.LogicalSize(coin));
        Assert.Equal(new Vector2(64f / SpriteCatalogue.DefaultPixelsPerUnit), coin.Size);
        Assert.Equal(SpriteCatalogue.DefaultPixelsPerUnit, Screen.DesignHeight / 10f);
    }

    [Fact]
    public void Edges_are_repeated_outward_and_alpha_is_straight()
    {
        // A sampled edge must not fade into a neighbour or into black.
        var white = Art.Get("white")!;
        var t = white.Texture;
        var top = t.Height - (int)white.Rect.YMax;
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32((int)white.Rect.X - 1, top - 1));
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32((int)white.Rect.XMax, top + (int)white.Rect.Height));

        var glow = Art.Get("glow")!;
        var soft = PixelsOf(glow).Where(p => p.A is > 10 and < 200).ToList();
        Assert.NotEmpty(soft);
        Assert.All(soft, p => Assert.True(p.R > 245 && p.G > 245 && p.B > 245, $"premultiplied or darkened: {p}"));
    }

    [Fact]
    public void The_tile_pivot_is_the_centre_of_the_tile_not_of_its_shadow()
    {
        var tile = Art.Get("tile")!;
        Assert.Equal(TileArt.Pivot, tile.Pivot);
        Assert.True(tile.Pivot.Y > 0.5f); // the shadow hangs below
        Assert.Equal(0.5f, tile.Pivot.X);
    }

    [Fact]
    public void A_skin_is_a_palette_on_the_same_shapes()
    {
        var catalogue = new SpriteCatalogue("Skins");
        TileArt.AddTileSet(catalogue, "night_", TilePalette.Night);
        TileArt.AddTileSet(catalogue, "", TilePalette.Classic);
        Assert.Equal(["night_tile", "night_tile_extra", "night_tile_joker", "tile", "tile_extra", "tile_joker"], catalogue.Names);

        Color32 Centre(string name)
        {
            var s = catalogue.Get(name)!;
            var face = TileArt.FaceRect;
            var x = (int)(s.Rect.X + face.MidX * catalogue.Density);
            var y = s.Texture.Height - (int)s.Rect.YMax + (int)(face.MidY * catalogue.Density);
            return s.Texture.GetPixel32(x, y);
        }
        static bool Near(Color32 a, SKColor b) => Math.Abs(a.R - b.Red) < 28 && Math.Abs(a.G - b.Green) < 28 && Math.Abs(a.B - b.Blue) < 28;
        Assert.True(Near(Centre("tile"), TilePalette.Classic.Face), Centre("tile").ToString());
        Assert.True(Near(Centre("night_tile"), TilePalette.Night.Face), Centre("night_tile").ToString());
        Assert.True(Near(Centre("night_tile_extra"), TilePalette.Night.ExtraFace!.Value));
        Assert.Equal(catalogue.Get("tile")!.Rect.Size, catalogue.Get("night_tile")!.Rect.Size);
    }

    [Fact]
    public void Adding_a_sprite_is_one_call_and_a_name_keeps_its_id()
    {
        var catalogue = new SpriteCatalogue("Mine", pixelsPerUnit: 50, density: 1);
        var first = catalogue.Add("dot", 10, 10, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Red); c.DrawCircle(w / 2, h / 2, 4, p); });
        var again = catalogue.Add("dot", 12, 12, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Blue); c.DrawRect(0, 0, w, h, p); }, pivot: new Vector2(0, 0));
        Assert.Equal(0, catalogue.GetSpriteIdByName("dot"));
        Assert.Equal(1, catalogue.Count);
        Assert.NotSame(first, again);
        Assert.Same(again, catalogue[0]);
        Assert.Equal(new Vector2(12f / 50), again.Size);
        Assert.Equal(-1, catalogue.GetSpriteIdByName("nothing"));
        Assert.Null(catalogue[5]);
        Assert.Null(catalogue.Get("nothing"));
    }

    [Fact]
    public void Borders_that_do_not_fit_are_refused()
    {
        var catalogue = new SpriteCatalogue("Bad");
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.Add("x", 20, 20, (_, _, _) => { }, new Vector4(12, 0, 12, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.Add("x", 0, 20, (_, _, _) => { }));
        Assert.False(catalogue.Contains("x"));
    }

    [Fact]
    public void Pages_fill_up_and_big_pictures_get_their_own_texture()
    {
        var catalogue = new SpriteCatalogue("Many");
        catalogue.AddBatch(() =>
        {
            for (var i = 0; i < 260; i++)
                catalogue.Add($"s{i}", 60, 60, (c, w, h) => c.Clear(SKColors.White));
        });
        var big = catalogue.Add("big", 600, 400, (c, w, h) => c.Clear(SKColors.White));
        var pages = catalogue.Sprites.Take(260).Select(s => s.Texture).Distinct().ToList();
        Assert.Equal(2, pages.Count);
        Assert.All(pages, p => Assert.Equal(SpriteCatalogue.PageSize, p.Width));
        Assert.DoesNotContain(big.Texture, pages);
        // No two sprites of a page overlap.
        foreach (var page in pages)
        {
            var rects = catalogue.Sprites.Where(s => s.Texture == page).Select(s => s.Rect).ToList();
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }
    }
}
