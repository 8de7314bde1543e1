using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The pieces the game's scenery is drawn from, in its flat, rounded language: clouds, round and pointed trees,
/// bushes, flowers, rocks, dunes, cacti, palms and hills, each lit from the upper left (a lighter cap, a darker
/// underside) and standing on a soft shadow. Sizes are in the caller's pixels; (x, y) is where a piece stands.
/// </summary>
public static class SceneryKit
{
    /// <summary>A puffy cloud of three circles on a rounded base.</summary>
    public static void Cloud(SKCanvas c, float x, float y, float size, float alpha = 0.95f)
    {
        using var p = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, alpha));
        c.DrawCircle(x, y, size, p);
        c.DrawCircle(x + size * 1.1f, y + size * 0.25f, size * 0.8f, p);
        c.DrawCircle(x - size * 1.05f, y + size * 0.3f, size * 0.7f, p);
        c.DrawRoundRect(SKRect.Create(x - size * 1.7f, y + size * 0.2f, size * 3.5f, size * 0.85f), size * 0.4f, size * 0.4f, p);
    }

    /// <summary>A soft oval shadow on the ground under a piece.</summary>
    public static void GroundShadow(SKCanvas c, float x, float y, float width, float alpha = 0.18f)
    {
        using var shade = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, alpha), width * 0.08f);
        c.DrawOval(x, y, width / 2, width * 0.16f, shade);
    }

    /// <summary>A round-crowned tree: a trunk and a crown of three overlapping circles with a lit cap.</summary>
    public static void RoundTree(SKCanvas c, float x, float y, float size, SKColor leaves)
    {
        GroundShadow(c, x, y, size * 1.3f);
        using (var trunk = ArtKit.Fill(ArtPalette.Wood))
            c.DrawRoundRect(SKRect.Create(x - size * 0.1f, y - size * 0.75f, size * 0.2f, size * 0.75f), size * 0.06f, size * 0.06f, trunk);
        var cy = y - size * 1.15f;
        using (var dark = ArtKit.Fill(ArtKit.Shade(leaves, 0.18f)))
        {
            c.DrawCircle(x - size * 0.34f, cy + size * 0.16f, size * 0.42f, dark);
            c.DrawCircle(x + size * 0.34f, cy + size * 0.16f, size * 0.42f, dark);
        }
        using (var crown = ArtKit.Fill(leaves))
        {
            c.DrawCircle(x, cy - size * 0.12f, size * 0.5f, crown);
            c.DrawCircle(x - size * 0.3f, cy + size * 0.08f, size * 0.36f, crown);
            c.DrawCircle(x + size * 0.3f, cy + size * 0.1f, size * 0.34f, crown);
        }
        using var cap = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Shade(leaves, -0.3f), 0.8f));
        c.DrawCircle(x - size * 0.14f, cy - size * 0.3f, size * 0.2f, cap);
    }

    /// <summary>A pointed tree: three stacked rounded tiers on a short trunk, the left half of each tier lit.</summary>
    public static void Pine(SKCanvas c, float x, float y, float size, SKColor leaves)
    {
        GroundShadow(c, x, y, size * 1.1f);
        using (var trunk = ArtKit.Fill(ArtKit.Shade(ArtPalette.Wood, 0.1f)))
            c.DrawRect(SKRect.Create(x - size * 0.08f, y - size * 0.35f, size * 0.16f, size * 0.35f), trunk);
        for (var tier = 0; tier < 3; tier++)
        {
            var bottom = y - size * (0.3f + tier * 0.42f);
            var half = size * (0.55f - tier * 0.12f);
            var top = bottom - size * 0.7f;
            using var tierPath = ArtKit.Path(b =>
            {
                b.MoveTo(x, top);
                b.QuadTo(x + half * 0.3f, top + size * 0.2f, x + half, bottom - size * 0.04f);
                b.QuadTo(x, bottom + size * 0.1f, x - half, bottom - size * 0.04f);
                b.QuadTo(x - half * 0.3f, top + size * 0.2f, x, top);
                b.Close();
            });
            using (var fill = ArtKit.Fill(ArtKit.Shade(leaves, 0.08f * tier)))
                c.DrawPath(tierPath, fill);
            c.Save();
            c.ClipRect(new SKRect(x - half - 1, top - 1, x, bottom + size * 0.2f));
            using (var lit = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Shade(leaves, -0.25f), 0.55f)))
                c.DrawPath(tierPath, lit);
            c.Restore();
        }
    }

    /// <summary>A low bush of four circles.</summary>
    public static void Bush(SKCanvas c, float x, float y, float size, SKColor leaves)
    {
        GroundShadow(c, x, y, size * 1.6f, 0.14f);
        using (var fill = ArtKit.Fill(ArtKit.Shade(leaves, 0.1f)))
        {
            c.DrawCircle(x - size * 0.45f, y - size * 0.28f, size * 0.36f, fill);
            c.DrawCircle(x + size * 0.45f, y - size * 0.26f, size * 0.34f, fill);
        }
        using (var top = ArtKit.Fill(leaves))
            c.DrawCircle(x, y - size * 0.42f, size * 0.46f, top);
        using var cap = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Shade(leaves, -0.3f), 0.7f));
        c.DrawCircle(x - size * 0.12f, y - size * 0.62f, size * 0.16f, cap);
    }

    /// <summary>A small flower: a stem and five round petals around a gold heart.</summary>
    public static void Flower(SKCanvas c, float x, float y, float size, SKColor petals)
    {
        using (var stem = ArtKit.Stroke(ArtKit.Hex("#2E8B47"), size * 0.18f))
            c.DrawLine(x, y, x, y - size * 1.1f, stem);
        var cy = y - size * 1.2f;
        using (var p = ArtKit.Fill(petals))
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5 - MathF.PI / 2;
                c.DrawCircle(x + MathF.Cos(a) * size * 0.38f, cy + MathF.Sin(a) * size * 0.38f, size * 0.3f, p);
            }
        using var heart = ArtKit.Fill(ArtPalette.Gold);
        c.DrawCircle(x, cy, size * 0.22f, heart);
    }

    /// <summary>A rounded boulder with a lit top.</summary>
    public static void Rock(SKCanvas c, float x, float y, float size, SKColor stone)
    {
        GroundShadow(c, x, y, size * 1.5f, 0.16f);
        var r = new SKRect(x - size * 0.7f, y - size * 0.8f, x + size * 0.7f, y + size * 0.05f);
        using (var fill = ArtKit.Vertical(r, ArtKit.Shade(stone, -0.12f), ArtKit.Shade(stone, 0.15f)))
            c.DrawRoundRect(r, size * 0.45f, size * 0.4f, fill);
        using var glint = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.25f));
        c.DrawOval(x - size * 0.25f, y - size * 0.58f, size * 0.22f, size * 0.1f, glint);
    }

    /// <summary>A cactus: a rounded column with two arms.</summary>
    public static void Cactus(SKCanvas c, float x, float y, float size, SKColor green)
    {
        GroundShadow(c, x, y, size * 0.9f);
        using var pen = ArtKit.Stroke(green, size * 0.26f);
        c.DrawLine(x, y - size * 0.12f, x, y - size * 1.1f, pen);
        using (var arms = ArtKit.Path(b =>
        {
            b.MoveTo(x - size * 0.02f, y - size * 0.45f);
            b.LineTo(x - size * 0.32f, y - size * 0.45f);
            b.LineTo(x - size * 0.32f, y - size * 0.75f);
            b.MoveTo(x + size * 0.02f, y - size * 0.6f);
            b.LineTo(x + size * 0.3f, y - size * 0.6f);
            b.LineTo(x + size * 0.3f, y - size * 0.88f);
        }))
        using (var armPen = ArtKit.Stroke(green, size * 0.18f))
            c.DrawPath(arms, armPen);
        using var light = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Shade(green, -0.35f), 0.8f), size * 0.06f);
        c.DrawLine(x - size * 0.05f, y - size * 0.25f, x - size * 0.05f, y - size * 1.05f, light);
    }

    /// <summary>A palm: a curved trunk and five drooping fronds.</summary>
    public static void Palm(SKCanvas c, float x, float y, float size)
    {
        GroundShadow(c, x, y, size * 1.2f);
        var top = new SKPoint(x + size * 0.25f, y - size * 1.3f);
        using (var trunk = ArtKit.Path(b =>
        {
            b.MoveTo(x, y);
            b.QuadTo(x - size * 0.05f, y - size * 0.7f, top.X, top.Y);
        }))
        using (var bark = ArtKit.Stroke(ArtKit.Hex("#A0703F"), size * 0.13f))
            c.DrawPath(trunk, bark);
        using var frond = ArtKit.Stroke(ArtKit.Hex("#3FA85A"), size * 0.14f);
        foreach (var (dx, dy) in new[] { (-0.7f, 0.25f), (-0.45f, -0.2f), (0.05f, -0.3f), (0.55f, -0.15f), (0.75f, 0.3f) })
        {
            using var leaf = ArtKit.Path(b =>
            {
                b.MoveTo(top);
                b.QuadTo(top.X + dx * size * 0.5f, top.Y + (dy - 0.35f) * size * 0.5f, top.X + dx * size, top.Y + dy * size + size * 0.15f);
            });
            c.DrawPath(leaf, frond);
        }
        using var nut = ArtKit.Fill(ArtKit.Hex("#7A5230"));
        c.DrawCircle(top.X - size * 0.05f, top.Y + size * 0.08f, size * 0.07f, nut);
        c.DrawCircle(top.X + size * 0.08f, top.Y + size * 0.1f, size * 0.07f, nut);
    }

    /// <summary>A band of rolling ground from one side to the other, its crest at <paramref name="y"/> and waving by <paramref name="wave"/>.</summary>
    public static void Hills(SKCanvas c, float width, float height, float y, float wave, float phase, SKColor colour, SKColor? rim = null)
    {
        using var path = ArtKit.Path(b =>
        {
            b.MoveTo(-10, height + 10);
            b.LineTo(-10, y);
            const int steps = 4;
            for (var i = 0; i < steps; i++)
            {
                var x0 = -10 + (width + 20) * i / steps;
                var x1 = -10 + (width + 20) * (i + 1) / steps;
                var up = ((i + (int)phase) % 2 == 0 ? -1 : 1) * wave;
                b.QuadTo((x0 + x1) / 2, y + up * 2, x1, y);
            }
            b.LineTo(width + 10, height + 10);
            b.Close();
        });
        using (var fill = ArtKit.Vertical(SKRect.Create(0, y - wave, width, height - y + wave), colour, ArtKit.Shade(colour, 0.12f)))
            c.DrawPath(path, fill);
        if (rim is { } edge)
        {
            using var line = ArtKit.Stroke(ArtKit.WithAlpha(edge, 0.35f), 3);
            c.Save();
            c.Translate(0, 1.5f);
            c.ClipPath(path, antialias: true);
            c.Translate(0, -1.5f);
            c.DrawPath(path, line);
            c.Restore();
        }
    }

    /// <summary>A little house: a cream wall, a red roof and a wooden door; (x, y) the middle of its foot, at <paramref name="scale"/> 1 about 48 pixels wide.</summary>
    public static void House(SKCanvas c, float x, float y, float scale)
    {
        var s = scale;
        using (var wall = ArtKit.Fill(ArtKit.Hex("#FFF4D6")))
            c.DrawRect(SKRect.Create(x - 18 * s, y - 22 * s, 36 * s, 24 * s), wall);
        using (var roof = ArtKit.Fill(ArtPalette.Minus))
        using (var roofPath = ArtKit.Polygon(new SKPoint(x - 24 * s, y - 20 * s), new SKPoint(x, y - 42 * s), new SKPoint(x + 24 * s, y - 20 * s)))
            c.DrawPath(roofPath, roof);
        using var door = ArtKit.Fill(ArtPalette.Wood);
        c.DrawRect(SKRect.Create(x - 5 * s, y - 12 * s, 10 * s, 14 * s), door);
    }

    /// <summary>A pyramid lit on its left face; (x, y) the middle of its foot, at <paramref name="scale"/> 1 about 120 pixels wide.</summary>
    public static void Pyramid(SKCanvas c, float x, float y, float scale)
    {
        var s = scale;
        using (var lit = ArtKit.Fill(ArtKit.Hex("#F7CE84")))
        using (var litPath = ArtKit.Polygon(new SKPoint(x - 60 * s, y), new SKPoint(x, y - 62 * s), new SKPoint(x + 8 * s, y)))
            c.DrawPath(litPath, lit);
        using var shade = ArtKit.Fill(ArtKit.Hex("#D9A052"));
        using var shadePath = ArtKit.Polygon(new SKPoint(x + 8 * s, y), new SKPoint(x, y - 62 * s), new SKPoint(x + 60 * s, y));
        c.DrawPath(shadePath, shade);
    }

    /// <summary>A toadstool: a cream stalk under a red cap with white dots.</summary>
    public static void Toadstool(SKCanvas c, float x, float y, float scale)
    {
        var s = scale;
        using var stalk = ArtKit.Fill(ArtKit.Hex("#FFF4D6"));
        c.DrawRoundRect(SKRect.Create(x - 4 * s, y - 14 * s, 8 * s, 14 * s), 3 * s, 3 * s, stalk);
        using var cap = ArtKit.Fill(ArtPalette.Minus);
        c.DrawOval(x, y - 15 * s, 13 * s, 8 * s, cap);
        using var dots = ArtKit.Fill(SKColors.White);
        c.DrawCircle(x - 5 * s, y - 17 * s, 2 * s, dots);
        c.DrawCircle(x + 4 * s, y - 18 * s, 2 * s, dots);
    }
}
