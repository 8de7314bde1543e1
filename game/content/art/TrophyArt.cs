/*
 * Registers the trophy sprites in a catalogue: AddTo adds the plate, then walks the Pictures table
 * and wraps each drawing in the callback the catalogue expects. The drawings share no mutable
 * state and use fixed coordinates for a 96 by 96 canvas, so changing the registered size alone
 * would not scale them. Within a drawing the order of calls is the layering, since later paint
 * covers earlier paint. Most main shapes go through Solid, while details such as Eye and Glint are
 * painted on top of it.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The trophy pictures of the three collections (sea, space, sweets), each a simple drawing on a 96 px square, and
/// the round plate every trophy stands on, shown before its picture is collected.
/// </summary>
public static class TrophyArt
{
    /// <summary>
    /// Shares the "trophy_" prefix that SpriteName adds, so a picture called "plate" would end up
    /// with this same name.
    /// </summary>
    public const string PlateSprite = "trophy_plate";

    private static readonly SKColor Dark = ArtKit.Hex("#12134A");

    /// <summary>Each picture by name, with its drawing.</summary>
    private static readonly IReadOnlyList<(string Picture, Action<SKCanvas> Draw)> Pictures =
    [
        ("fish", DrawFish), ("shell", DrawShell), ("starfish", DrawStarfish), ("anchor", DrawAnchor),
        ("rocket", DrawRocket), ("planet", DrawPlanet), ("moon", DrawMoon), ("comet", DrawComet),
        ("cupcake", DrawCupcake), ("lollipop", DrawLollipop), ("donut", DrawDonut), ("icecream", DrawIceCream),
    ];

    /// <summary>
    /// A new picture needs only a row in Pictures; its name there becomes part of the sprite name,
    /// so renaming a row changes what callers must ask for.
    /// </summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        catalogue.Add(PlateSprite, 96, 96, DrawPlate);
        foreach (var (picture, draw) in Pictures)
            catalogue.Add(SpriteName(picture), 96, 96, (c, _, _) => draw(c));
    }

    /// <summary>The sprite name of a trophy picture.</summary>
    public static string SpriteName(string picture) => "trophy_" + picture;

    private static void DrawPlate(SKCanvas c, float w, float h)
    {
        using (var fill = ArtKit.Fill(ArtKit.WithAlpha(Dark, 0.45f)))
            c.DrawCircle(48, 48, 44, fill);
        // The stroke is 3 wide on radius 41, so it covers radii 39.5 to 42.5 and stays inside the
        // disc's edge at 44.
        using var ring = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.55f), 3);
        // Dashes of 9 with gaps of 6 repeat every 15 pixels; the circumference is about 258, so
        // some 17 dashes go round.
        ring.PathEffect = SKPathEffect.CreateDash([9, 6], 0);
        c.DrawCircle(48, 48, 41, ring);
    }

    // Every picture: a soft shadow under its main shape, the shape in a top-to-bottom gradient, a white glint.

    private static SKPaint Body(SKRect r, string top, string bottom) => ArtKit.Vertical(r, ArtKit.Hex(top), ArtKit.Hex(bottom));

    /// <summary>
    /// Kept apart from Solid for drawings that must paint something between the shadow and the main
    /// shape, as the rocket does with its fins and the planet with the back of its ring.
    /// </summary>
    private static void Shadowed(SKCanvas c, SKPath path) => ArtKit.Shadow(c, path, 3, 4, ArtKit.WithAlpha(SKColors.Black, 0.3f));

    /// <summary>A main shape: its shadow, then the shape in its gradient over the rectangle.</summary>
    private static void Solid(SKCanvas c, SKPath path, SKRect r, string top, string bottom)
    {
        Shadowed(c, path);
        // The rectangle only places the gradient and does not clip the path, so it should follow
        // the path's top and bottom when the shape changes.
        using var p = Body(r, top, bottom);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Half-transparent white, so it must come after the shape it lies on or the shape would hide
    /// it.
    /// </summary>
    private static void Glint(SKCanvas c, SKRect r)
    {
        using var g = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.5f));
        c.DrawOval(r, g);
    }

    private static void Eye(SKCanvas c, float x, float y)
    {
        using (var white = ArtKit.Fill(SKColors.White))
            c.DrawCircle(x, y, 5, white);
        using var pupil = ArtKit.Fill(ArtPalette.Ink);
        // Shifted 1 pixel right, the pupil reaches 3.6 pixels from the centre, still within the
        // white's radius of 5.
        c.DrawCircle(x + 1, y, 2.6f, pupil);
    }

    private static void DrawFish(SKCanvas c)
    {
        // The tail's point at x 64 lies inside the oval, which ends at 70, so body and tail join
        // without a gap and share one shadow and gradient.
        using var path = ArtKit.Path(b =>
        {
            b.AddOval(new SKRect(14, 28, 70, 68));
            b.MoveTo(64, 48);
            b.LineTo(86, 30);
            b.LineTo(82, 48);
            b.LineTo(86, 66);
            b.Close();
        });
        Solid(c, path, new SKRect(14, 28, 86, 68), "#FFB347", "#F27A1F");
        // The arc runs clockwise from -70 to 70 degrees, the right-hand side of its oval, so the
        // stripe bulges towards the tail.
        using (var stripe = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.8f), 5))
            c.DrawArc(new SKRect(36, 30, 56, 66), -70, 140, false, stripe);
        Eye(c, 28, 44);
        Glint(c, new SKRect(22, 32, 40, 38));
    }

    private static void DrawShell(SKCanvas c)
    {
        using var path = ArtKit.Path(b =>
        {
            b.AddSymmetric(48, new(48, 14), new(84, 20), new(90, 60), new(74, 76));
            b.AddRoundRect(new SKRect(38, 72, 58, 86), 4, 4);
        });
        Solid(c, path, new SKRect(10, 14, 86, 86), "#FFD6E0", "#F08AA6");
        // Five ribs fan out from (48, 80) on the shell's base: i = -2 ends at (18, 40), i = 0 at
        // (48, 24) and i = 2 at (78, 40), so the outer ribs are shorter.
        using (var rib = ArtKit.Stroke(ArtKit.Hex("#D9607F"), 2.5f))
            for (var i = -2; i <= 2; i++)
                c.DrawLine(48, 80, 48 + i * 15, 24 + Math.Abs(i) * 8, rib);
        Glint(c, new SKRect(30, 22, 44, 30));
    }

    private static void DrawStarfish(SKCanvas c)
    {
        using var path = ArtKit.Star(48, 50, 38, 16);
        using var rounded = path.Rounded(6);
        Solid(c, rounded, new SKRect(10, 12, 86, 88), "#FF8C7A", "#E0584B");
        // One dot for each of the five arms, mirrored about x 48, and a last one near the middle.
        using (var dots = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.75f)))
            foreach (var (x, y) in new[] { (48f, 30f), (64f, 44f), (58f, 62f), (38f, 62f), (32f, 44f), (48f, 48f) })
                c.DrawCircle(x, y, 2.6f, dots);
    }

    private static void DrawAnchor(SKCanvas c)
    {
        using var path = ArtKit.Path(b =>
        {
            b.AddCircle(48, 20, 8);
            b.AddRoundRect(new SKRect(44, 24, 52, 80), 3, 3);
            b.AddRoundRect(new SKRect(30, 34, 66, 41), 3, 3);
        });
        // From 10 degrees, sweeping 160 clockwise, the arc passes through the bottom of its oval.
        // It is an open curve, so it is turned into an outline with an area before the union.
        using var hook = ArtKit.Path(b => b.AddArc(new SKRect(20, 40, 76, 84), 10, 160));
        using var hookOutline = ArtKit.Outline(hook, 8);
        using var whole = path.Union(hookOutline);
        using var ring = ArtKit.CirclePath(48, 20, 4);
        // The hole is cut after the union, so it goes through every part; radius 4 inside the
        // circle of 8 leaves a band 4 wide.
        using var anchor = whole.Difference(ring);
        Solid(c, anchor, new SKRect(20, 12, 76, 84), "#6FB3F2", "#3C8DDE");
        Glint(c, new SKRect(45, 28, 50, 50));
    }

    private static void DrawRocket(SKCanvas c)
    {
        using var body = ArtKit.Path(b => b.AddSymmetric(48, new(48, 10), new(66, 24), new(66, 52), new(60, 70)));
        using var fins = ArtKit.Path(b =>
        {
            b.MoveTo(36, 52); b.LineTo(22, 74); b.LineTo(38, 70); b.Close();
            b.MoveTo(60, 52); b.LineTo(74, 74); b.LineTo(58, 70); b.Close();
        });
        // Painted first, so the body, which reaches down to y 70, hides the flame's top at 66.
        using (var flame = Body(new SKRect(38, 68, 58, 90), "#FFE066", "#F29F1F"))
            c.DrawOval(new SKRect(40, 66, 56, 90), flame);
        // Solid is not used here because the fins go over the shadow but under the body, which
        // covers their inner edges.
        Shadowed(c, body);
        using (var f = ArtKit.Fill(ArtPalette.Red))
            c.DrawPath(fins, f);
        using (var p = Body(new SKRect(30, 10, 66, 70), "#FFFFFF", "#C9CCEA"))
            c.DrawPath(body, p);
        using (var window = ArtKit.Fill(ArtPalette.Divide))
            c.DrawCircle(48, 38, 8, window);
        using (var rim = ArtKit.Stroke(ArtKit.Hex("#8C93C7"), 3))
            c.DrawCircle(48, 38, 8, rim);
        Glint(c, new SKRect(44, 33, 49, 37));
    }

    private static void DrawPlanet(SKCanvas c)
    {
        using var ball = ArtKit.CirclePath(48, 48, 26);
        Shadowed(c, ball);
        // The ring is split to pass around the ball: this upper half is painted before the ball,
        // which hides its middle, and the lower half after it.
        using (var back = ArtKit.Stroke(ArtKit.Hex("#C9A3F2"), 6))
            c.DrawArc(new SKRect(8, 36, 88, 60), 180, 180, false, back);
        using (var p = Body(new SKRect(22, 22, 74, 74), "#B98CF0", "#7C4DCC"))
            c.DrawPath(ball, p);
        using (var front = ArtKit.Stroke(ArtKit.Hex("#E8D6FF"), 6))
            c.DrawArc(new SKRect(8, 36, 88, 60), 0, 180, false, front);
        Glint(c, new SKRect(32, 28, 46, 36));
    }

    private static void DrawMoon(SKCanvas c)
    {
        using var disc = ArtKit.CirclePath(46, 48, 32);
        using var bite = ArtKit.CirclePath(62, 40, 26);
        // Taking a circle up and to the right out of the disc leaves a crescent that is thick at
        // the lower left, where both craters fit without clipping.
        using var moon = disc.Difference(bite);
        Solid(c, moon, new SKRect(14, 16, 78, 80), "#FFF1B0", "#FFCF3A");
        using (var crater = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#E29A12"), 0.45f)))
        {
            c.DrawCircle(26, 52, 5, crater);
            c.DrawCircle(36, 68, 3.5f, crater);
        }
        RewardArt.DrawGoldStar(c, 74, 70, 9);
    }

    private static void DrawComet(SKCanvas c)
    {
        // The three streaks end within 24 pixels of (60, 60), where the star is painted last over
        // their ends.
        using (var tail = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#8FD3FF"), 0.8f), 10))
        {
            tail.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(20, 20, 52, 52, tail);
            c.DrawLine(14, 40, 44, 60, tail);
            c.DrawLine(40, 14, 60, 44, tail);
        }
        RewardArt.DrawGoldStar(c, 60, 60, 24);
    }

    private static void DrawCupcake(SKCanvas c)
    {
        using var cup = ArtKit.Polygon(new SKPoint(24, 50), new SKPoint(72, 50), new SKPoint(64, 84), new SKPoint(32, 84));
        using var cream = ArtKit.Path(b =>
        {
            b.AddOval(new SKRect(18, 36, 78, 58));
            b.AddOval(new SKRect(28, 22, 68, 46));
        });
        Solid(c, cup, new SKRect(24, 50, 72, 84), "#6FB3F2", "#3C8DDE");
        // Pleats at x 34, 43, 52 and 61; their tops at y 54 are hidden by the cream painted
        // afterwards.
        using (var lines = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.5f), 2))
            for (var x = 34; x <= 62; x += 9)
                c.DrawLine(x, 54, x + 1, 80, lines);
        using (var p = Body(new SKRect(18, 22, 78, 58), "#FFE0EB", "#F5A3BE"))
            c.DrawPath(cream, p);
        using (var cherry = ArtKit.Fill(ArtPalette.Red))
            c.DrawCircle(48, 20, 7, cherry);
        Glint(c, new SKRect(34, 28, 46, 34));
    }

    private static void DrawLollipop(SKCanvas c)
    {
        // The stick starts at y 50, inside the candy that ends at 66, so the candy must be painted
        // after it to hide the top.
        using (var stick = ArtKit.Fill(ArtKit.Hex("#F4ECE0")))
            c.DrawRoundRect(new SKRect(45, 50, 51, 90), 3, 3, stick);
        using var candy = ArtKit.CirclePath(48, 38, 28);
        Solid(c, candy, new SKRect(20, 10, 76, 66), "#9BE3A9", "#2FA84F");
        using (var swirl = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.85f), 5))
        {
            swirl.StrokeCap = SKStrokeCap.Round;
            // The outer arc leaves its upper right quarter open and the inner one its lower right,
            // which makes two separate arcs read as a swirl.
            c.DrawArc(new SKRect(28, 18, 68, 58), 0, 270, false, swirl);
            c.DrawArc(new SKRect(38, 28, 58, 48), 90, 270, false, swirl);
        }
    }

    private static void DrawDonut(SKCanvas c)
    {
        using var ring = ArtKit.Path(b =>
        {
            b.AddCircle(48, 50, 32);
            b.AddCircle(48, 50, 11);
        });
        // With the even-odd rule the area inside both circles is left empty, which makes the hole;
        // it must be set before Solid, which uses the path for the shadow too.
        ring.FillType = SKPathFillType.EvenOdd;
        Solid(c, ring, new SKRect(16, 18, 80, 82), "#E8B27A", "#B8743A");
        using var icing = ArtKit.Path(b =>
        {
            b.AddCircle(48, 47, 28);
            b.AddCircle(48, 49, 13);
        });
        // The icing spans y 19 to 75 on dough from 18 to 82, so more dough shows below than above,
        // and its wider hole leaves a dough edge inside.
        icing.FillType = SKPathFillType.EvenOdd;
        using (var p = Body(new SKRect(20, 19, 76, 75), "#FFB3D1", "#F07AA8"))
            c.DrawPath(icing, p);
        var colours = new[] { ArtPalette.Gold, ArtPalette.Divide, ArtPalette.Plus, SKColors.White };
        var i = 0;
        foreach (var (x, y) in new[] { (30f, 36f), (44f, 26f), (62f, 30f), (68f, 50f), (58f, 66f), (36f, 64f), (28f, 52f) })
        {
            // The colours repeat after four, so the fifth sprinkle is gold again.
            using var sprinkle = ArtKit.Fill(colours[i++ % colours.Length]);
            c.DrawRoundRect(new SKRect(x - 4, y - 1.5f, x + 4, y + 1.5f), 1.5f, 1.5f, sprinkle);
        }
    }

    private static void DrawIceCream(SKCanvas c)
    {
        using var cone = ArtKit.Polygon(new SKPoint(28, 46), new SKPoint(68, 46), new SKPoint(48, 90));
        Solid(c, cone, new SKRect(28, 46, 68, 90), "#F2C27A", "#D9923F");
        using (var grid = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#A8643A"), 0.6f), 2))
        {
            c.DrawLine(36, 50, 56, 74, grid);
            c.DrawLine(60, 50, 40, 74, grid);
        }
        // The scoop reaches y 56 and so covers the cone's flat top at 46 and the upper ends of the
        // grid lines; the smaller scoop then overlaps this one.
        using (var p = Body(new SKRect(22, 10, 74, 52), "#FFF4D6", "#F5D9A8"))
            c.DrawCircle(48, 34, 22, p);
        using (var p = Body(new SKRect(26, 4, 70, 40), "#FFB3D1", "#F07AA8"))
            c.DrawCircle(48, 22, 15, p);
        Glint(c, new SKRect(38, 12, 48, 18));
    }
}
