using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The adventure maps' scenery, one picture per stage and number of pins: the stage's ground, the path winding
/// through its pins, and what grows and stands around them (meadow and a signpost for the first steps, trees, a
/// stream and a bridge for the green forest, dunes, cacti, an oasis and a pyramid for the desert). Drawn when a map
/// is first built (never at start-up), into a catalogue of its own at one texture pixel per logical pixel: soft
/// scenery loses nothing by it.
/// </summary>
public static class SceneryArt
{
    /// <summary>The picture's size in world units: the map's panel.</summary>
    public static readonly Vector2 MapSize = new(5.325f, 7.3f);

    /// <summary>Where the picture's middle lies on the map, from the map's centre.</summary>
    public static readonly Vector3 MapCentre = new(0, -0.2f, 0);

    private const float Ppu = SpriteCatalogue.DefaultPixelsPerUnit;

    private static Dictionary<string, SpriteCatalogue>? _maps;

    public static string MapSprite(int stage, int pins) => $"map_{stage}_{pins}";

    /// <summary>The catalogue holding the stage's map scenery for its pins (map-local world points), drawn on first ask.</summary>
    public static SpriteCatalogue Map(int stage, IReadOnlyList<Vector3> pins)
    {
        var name = MapSprite(stage, pins.Count);
        _maps ??= new Dictionary<string, SpriteCatalogue>(StringComparer.Ordinal);
        if (_maps.TryGetValue(name, out var made))
            return made;
        var catalogue = new SpriteCatalogue("Scenery " + name, density: 1);
        var w = (int)MathF.Round(MapSize.X * Ppu);
        var h = (int)MathF.Round(MapSize.Y * Ppu);
        var points = pins.Select(p => new SKPoint(w / 2f + (p.X - MapCentre.X) * Ppu, h / 2f - (p.Y - MapCentre.Y) * Ppu)).ToArray();
        catalogue.Add(name, w, h, (c, cw, ch) => DrawMap(c, cw, ch, stage, points));
        return _maps[name] = catalogue;
    }

    /// <summary>A stage's colours, shared by its map and the backdrop of its levels.</summary>
    internal sealed record Look(SKColor SkyTop, SKColor SkyBottom, SKColor Far, SKColor Near, SKColor Ground, SKColor Path, SKColor PathEdge);

    internal static Look LookOf(int stage) => Looks[Math.Clamp(stage, 0, Looks.Length - 1)];

    private static readonly ImmutableArray<Look> Looks =
    [
        new(ArtKit.Hex("#6F7BE0"), ArtKit.Hex("#A9B6FF"), ArtKit.Hex("#7E8BE8"), ArtKit.Hex("#5FB877"), ArtKit.Hex("#6CC784"), ArtKit.Hex("#FFF4D6"), ArtKit.Hex("#D9C79A")),
        new(ArtKit.Hex("#8FD8F5"), ArtKit.Hex("#DDF5EA"), ArtKit.Hex("#6FBF8A"), ArtKit.Hex("#3E9F5F"), ArtKit.Hex("#3A9A5C"), ArtKit.Hex("#F1DDB0"), ArtKit.Hex("#C7A76E")),
        new(ArtKit.Hex("#FF9E6B"), ArtKit.Hex("#FFDFA0"), ArtKit.Hex("#F0B56A"), ArtKit.Hex("#E7A552"), ArtKit.Hex("#EDB866"), ArtKit.Hex("#FFF0C8"), ArtKit.Hex("#D69A4E")),
    ];

