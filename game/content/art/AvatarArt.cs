/*
 * Registers round animal avatars in a sprite catalogue, each as a name, a square size and a
 * callback that paints it. The callback leads to Draw, which lays down the shadow, white ring and
 * background disc, then clips to the disc and hands the canvas to one animal's painter. The
 * painters work from back to front in fixed coordinates mirrored about x = 64, with the head
 * centred on (64, 64), and share small helpers for heads, eyes, ears and cheeks. Later shapes
 * cover earlier ones, so the order of calls shapes the picture.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// A new animal also needs a case in Draw's switch, which has no default: without one the badge
/// comes out as an empty disc.
/// </summary>
public enum AvatarAnimal { Bear, Cat, Fox, Rabbit, Panda, Frog, Owl, Pig }

/// <summary>The look of one avatar: an animal face in a colour.</summary>
public sealed record AvatarLook(AvatarAnimal Animal, SKColor Colour);

/// <summary>Round avatar badges with a simple animal face drawn from circles and ovals.</summary>
public static class AvatarArt
{
    /// <summary>
    /// Draw ignores the width and height given to its callback and uses coordinates made for a 128
    /// square, so this can't change without reworking the painters.
    /// </summary>
    public const int Size = 128;

    /// <summary>The built-in avatars, added as "avatar_0" ... in this order.</summary>
    public static IReadOnlyList<AvatarLook> Defaults { get; } =
    [
        new(AvatarAnimal.Bear, ArtKit.Hex("#B07A52")),
        new(AvatarAnimal.Cat, ArtKit.Hex("#FF9F2E")),
        new(AvatarAnimal.Fox, ArtKit.Hex("#F2753A")),
        new(AvatarAnimal.Rabbit, ArtKit.Hex("#C9C3E6")),
        new(AvatarAnimal.Panda, ArtKit.Hex("#37C26A")),
        new(AvatarAnimal.Frog, ArtKit.Hex("#6CCB4A")),
        new(AvatarAnimal.Owl, ArtKit.Hex("#8B6BC9")),
        new(AvatarAnimal.Pig, ArtKit.Hex("#FF9DB5")),
    ];

    /// <summary>
    /// The number in the name is the position in Defaults, from "avatar_0" for the bear to
    /// "avatar_7" for the pig. Reordering or inserting a look gives existing names another picture;
    /// append instead.
    /// </summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        for (var i = 0; i < Defaults.Count; i++)
            Add(catalogue, $"avatar_{i}", Defaults[i]);
    }

    public static void Add(SpriteCatalogue catalogue, string name, AvatarLook look) =>
        catalogue.Add(name, Size, Size, (c, w, h) => Draw(c, look));

    /// <summary>
    /// Same value as ArtPalette.Ink but a separate field, so changing one leaves the other as it
    /// is.
    /// </summary>
    private static readonly SKColor Dark = ArtKit.Hex("#2A2440");

    private static void Draw(SKCanvas c, AvatarLook look)
    {
        const float cx = 64, cy = 62;
        // The shadow sits 3 lower than the ring, so it shows mainly below it; its circle ends at
        // 62 + 3 + 58 = 123, leaving 5 units for the soft edge.
        using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.3f), 6))
            c.DrawCircle(cx, cy + 3, 58, s);
        using (var ring = ArtKit.Fill(SKColors.White))
            c.DrawCircle(cx, cy, 58, ring);
        // The panda is painted in fixed black and white, so its colour goes to the background. The
        // others wear their colour and get a strong shade of it behind them, which keeps the face
        // distinct.
        var back = look.Animal == AvatarAnimal.Panda ? look.Colour : ArtKit.Shade(look.Colour, -0.6f);
        using (var bg = ArtKit.Vertical(SKRect.Create(0, 8, 128, 108), ArtKit.Shade(back, -0.25f), back))
            c.DrawCircle(cx, cy, 52, bg);
        // The clip is set before the move, so the disc stays centred on y = 62 while the animal
        // shifts down 6, its head centre landing on y = 70. Swapping the two would shift the clip
        // as well. Parts beyond radius 52, such as the tips of the rabbit's ears, are cut off, and
        // Restore undoes both clip and move.
        c.Save();
        using (var clip = ArtKit.CirclePath(cx, cy, 52))
            c.ClipPath(clip, antialias: true);
        c.Translate(0, 6);
        switch (look.Animal)
        {
            case AvatarAnimal.Bear: Bear(c, look.Colour); break;
            case AvatarAnimal.Cat: Cat(c, look.Colour); break;
            case AvatarAnimal.Fox: Fox(c, look.Colour); break;
            case AvatarAnimal.Rabbit: Rabbit(c, look.Colour); break;
            case AvatarAnimal.Panda: Panda(c); break;
            case AvatarAnimal.Frog: Frog(c, look.Colour); break;
            case AvatarAnimal.Owl: Owl(c, look.Colour); break;
            case AvatarAnimal.Pig: Pig(c, look.Colour); break;
        }
        c.Restore();
    }

    private static void Circle(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var p = ArtKit.Fill(colour);
        c.DrawCircle(x, y, r, p);
    }

    private static void Oval(SKCanvas c, float x, float y, float rx, float ry, SKColor colour)
    {
        using var p = ArtKit.Fill(colour);
        c.DrawOval(x, y, rx, ry, p);
    }

    /// <summary>
    /// Only the radii vary. The gradient's rectangle is the oval's own bounds: radii 36 and 33 give
    /// x from 28 to 100 and y from 31 to 97.
    /// </summary>
    private static void Head(SKCanvas c, float rx, float ry, SKColor colour)
    {
        using var p = ArtKit.Vertical(SKRect.Create(64 - rx, 64 - ry, 2 * rx, 2 * ry), ArtKit.Shade(colour, -0.12f), colour);
        c.DrawOval(64, 64, rx, ry, p);
    }

    private static void Eyes(SKCanvas c, float y = 58, float apart = 15, float r = 5.5f)
    {
        foreach (var x in new[] { 64 - apart, 64 + apart })
        {
            Circle(c, x, y, r, Dark);
            // The glint scales with the eye and moves right and up in both eyes, not mirrored, so
            // the light seems to come from one side.
            Circle(c, x + r * 0.35f, y - r * 0.4f, r * 0.38f, SKColors.White);
        }
    }

    /// <summary>
    /// The ovals are translucent and tint what lies beneath, so call this after the head and any
    /// patches.
    /// </summary>
    private static void Cheeks(SKCanvas c, float y = 72, float apart = 25)
    {
        Oval(c, 64 - apart, y, 6, 4, ArtKit.WithAlpha(ArtKit.Hex("#FF6F91"), 0.45f));
        Oval(c, 64 + apart, y, 6, 4, ArtKit.WithAlpha(ArtKit.Hex("#FF6F91"), 0.45f));
    }

    /// <summary>
    /// Skia measures angles clockwise from the right, so 20 to 160 degrees traces the lower side of
    /// each oval. With y = 78 and width 5 the two arcs lie in x 59 to 64 and 64 to 69.
    /// </summary>
    private static void Smile(SKCanvas c, float y, float width = 7)
    {
        using var pen = ArtKit.Stroke(Dark, 2.5f);
        c.DrawArc(new SKRect(64 - width, y - width * 0.7f, 64, y + width * 0.5f), 20, 140, false, pen);
        c.DrawArc(new SKRect(64, y - width * 0.7f, 64 + width, y + width * 0.5f), 20, 140, false, pen);
    }

    /// <summary>Two pointed ears, <paramref name="apart"/> either side of the middle, each leaning out by <paramref name="tilt"/> degrees.</summary>
    private static void Ears(SKCanvas c, float apart, float y, float size, SKColor outer, SKColor inner, float tilt)
    {
        foreach (var side in new[] { -1, 1 })
        {
            var x = 64 + side * apart;
            // Each ear turns about its own (x, y), with the sign of side mirroring the lean.
            // Without the save and restore the first ear's rotation would carry over to the
            // second.
            c.Save();
            c.RotateDegrees(side * tilt, x, y);
            using (var p = ArtKit.Fill(outer))
            using (var path = ArtKit.Polygon(new(x - size * 0.6f, y + size * 0.5f), new(x, y - size * 0.7f), new(x + size * 0.6f, y + size * 0.5f)).Rounded(size * 0.15f))
                c.DrawPath(path, p);
            using (var p = ArtKit.Fill(inner))
            using (var path = ArtKit.Polygon(new(x - size * 0.3f, y + size * 0.4f), new(x, y - size * 0.35f), new(x + size * 0.3f, y + size * 0.4f)).Rounded(size * 0.08f))
                c.DrawPath(path, p);
            c.Restore();
        }
    }

    private static void Bear(SKCanvas c, SKColor fur)
    {
        var light = ArtKit.Shade(fur, -0.45f);
        foreach (var x in new[] { 36f, 92f })
        {
            Circle(c, x, 36, 14, fur);
            Circle(c, x, 36, 7, light);
        }
        // Painted after the ears, so that the head hides their lower parts.
        Head(c, 36, 33, fur);
        Oval(c, 64, 76, 16, 12, light);
        Oval(c, 64, 70, 6.5f, 4.5f, Dark);
        Smile(c, 78, 5);
        Eyes(c, 57, 15);
        Cheeks(c, 70, 26);
    }

    private static void Cat(SKCanvas c, SKColor fur)
    {
        var inner = ArtKit.Hex("#FFC4D0");
        Ears(c, 26, 36, 26, fur, inner, 14);
        Head(c, 38, 32, fur);
        // The two muzzle ovals overlap between x = 62 and 66, and the nose drawn next covers the
        // top of that join.
        Oval(c, 57, 76, 9, 7, ArtKit.Shade(fur, -0.6f));
        Oval(c, 71, 76, 9, 7, ArtKit.Shade(fur, -0.6f));
        using (var nose = ArtKit.Fill(ArtKit.Hex("#FF6F91")))
        using (var tri = ArtKit.Polygon(new(59, 70), new(69, 70), new(64, 76)).Rounded(1.5f))
            c.DrawPath(tri, nose);
        using (var whisker = ArtKit.Stroke(ArtKit.WithAlpha(Dark, 0.6f), 1.8f))
        {
            c.DrawLine(44, 76, 30, 73, whisker);
            c.DrawLine(44, 80, 30, 82, whisker);
            c.DrawLine(84, 76, 98, 73, whisker);
            c.DrawLine(84, 80, 98, 82, whisker);
        }
        Eyes(c, 58, 15, 6);
    }

    private static void Fox(SKCanvas c, SKColor fur)
    {
        var white = ArtKit.Hex("#FFF6EC");
        Ears(c, 28, 34, 30, fur, Dark, 18);
        Head(c, 40, 31, fur);
        // White cheeks meeting at the chin.
        using (var p = ArtKit.Fill(white))
        using (var path = ArtKit.Path(b =>
        {
            // The last curve ends where the first began, at (26, 66), so the outline is closed.
            // Its upper edge dips to (64, 80), where the nose is centred.
            b.MoveTo(26, 66);
            b.QuadTo(44, 62, 64, 80);
            b.QuadTo(84, 62, 102, 66);
            b.QuadTo(90, 96, 64, 96);
            b.QuadTo(38, 96, 26, 66);
        }))
            c.DrawPath(path, p);
        Oval(c, 64, 80, 6, 4.5f, Dark);
        Eyes(c, 60, 16, 5.5f);
        Cheeks(c, 74, 28);
    }

    private static void Rabbit(SKCanvas c, SKColor fur)
    {
        var inner = ArtKit.Hex("#FFC4D0");
        foreach (var (x, tilt) in new[] { (50f, -8f), (78f, 8f) })
        {
            c.Save();
            // The pivot at y = 40 is near the ear's base, so the tips swing outwards while the
            // bases stay behind the head.
            c.RotateDegrees(tilt, x, 40);
            Oval(c, x, 24, 10, 26, fur);
            Oval(c, x, 26, 5, 19, inner);
            c.Restore();
        }
        Head(c, 36, 31, fur);
        Oval(c, 57, 78, 9, 7, ArtKit.Shade(fur, -0.6f));
        Oval(c, 71, 78, 9, 7, ArtKit.Shade(fur, -0.6f));
        Oval(c, 64, 72, 5, 3.5f, ArtKit.Hex("#FF6F91"));
        using (var teeth = ArtKit.Fill(SKColors.White))
            c.DrawRoundRect(new SKRect(60, 82, 68, 90), 2, 2, teeth);
        // One thin line down the middle turns the single white block into two teeth.
        using (var gap = ArtKit.Stroke(ArtKit.WithAlpha(Dark, 0.4f), 1))
            c.DrawLine(64, 82, 64, 90, gap);
        Eyes(c, 60, 15, 5.5f);
        Cheeks(c, 74, 26);
    }

    /// <summary>
    /// Takes no colour, since Draw spends the look's colour on the background.
    /// </summary>
    private static void Panda(SKCanvas c)
    {
        var black = ArtKit.Hex("#2E2A3F");
        Circle(c, 36, 36, 14, black);
        Circle(c, 92, 36, 14, black);
        Head(c, 38, 33, SKColors.White);
        // The opposite tilts lean the tops of the patches towards the middle, giving the drooping
        // look.
        foreach (var (x, tilt) in new[] { (48f, 25f), (80f, -25f) })
        {
            c.Save();
            c.RotateDegrees(tilt, x, 60);
            Oval(c, x, 60, 10, 13, black);
            c.Restore();
            // Drawn after Restore, so the offset isn't rotated: each eye sits 1 unit nearer the
            // middle than its patch, at x = 49 and 79. The white disc is needed for the dark pupil
            // to show on the black patch.
            Circle(c, x + (x < 64 ? 1 : -1), 58, 4.5f, SKColors.White);
            Circle(c, x + (x < 64 ? 1 : -1), 58, 2.6f, black);
        }
        Oval(c, 64, 74, 6, 4.5f, black);
        Smile(c, 81, 5);
        Cheeks(c, 78, 26);
    }

    private static void Frog(SKCanvas c, SKColor skin)
    {
        foreach (var x in new[] { 42f, 86f })
        {
            Circle(c, x, 40, 16, skin);
            Circle(c, x, 40, 11, SKColors.White);
            // Pupil and glint shift right in both eyes, so the frog looks to one side.
            Circle(c, x + 2, 42, 6, Dark);
            Circle(c, x + 4, 39, 2.2f, SKColors.White);
        }
        Head(c, 42, 30, skin);
        Oval(c, 64, 74, 30, 16, ArtKit.Shade(skin, -0.35f));
        using (var mouth = ArtKit.Stroke(Dark, 3))
            c.DrawArc(new SKRect(44, 58, 84, 80), 25, 130, false, mouth);
        Circle(c, 58, 62, 1.8f, Dark);
        Circle(c, 70, 62, 1.8f, Dark);
        Cheeks(c, 70, 30);
    }

    private static void Owl(SKCanvas c, SKColor feathers)
    {
        var light = ArtKit.Shade(feathers, -0.55f);
        Ears(c, 28, 32, 24, feathers, ArtKit.Shade(feathers, 0.2f), 24);
        Head(c, 40, 34, feathers);
        Oval(c, 64, 84, 22, 14, light);
        foreach (var x in new[] { 48f, 80f })
        {
            // The rings are 30 wide with centres 32 apart, which leaves a gap of 2 between them
            // for the feathers.
            Circle(c, x, 60, 15, light);
            Circle(c, x, 60, 10, SKColors.White);
            Circle(c, x, 61, 6, Dark);
            Circle(c, x + 2.5f, 58, 2.2f, SKColors.White);
        }
        using var beak = ArtKit.Fill(ArtPalette.Orange);
        using var tri = ArtKit.Polygon(new(58, 70), new(70, 70), new(64, 82)).Rounded(2);
        c.DrawPath(tri, beak);
    }

    private static void Pig(SKCanvas c, SKColor skin)
    {
        // Ears, snout and nostrils are all shades of the one skin colour, so a new look needs no
        // further colours.
        var dark = ArtKit.Shade(skin, 0.25f);
        Ears(c, 26, 36, 24, skin, dark, 30);
        Head(c, 38, 32, skin);
        Oval(c, 64, 74, 15, 10.5f, ArtKit.Shade(skin, 0.12f));
        Oval(c, 59, 74, 3, 4.5f, ArtKit.Shade(skin, 0.45f));
        Oval(c, 69, 74, 3, 4.5f, ArtKit.Shade(skin, 0.45f));
        Eyes(c, 58, 16, 5);
        Cheeks(c, 74, 28);
    }
}
