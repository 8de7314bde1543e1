/*
 * Checks how a catalogue sizes, names, packs and refuses sprites, apart from any cache file. Tests
 * that only look at art read the shared TestArt catalogue, while those that add sprites build
 * their own, except the one about art registered for the default catalogue.
 */
using System.Numerics;
using SkiaSharp;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

public sealed class SpriteCatalogueTests
{
    private static SpriteCatalogue Art => TestArt.Catalogue;

    [Fact]
    public void Sizes_are_logical_pixels_drawn_at_the_density()
    {
        var disc = Art.Get("disc")!;
        // The disc is 64 logical pixels, 128 texture pixels at a density of 2, and 64 divided by
        // the pixels per unit in world units. The last check fixes that scale: ten units span the
        // design height.
        Assert.Equal(new Vector2(64), Art.LogicalSize(disc));
        Assert.Equal(new Vector2(64f / SpriteCatalogue.DefaultPixelsPerUnit), disc.Size);
        Assert.Equal(new Vector2(128), disc.Rect.Size);
        Assert.Equal(SpriteCatalogue.DefaultPixelsPerUnit, Screen.DesignHeight / 10f);
    }

    [Fact]
    public void Edges_are_repeated_outward_and_alpha_is_straight()
    {
        // A sampled edge must not fade into a neighbour or into black.
        var white = Art.Get("white")!;
        var t = white.Texture;
        // Rects count upward from the bottom of the texture, GetPixel32 counts rows from the top.
        // In a texture 100 high, a YMax of 90 is row 10.
        var top = t.Height - (int)white.Rect.YMax;
        // Looks diagonally outside two opposite corners, which are white only if the edge was
        // repeated both sideways and up or down.
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32((int)white.Rect.X - 1, top - 1));
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32((int)white.Rect.XMax, top + (int)white.Rect.Height));

        var glow = Art.Get("glow")!;
        var soft = TestArt.PixelsOf(glow).Where(p => p.A is > 10 and < 200).ToList();
        // Assert.All passes on an empty list, so there must be soft pixels to judge. Premultiplied
        // white at alpha 100 would read about 100, far below 245.
        Assert.NotEmpty(soft);
        Assert.All(soft, p => Assert.True(p.R > 245 && p.G > 245 && p.B > 245, $"premultiplied or darkened: {p}"));
    }

    [Fact]
    public void Art_registered_for_the_shared_catalogue_is_drawn_into_it_once()
    {
        var drawn = 0;
        void AddArt(SpriteCatalogue c)
        {
            drawn++;
            c.Add("registration_test_dot", 10, 10, (k, w, h) => k.Clear(SKColors.White));
        }
        SpriteCatalogue.RegisterDefaultArt(AddArt);
        Assert.True(SpriteCatalogue.Default.Contains("registration_test_dot"));
        // Delegates made from the same method and target compare equal, so the repeat can be
        // recognised and the counter stays at 1.
        SpriteCatalogue.RegisterDefaultArt(AddArt);
        Assert.Equal(1, drawn);
    }

    [Fact]
    public void Adding_a_sprite_is_one_call_and_a_name_keeps_its_id()
    {
        var catalogue = new SpriteCatalogue("Mine", pixelsPerUnit: 50, density: 1);
        var first = catalogue.Add("dot", 10, 10, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Red); c.DrawCircle(w / 2, h / 2, 4, p); });
        // Replaces the sprite under id 0 with a new object: 12 pixels at 50 per unit make 0.24
        // units.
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
        // Left and right borders of 12 need 24 pixels, more than the 20 there are. A refused
        // sprite must not leave its name behind.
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
        // Relies on Sprites keeping the order of adding, so the first 260 are the small ones and
        // "big" is left out.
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
