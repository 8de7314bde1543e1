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
        var (w, h) = MapPixels;
        var points = PinPixels(pins);
        catalogue.Add(name, w, h, (c, cw, ch) => DrawMap(c, cw, ch, stage, points));
        return _maps[name] = catalogue;
    }

    /// <summary>The picture's size in its pixels.</summary>
    internal static (int Width, int Height) MapPixels => ((int)MathF.Round(MapSize.X * Ppu), (int)MathF.Round(MapSize.Y * Ppu));

    /// <summary>The pins (map-local world points) in the picture's pixels, y down.</summary>
    internal static SKPoint[] PinPixels(IReadOnlyList<Vector3> pins)
    {
        var (w, h) = MapPixels;
        return pins.Select(p => new SKPoint(w / 2f + (p.X - MapCentre.X) * Ppu, h / 2f - (p.Y - MapCentre.Y) * Ppu)).ToArray();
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

    private static void DrawMap(SKCanvas c, float w, float h, int stage, SKPoint[] pins) => DrawMap(c, c, c, w, h, stage, pins);

    /// <summary>
    /// The map in its layers: the sky, the ground and what lies flat on it (clouds, the stream, the dunes' crests) on
    /// <paramref name="c"/>, what stands on the ground (trees, bushes, rocks, the landmarks) on <paramref name="scenery"/>,
    /// then the path on <paramref name="path"/>. The game draws all three on one canvas; apart, they show what the path covers.
    /// </summary>
    internal static void DrawMap(SKCanvas c, SKCanvas scenery, SKCanvas path, float w, float h, int stage, SKPoint[] pins)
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
            case 0: FirstSteps(c, scenery, w, h, pins, random); break;
            case 1: Forest(c, scenery, w, h, pins, random); break;
            default: Desert(c, scenery, w, h, pins, random); break;
        }
        DrawPath(path, pins, look);
        if (stage == 1)
            DrawBridge(path, pins, w, h);
        c.Restore();
        // A soft inner edge that frames the map.
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.35f), 4);
        var inner = frame;
        inner.Inflate(-2, -2);
        ArtKit.RoundRect(c, inner, 24, rim);
    }

    /// <summary>The path's middle line: from the first pin to the last, rounding each pin between on a curve.</summary>
    private static SKPath PathCurve(SKPoint[] pins) => ArtKit.Path(b =>
    {
        b.MoveTo(pins[0]);
        for (var i = 1; i < pins.Length - 1; i++)
        {
            var mid = new SKPoint((pins[i].X + pins[i + 1].X) / 2, (pins[i].Y + pins[i + 1].Y) / 2);
            b.QuadTo(pins[i], mid);
        }
        b.LineTo(pins[^1]);
    });

    /// <summary>The path's middle line as drawn, as points a few pixels apart.</summary>
    private static SKPoint[] PathLine(SKPoint[] pins)
    {
        if (pins.Length < 2)
            return pins;
        using var curve = PathCurve(pins);
        using var measure = new SKPathMeasure(curve);
        var points = new List<SKPoint>();
        for (var d = 0f; d < measure.Length; d += 4)
            if (measure.GetPosition(d, out var at))
                points.Add(at);
        points.Add(pins[^1]);
        return points.ToArray();
    }

    /// <summary>A sandy path through the pins, a curve with a darker edge and a lighter middle.</summary>
    private static void DrawPath(SKCanvas c, SKPoint[] pins, Look look)
    {
        if (pins.Length < 2)
            return;
        using var path = PathCurve(pins);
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

    /// <summary>The forest's stream across the map: between the second and the third row of pins, so the path crosses it at the bend between them.</summary>
    private static float StreamY(float h) => h * 0.465f;

    private static SKPath Stream(float w, float h)
    {
        var y0 = StreamY(h);
        return ArtKit.Path(b =>
        {
            b.MoveTo(-10, y0 + 10);
            b.CubicTo(w * 0.3f, y0 - 30, w * 0.6f, y0 + 40, w + 10, y0 - 4);
            b.LineTo(w + 10, y0 + 24);
            b.CubicTo(w * 0.6f, y0 + 64, w * 0.3f, y0 - 6, -10, y0 + 34);
            b.Close();
        });
    }

    /// <summary>A plank bridge where the path crosses the stream: the path's own curve in wood over the water and a little past its banks.</summary>
    private static void DrawBridge(SKCanvas c, SKPoint[] pins, float w, float h)
    {
        if (pins.Length < 2)
            return;
        using var water = Stream(w, h);
        using var banks = ArtKit.Outline(water, 16);
        using var reach = water.Union(banks);
        using var curve = PathCurve(pins);
        c.Save();
        c.ClipPath(reach, antialias: true);
        using (var rails = ArtKit.Stroke(ArtKit.Shade(ArtPalette.Wood, 0.2f), 40))
            c.DrawPath(curve, rails);
        using (var planks = ArtKit.Stroke(ArtKit.Shade(ArtPalette.Wood, -0.35f), 32))
            c.DrawPath(curve, planks);
        // The seams between the planks: square-ended dashes across the deck.
        using (var seams = ArtKit.Stroke(ArtKit.Shade(ArtPalette.Wood, 0.1f), 32))
        {
            seams.StrokeCap = SKStrokeCap.Butt;
            seams.PathEffect = SKPathEffect.CreateDash([2.5f, 7], 0);
            c.DrawPath(curve, seams);
        }
        c.Restore();
    }

    /// <summary>A place for something standing on the ground: its foot, and how tall it may stand there.</summary>
    private readonly record struct Place(SKPoint Foot, float Room)
    {
        public float X => Foot.X;
        public float Y => Foot.Y;
    }

    /// <summary>The tallest anything stands on a map, in pixels.</summary>
    private const float TallestRise = 100;

    /// <summary>
    /// Places around the map, away from the path as drawn and from the corner kept for the chest bar, each with the
    /// room above its foot that keeps clear of the path too (so the path never covers the top of a tree below it),
    /// at least <paramref name="least"/> pixels.
    /// </summary>
    private static List<Place> FreePlaces(float w, float h, SKPoint[] pins, System.Random random, int count, float clearance, float top, float least)
    {
        var line = PathLine(pins);
        var places = new List<Place>();
        for (var attempt = 0; attempt < count * 40 && places.Count < count; attempt++)
        {
            var p = new SKPoint(16 + (float)random.NextDouble() * (w - 32), top + (float)random.NextDouble() * (h - top - 20));
            if (places.Any(q => SKPoint.Distance(p, q.Foot) < clearance * 0.8f))
                continue;
            // The chest bar along the foot of the map.
            if (p.Y > h - 60 && p.X < w * 0.75f)
                continue;
            var room = RoomAbove(p, line, clearance);
            if (room < least)
                continue;
            places.Add(new Place(p, room));
        }
        // Nearer the foot drawn last, so it stands in front.
        return places.OrderBy(p => p.Y).ToList();
    }

    /// <summary>How far above the foot a thing standing there keeps the clearance from the path's middle line (up to
    /// <see cref="TallestRise"/>); -1 when the foot itself is too near.</summary>
    private static float RoomAbove(SKPoint foot, SKPoint[] line, float clearance)
    {
        if (DistanceToLine(foot, line) < clearance)
            return -1;
        var up = 0f;
        while (up < TallestRise && DistanceToLine(new SKPoint(foot.X, foot.Y - up - 2), line) >= clearance)
            up += 2;
        return up;
    }

    private static float DistanceToLine(SKPoint p, SKPoint[] line)
    {
        if (line.Length == 1)
            return SKPoint.Distance(p, line[0]);
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var (a, b) = (line[i], line[i + 1]);
            var d = new SKPoint(b.X - a.X, b.Y - a.Y);
            var t = Math.Clamp(((p.X - a.X) * d.X + (p.Y - a.Y) * d.Y) / Math.Max(1e-3f, d.X * d.X + d.Y * d.Y), 0, 1);
            best = MathF.Min(best, SKPoint.Distance(p, new SKPoint(a.X + d.X * t, a.Y + d.Y * t)));
        }
        return best;
    }

    private static void FirstSteps(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        SceneryKit.Cloud(c, w * 0.22f, h * 0.07f, 16, 0.8f);
        SceneryKit.Cloud(c, w * 0.72f, h * 0.12f, 12, 0.6f);
        // A little house on the far hill, where the path leads.
        var hx = w * 0.82f;
        var hy = h * 0.25f;
        SceneryKit.House(scenery, hx, hy, 1);
        // Each thing as tall as its place has room for: a round tree stands 1.77 times its size, a bush 16 pixels,
        // flowers 14; where a tree would be too small, a bush.
        foreach (var p in FreePlaces(w, h, pins, random, 16, 46, h * 0.33f, least: 16))
        {
            var pick = random.Next(4);
            var tree = MathF.Min(30 + (float)random.NextDouble() * 10, p.Room / 1.77f);
            if (pick == 0 && tree >= 22)
                SceneryKit.RoundTree(scenery, p.X, p.Y, tree, ArtKit.Hex("#4FB36A"));
            else if (pick <= 1)
                SceneryKit.Bush(scenery, p.X, p.Y, 18, ArtKit.Hex("#58BD72"));
            else
            {
                SKColor[] petals = [ArtKit.Hex("#FF8FA3"), ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFD86B"), ArtKit.Hex("#B7A6FF")];
                for (var k = 0; k < 3; k++)
                    SceneryKit.Flower(scenery, p.X + (k - 1) * 12, p.Y + (k % 2) * 6, 7, petals[random.Next(petals.Length)]);
            }
        }
        // A signpost just above the first pin, clear of the path that leaves it sideways.
        var s = new SKPoint(pins[0].X, pins[0].Y - 44);
        using (var post = ArtKit.Fill(ArtPalette.Wood))
        {
            scenery.DrawRect(SKRect.Create(s.X - 3, s.Y - 40, 6, 40), post);
            scenery.DrawRoundRect(SKRect.Create(s.X - 20, s.Y - 42, 40, 16), 4, 4, post);
        }
        using var arrow = ArtKit.Fill(ArtKit.Hex("#FFF4D6"));
        using var arrowPath = ArtKit.Polygon(new SKPoint(s.X - 10, s.Y - 37), new SKPoint(s.X + 6, s.Y - 37), new SKPoint(s.X + 12, s.Y - 34), new SKPoint(s.X + 6, s.Y - 31), new SKPoint(s.X - 10, s.Y - 31));
        scenery.DrawPath(arrowPath, arrow);
    }

    private static void Forest(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        SceneryKit.Cloud(c, w * 0.3f, h * 0.08f, 15, 0.85f);
        // A row of far trees on the hills.
        for (var x = 10f; x < w; x += 26)
            SceneryKit.Pine(scenery, x, h * 0.29f - (x * 7 % 13), 18 + x % 9, ArtKit.Hex("#2F8A52"));
        // A stream across the map, with a bridge where the path crosses it (drawn over the path).
        var y0 = StreamY(h);
        using (var water = Stream(w, h))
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
        // Each tree as tall as its place has room for (a pine stands 1.84 times its size, a round tree 1.77); where
        // a tree would be too small, a toadstool (24 pixels).
        foreach (var p in FreePlaces(w, h, pins, random, 22, 44, h * 0.33f, least: 24))
        {
            if (MathF.Abs(p.Y - (y0 + 14)) < 34)
                continue;
            var pick = random.Next(6);
            var pine = MathF.Min(30 + (float)random.NextDouble() * 14, p.Room / 1.84f);
            var round = MathF.Min(30 + (float)random.NextDouble() * 12, p.Room / 1.77f);
            if (pick < 3 && pine >= 22)
                SceneryKit.Pine(scenery, p.X, p.Y, pine, pick == 0 ? ArtKit.Hex("#2E8B47") : ArtKit.Hex("#3FA85A"));
            else if (pick >= 3 && pick < 5 && round >= 22)
                SceneryKit.RoundTree(scenery, p.X, p.Y, round, pick == 3 ? ArtKit.Hex("#5DBB63") : ArtKit.Hex("#48A85F"));
            else
                SceneryKit.Toadstool(scenery, p.X, p.Y, 1);
        }
    }

    private static void Desert(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        // A pyramid on the far dunes.
        var px = w * 0.3f;
        var py = h * 0.26f;
        SceneryKit.Pyramid(scenery, px, py, 1);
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
        // An oasis in a free corner: a pool and its palms, whole inside the map and as far from the path as it can be.
        var free = FreePlaces(w, h, pins, random, 24, 42, h * 0.33f, least: 16);
        var middle = PathLine(pins);
        var inside = free.Where(p => p.X > 60 && p.X < w - 60 && p.Room >= 56).DefaultIfEmpty(free[0]);
        var oasis = inside.OrderByDescending(p => DistanceToLine(p.Foot, middle)).First().Foot;
        using (var pool = ArtKit.Vertical(SKRect.Create(oasis.X - 34, oasis.Y - 10, 68, 20), ArtKit.Hex("#7FD3FF"), ArtKit.Hex("#3C8DDE")))
            scenery.DrawOval(oasis.X, oasis.Y, 34, 11, pool);
        SceneryKit.Palm(scenery, oasis.X - 22, oasis.Y - 4, 40);
        SceneryKit.Palm(scenery, oasis.X + 20, oasis.Y - 2, 34);
        foreach (var p in free)
        {
            if (SKPoint.Distance(p.Foot, oasis) < 60)
                continue;
            // A cactus stands 1.23 times its size; where it would be too small, a rock (16 pixels at most).
            var pick = random.Next(5);
            var cactus = MathF.Min(30 + (float)random.NextDouble() * 10, p.Room / 1.23f);
            if (pick < 2 && cactus >= 22)
                SceneryKit.Cactus(scenery, p.X, p.Y, cactus, ArtKit.Hex("#5DAE5B"));
            else if (pick < 4)
                SceneryKit.Rock(scenery, p.X, p.Y, 12 + (float)random.NextDouble() * 8, ArtKit.Hex("#C98A5B"));
            else
                SceneryKit.Bush(scenery, p.X, p.Y, 10, ArtKit.Hex("#A7B04A"));
        }
    }
}