    private static void DrawMap(SKCanvas c, float w, float h, int stage, SKPoint[] pins)
    {
        var look = LookOf(stage);
        var frame = SKRect.Create(0, 0, w, h);
        c.Save();
        ArtKit.ClipRoundRect(c, frame, 26);
        // Sky behind the far ground at the top, the ground running down to the foot of the map.
        using (var sky = ArtKit.Vertical(SKRect.Create(0, 0, w, h * 0.3f), look.SkyTop, look.SkyBottom))
            c.DrawRect(0, 0, w, h * 0.3f, sky);
        var random = new System.Random(stage * 7919 + pins.Length);
        if (stage == 2)
        {
            using var sun = ArtKit.Radial(new SKPoint(w * 0.78f, h * 0.08f), 70, ArtKit.WithAlpha(ArtKit.Hex("#FFF6D0"), 0.95f), ArtKit.WithAlpha(ArtKit.Hex("#FFF6D0"), 0));
            c.DrawCircle(w * 0.78f, h * 0.08f, 70, sun);
            using var disc = ArtKit.Fill(ArtKit.Hex("#FFF1B8"));
            c.DrawCircle(w * 0.78f, h * 0.08f, 30, disc);
        }
        SceneryKit.Hills(c, w, h, h * 0.2f, 12, stage, look.Far, ArtKit.Shade(look.Far, -0.4f));
        SceneryKit.Hills(c, w, h, h * 0.27f, 9, stage + 1, look.Near, ArtKit.Shade(look.Near, -0.35f));
        using (var ground = ArtKit.Vertical(SKRect.Create(0, h * 0.3f, w, h * 0.7f), look.Ground, ArtKit.Shade(look.Ground, 0.14f)))
            c.DrawRect(0, h * 0.3f, w, h * 0.7f, ground);
        // Faint patches of lighter ground, so the ground is not one flat colour.
        using (var patch = ArtKit.Soft(ArtKit.WithAlpha(ArtKit.Shade(look.Ground, -0.25f), 0.35f), 14))
            for (var i = 0; i < 7; i++)
                c.DrawOval((float)random.NextDouble() * w, h * 0.34f + (float)random.NextDouble() * h * 0.62f, 40 + (float)random.NextDouble() * 50, 14 + (float)random.NextDouble() * 10, patch);

        switch (stage)
        {
            case 0: FirstSteps(c, w, h, pins, look, random); break;
            case 1: Forest(c, w, h, pins, look, random); break;
            default: Desert(c, w, h, pins, look, random); break;
        }
        DrawPath(c, pins, look);
        c.Restore();
        // A soft inner edge that frames the map.
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.35f), 4);
        var inner = frame;
        inner.Inflate(-2, -2);
        ArtKit.RoundRect(c, inner, 24, rim);
    }

    /// <summary>A sandy path through the pins, a curve with a darker edge and a lighter middle.</summary>
    private static void DrawPath(SKCanvas c, SKPoint[] pins, Look look)
    {
        if (pins.Length < 2)
            return;
        using var path = ArtKit.Path(b =>
        {
            b.MoveTo(pins[0]);
            for (var i = 1; i < pins.Length - 1; i++)
            {
                var mid = new SKPoint((pins[i].X + pins[i + 1].X) / 2, (pins[i].Y + pins[i + 1].Y) / 2);
                b.QuadTo(pins[i], mid);
            }
            b.LineTo(pins[^1]);
        });
        using (var shadow = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.Black, 0.12f), 40))
        {
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var edge = ArtKit.Stroke(look.PathEdge, 38))
            c.DrawPath(path, edge);
        using (var fill = ArtKit.Stroke(look.Path, 30))
            c.DrawPath(path, fill);
        using var shine = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.35f), 6);
        c.Save();
        c.Translate(-3, -5);
        c.DrawPath(path, shine);
        c.Restore();
    }

    /// <summary>Places around the map, away from the path between the pins and the corners kept for the chest bar and the title.</summary>
    private static List<SKPoint> FreePlaces(float w, float h, SKPoint[] pins, System.Random random, int count, float clearance, float top)
    {
        var places = new List<SKPoint>();
        for (var attempt = 0; attempt < count * 40 && places.Count < count; attempt++)
        {
            var p = new SKPoint(16 + (float)random.NextDouble() * (w - 32), top + (float)random.NextDouble() * (h - top - 20));
            if (DistanceToPath(p, pins) < clearance || places.Any(q => SKPoint.Distance(p, q) < clearance * 0.8f))
                continue;
            // The chest bar along the foot of the map.
            if (p.Y > h - 60 && p.X < w * 0.75f)
                continue;
            places.Add(p);
        }
        // Nearer the foot drawn last, so it stands in front.
        return places.OrderBy(p => p.Y).ToList();
    }

    private static float DistanceToPath(SKPoint p, SKPoint[] pins)
    {
        if (pins.Length == 1)
            return SKPoint.Distance(p, pins[0]);
        var best = float.MaxValue;
        for (var i = 0; i + 1 < pins.Length; i++)
        {
            var (a, b) = (pins[i], pins[i + 1]);
            var d = new SKPoint(b.X - a.X, b.Y - a.Y);
            var t = Math.Clamp(((p.X - a.X) * d.X + (p.Y - a.Y) * d.Y) / Math.Max(1e-3f, d.X * d.X + d.Y * d.Y), 0, 1);
            best = MathF.Min(best, SKPoint.Distance(p, new SKPoint(a.X + d.X * t, a.Y + d.Y * t)));
        }
        return best;
    }

    private static void FirstSteps(SKCanvas c, float w, float h, SKPoint[] pins, Look look, System.Random random)
    {
        SceneryKit.Cloud(c, w * 0.22f, h * 0.07f, 16, 0.8f);
        SceneryKit.Cloud(c, w * 0.72f, h * 0.12f, 12, 0.6f);
        // A little house on the far hill, where the path leads.
        var hx = w * 0.82f;
        var hy = h * 0.25f;
        SceneryKit.House(c, hx, hy, 1);
        foreach (var p in FreePlaces(w, h, pins, random, 16, 46, h * 0.33f))
        {
            var pick = random.Next(4);
            if (pick == 0)
                SceneryKit.RoundTree(c, p.X, p.Y, 30 + (float)random.NextDouble() * 10, ArtKit.Hex("#4FB36A"));
            else if (pick == 1)
                SceneryKit.Bush(c, p.X, p.Y, 18, ArtKit.Hex("#58BD72"));
            else
            {
                SKColor[] petals = [ArtKit.Hex("#FF8FA3"), ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFD86B"), ArtKit.Hex("#B7A6FF")];
                for (var k = 0; k < 3; k++)
                    SceneryKit.Flower(c, p.X + (k - 1) * 12, p.Y + (k % 2) * 6, 7, petals[random.Next(petals.Length)]);
            }
        }
        // A signpost just above the first pin, clear of the path that leaves it sideways.
        var s = new SKPoint(pins[0].X, pins[0].Y - 44);
        using (var post = ArtKit.Fill(ArtPalette.Wood))
        {
            c.DrawRect(SKRect.Create(s.X - 3, s.Y - 40, 6, 40), post);
            c.DrawRoundRect(SKRect.Create(s.X - 20, s.Y - 42, 40, 16), 4, 4, post);
        }
        using var arrow = ArtKit.Fill(ArtKit.Hex("#FFF4D6"));
        using var arrowPath = ArtKit.Polygon(new SKPoint(s.X - 10, s.Y - 37), new SKPoint(s.X + 6, s.Y - 37), new SKPoint(s.X + 12, s.Y - 34), new SKPoint(s.X + 6, s.Y - 31), new SKPoint(s.X - 10, s.Y - 31));
        c.DrawPath(arrowPath, arrow);
    }

    private static void Forest(SKCanvas c, float w, float h, SKPoint[] pins, Look look, System.Random random)
    {
        SceneryKit.Cloud(c, w * 0.3f, h * 0.08f, 15, 0.85f);
        // A row of far trees on the hills.
        for (var x = 10f; x < w; x += 26)
            SceneryKit.Pine(c, x, h * 0.29f - (x * 7 % 13), 18 + x % 9, ArtKit.Hex("#2F8A52"));
        // A stream across the middle of the map, with a bridge where the path crosses it.
        var y0 = h * 0.56f;
        using (var water = ArtKit.Path(b =>
        {
            b.MoveTo(-10, y0 + 10);
            b.CubicTo(w * 0.3f, y0 - 30, w * 0.6f, y0 + 40, w + 10, y0 - 4);
            b.LineTo(w + 10, y0 + 24);
            b.CubicTo(w * 0.6f, y0 + 64, w * 0.3f, y0 - 6, -10, y0 + 34);
            b.Close();
        }))
        {
            using var fill = ArtKit.Vertical(SKRect.Create(0, y0 - 30, w, 90), ArtKit.Hex("#7FD3FF"), ArtKit.Hex("#3C8DDE"));
            c.DrawPath(water, fill);
            using var bank = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#2E7D4A"), 0.6f), 3);
            c.DrawPath(water, bank);
        }
        using (var ripple = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.6f), 2.5f))
            for (var i = 0; i < 6; i++)
            {
                var x = 30 + i * w / 6;
                c.DrawLine(x, y0 + 14 + (i % 2) * 6, x + 16, y0 + 14 + (i % 2) * 6, ripple);
            }
        foreach (var p in FreePlaces(w, h, pins, random, 22, 44, h * 0.33f))
        {
            if (MathF.Abs(p.Y - (y0 + 14)) < 34)
                continue;
            var pick = random.Next(6);
            if (pick < 3)
                SceneryKit.Pine(c, p.X, p.Y, 30 + (float)random.NextDouble() * 14, pick == 0 ? ArtKit.Hex("#2E8B47") : ArtKit.Hex("#3FA85A"));
            else if (pick < 5)
                SceneryKit.RoundTree(c, p.X, p.Y, 30 + (float)random.NextDouble() * 12, pick == 3 ? ArtKit.Hex("#5DBB63") : ArtKit.Hex("#48A85F"));
            else
                SceneryKit.Toadstool(c, p.X, p.Y, 1);
        }
    }

    private static void Desert(SKCanvas c, float w, float h, SKPoint[] pins, Look look, System.Random random)
    {
        // A pyramid on the far dunes.
        var px = w * 0.3f;
        var py = h * 0.26f;
        SceneryKit.Pyramid(c, px, py, 1);
        // Dune crests across the ground.
        using (var crest = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#FFF1C8"), 0.55f), 3))
            for (var i = 0; i < 5; i++)
            {
                var y = h * (0.4f + i * 0.12f);
                using var line = ArtKit.Path(b =>
                {
                    b.MoveTo(-10, y);
                    b.QuadTo(w * 0.3f, y - 26, w * 0.55f, y - 4);
                    b.QuadTo(w * 0.8f, y + 14, w + 10, y - 10);
                });
                c.DrawPath(line, crest);
            }
        // An oasis in a free corner: a pool and its palms.
        var free = FreePlaces(w, h, pins, random, 24, 42, h * 0.33f);
        var oasis = free.OrderByDescending(p => DistanceToPath(p, pins)).First();
        using (var pool = ArtKit.Vertical(SKRect.Create(oasis.X - 34, oasis.Y - 10, 68, 20), ArtKit.Hex("#7FD3FF"), ArtKit.Hex("#3C8DDE")))
            c.DrawOval(oasis.X, oasis.Y, 34, 11, pool);
        SceneryKit.Palm(c, oasis.X - 22, oasis.Y - 4, 40);
        SceneryKit.Palm(c, oasis.X + 20, oasis.Y - 2, 34);
        foreach (var p in free)
        {
            if (SKPoint.Distance(p, oasis) < 60)
                continue;
            var pick = random.Next(5);
            if (pick < 2)
                SceneryKit.Cactus(c, p.X, p.Y, 30 + (float)random.NextDouble() * 10, ArtKit.Hex("#5DAE5B"));
            else if (pick < 4)
                SceneryKit.Rock(c, p.X, p.Y, 12 + (float)random.NextDouble() * 8, ArtKit.Hex("#C98A5B"));
            else
                SceneryKit.Bush(c, p.X, p.Y, 10, ArtKit.Hex("#A7B04A"));
        }
    }
}
