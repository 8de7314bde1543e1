/*
 * Checks the generated sprites as data, without opening a window: their geometry, names, borders,
 * pixels, caching and palettes. Most tests read the shared catalogue through the Art property,
 * which registers the art first, so they can run alone or in any order. The cache and skin tests
 * build catalogues of their own, because they need to control what is added and where it is
 * stored. Pixel checks go through TestArt.PixelsOf or read the sprite's texture directly.
 */
using SkiaSharp;
using Tessal.Tests.Engine.Media;

namespace Tessal.Tests.Content.Art;

/// <summary>The game's generated art as the views find it in the shared catalogue.</summary>
public sealed class GameArtTests
{
    /// <summary>
    /// Register runs on each access, even inside loops, so repeated calls must leave the catalogue
    /// and its ids as they were.
    /// </summary>
    private static SpriteCatalogue Art
    {
        get
        {
            DefaultArt.Register();
            return SpriteCatalogue.Default;
        }
    }

    [Fact]
    public void Every_sprite_is_drawn_inside_its_texture_with_borders_that_fit()
    {
        Assert.True(Art.Count > 60);
        for (var id = 0; id < Art.Count; id++)
        {
            var s = Art[id]!;
            // Ids run from 0 to Count - 1 without gaps, and each name must lead back to its own
            // id. Two sprites under one name would fail here, since a name gives only one id.
            Assert.Equal(id, Art.GetSpriteIdByName(s.Name));
            Assert.Same(s, Art.Get(s.Name));
            Assert.True(s.Rect.Width > 0 && s.Rect.Height > 0, s.Name);
            Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.XMax <= s.Texture.Width && s.Rect.YMax <= s.Texture.Height, s.Name);
            var uv = s.UvRect;
            Assert.True(uv.XMin >= 0 && uv.YMin >= 0 && uv.XMax <= 1 && uv.YMax <= 1, s.Name);
            var b = s.Border;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Z >= 0 && b.W >= 0, s.Name);
            // X and Z are borders across the width, Y and W across the height. If a pair added up
            // to more than the side, the fixed edges would overlap and leave no middle to stretch.
            Assert.True(b.X + b.Z <= s.Rect.Width && b.Y + b.W <= s.Rect.Height, $"{s.Name}: borders {b} do not fit {s.Rect}");
            Assert.InRange(s.Pivot.X, 0f, 1f);
            Assert.InRange(s.Pivot.Y, 0f, 1f);
            // Pixels per unit grows with the density, so finer drawing does not change the size in
            // the scene: at density 2 a sprite has twice the pixels and twice the pixels per unit.
            Assert.Equal(Art.PixelsPerUnit * Art.Density, s.PixelsPerUnit);
            // Asks for more visible pixels than one full row holds, so a stray line or a few
            // specks do not count as a drawing.
            Assert.True(TestArt.PixelsOf(s).Count(p => p.A > 0) > s.Rect.Width, $"{s.Name} is blank");
        }
    }

    // Names the views ask for, spelled as the views spell them ("number", "Operator", "Slash", the mode and mail icons).
    [Theory]
    [InlineData("background")]
    [InlineData("white")]
    [InlineData("circle")]
    [InlineData("glow")]
    [InlineData("panel")]
    [InlineData("panel_inner")]
    [InlineData("ribbon")]
    [InlineData("button_green")]
    [InlineData("button_orange")]
    [InlineData("button_grey")]
    [InlineData("button_round_grey")]
    [InlineData("tile")]
    [InlineData("tile_extra")]
    [InlineData("tile_joker")]
    [InlineData("tile_light")]
    [InlineData("tile_shine")]
    [InlineData("board_cells")]
    [InlineData("board_backdrop")]
    [InlineData("board_rim")]
    [InlineData("hand_tray")]
    [InlineData("indicator_socket")]
    [InlineData("coin")]
    [InlineData("chest")]
    [InlineData("chest_open")]
    [InlineData("avatar_0")]
    [InlineData("avatar_7")]
    [InlineData("progress_track")]
    [InlineData("progress_fill")]
    [InlineData("toggle_knob_on")]
    [InlineData("toggle_knob_off")]
    [InlineData("icon_star")]
    [InlineData("icon_gear")]
    [InlineData("icon_sound_off")]
    [InlineData("icon_calendar")]
    [InlineData("number")]
    [InlineData("Operator")]
    [InlineData("Slash")]
    [InlineData("mode_1_icon")]
    [InlineData("mode_2_icon")]
    [InlineData("icon_mail_opened")]
    [InlineData("icon_mail_closed")]
    public void The_sprites_views_need_exist(string name) => Assert.True(Art.Contains(name), name);

    /// <summary>
    /// All four borders must be above zero; a zero on one side would let that edge stretch along
    /// with the middle.
    /// </summary>
    [Theory]
    [InlineData("panel")]
    [InlineData("button_green")]
    [InlineData("board_backdrop")]
    [InlineData("progress_track")]
    [InlineData("progress_fill")]
    public void Stretchable_pieces_are_nine_sliced(string name)
    {
        var b = Art.Get(name)!.Border;
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, $"{name}: {b}");
    }

    [Fact]
    public void A_start_after_the_first_takes_all_of_the_game_art_from_the_cache()
    {
        var folder = Directory.CreateTempSubdirectory("tessal-art-cache-");
        try
        {
            var path = Path.Combine(folder.FullName, DefaultArt.CacheFileName);
            // Stands for one start of the game: a new catalogue on the same file and the same
            // build text. The cache is set before the batch is added, so the batch can be filled
            // from it.
            SpriteCatalogue Start()
            {
                var catalogue = new SpriteCatalogue("Default");
                catalogue.UseCache(path, "this build");
                catalogue.AddBatch(() => DefaultArt.AddTo(catalogue));
                return catalogue;
            }
            var first = Start();

            var second = Start();

            // No name is drawn twice, or every start would draw it again and write the file anew.
            Assert.Equal((first.Count, 0), (second.Count, second.Drawn));
            Assert.Equal(first.Names, second.Names);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_shade_stretched_behind_buttons_fades_out_on_every_side()
    {
        var shade = Art.Get("soft_column")!;
        var (w, h) = ((int)shade.Rect.Width, (int)shade.Rect.Height);
        // Pixels lie row by row, so (x, y) is at y * w + x.
        var pixels = TestArt.PixelsOf(shade).ToArray();
        byte Alpha(int x, int y) => pixels[y * w + x].A;
        for (var x = 0; x < w; x++)
            Assert.True(Alpha(x, 0) < 8 && Alpha(x, h - 1) < 8, $"hard end at column {x}");
        for (var y = 0; y < h; y++)
            Assert.True(Alpha(0, y) < 8 && Alpha(w - 1, y) < 8, $"hard side at row {y}");
        // The opaque middle keeps an empty picture from passing, as that would meet the edge
        // checks too.
        Assert.True(Alpha(w / 2, h / 2) > 240);
    }

    [Fact]
    public void The_tile_pivot_is_the_centre_of_the_tile_not_of_its_shadow()
    {
        var tile = Art.Get("tile")!;
        // The pivot is a fraction of the whole rect, shadow included, counted from the bottom. For
        // example, a tile 100 high over 10 of shadow has its centre at 60 / 110, about 0.545.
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
        // Each set adds four names behind its prefix, and the empty prefix gives the bare names
        // the views ask for.
        Assert.Equal(["night_tile", "night_tile_extra", "night_tile_joker", "night_tile_joker_laid", "tile", "tile_extra", "tile_joker", "tile_joker_laid"], catalogue.Names);

        Color32 Centre(string name)
        {
            var s = catalogue.Get(name)!;
            var face = TileArt.FaceRect;
            var x = (int)(s.Rect.X + face.MidX * catalogue.Density);
            // The rect counts y from the bottom and the face from the top, so the sprite's top row
            // is found first. With a texture 1024 high, YMax 1000, a face middle of 30 and density
            // 2, the row is 24 + 60 = 84.
            var y = s.Texture.Height - (int)s.Rect.YMax + (int)(face.MidY * catalogue.Density);
            return s.Texture.GetPixel32(x, y);
        }
        static bool Near(Color32 a, SKColor b) => Math.Abs(a.R - b.Red) < 28 && Math.Abs(a.G - b.Green) < 28 && Math.Abs(a.B - b.Blue) < 28;
        Assert.True(Near(Centre("tile"), TilePalette.Classic.Face), Centre("tile").ToString());
        Assert.True(Near(Centre("night_tile"), TilePalette.Night.Face), Centre("night_tile").ToString());
        Assert.True(Near(Centre("night_tile_extra"), TilePalette.Night.ExtraFace!.Value));
        // Equal sizes show that the palette changes the colours and not the outline.
        Assert.Equal(catalogue.Get("tile")!.Rect.Size, catalogue.Get("night_tile")!.Rect.Size);
    }
}
