using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The adventure maps' scenery, one picture per map, each its own place within its stage: the stage's ground, the
/// path winding through its pins, and what grows and stands around them (meadow and a signpost for the first steps;
/// in the green forest a stream and its bridge, then a deep pinewood round a pond at dusk, then an autumn wood; in the
/// desert dunes with an oasis and a pyramid, then a red canyon under its mesas, then the pyramids at nightfall). Drawn when a map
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

    public static string MapSprite(int stage, int map) => $"map_{stage}_{map}";

    /// <summary>The catalogue holding the scenery of the stage's map for its pins (map-local world points), drawn on first ask.</summary>
    public static SpriteCatalogue Map(int stage, int map, IReadOnlyList<Vector3> pins)
    {
        var name = MapSprite(stage, map);
        _maps ??= new Dictionary<string, SpriteCatalogue>(StringComparer.Ordinal);
        if (_maps.TryGetValue(name, out var made))
            return made;
        var catalogue = new SpriteCatalogue("Scenery " + name, density: 1);
        var (w, h) = MapPixels;
        var points = PinPixels(pins);
        catalogue.Add(name, w, h, (c, cw, ch) => DrawMap(c, c, c, cw, ch, stage, points, map));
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

    /// <summary>The look of one map: its stage's, or the place of its own the map stands in.</summary>
    private static Look LookOf(int stage, int map) => (stage, map) switch
    {
        (1, 1) => new(ArtKit.Hex("#5F6FC0"), ArtKit.Hex("#F2B9A0"), ArtKit.Hex("#3F7F6A"), ArtKit.Hex("#2C7049"), ArtKit.Hex("#2E7A4C"), ArtKit.Hex("#E6D2A4"), ArtKit.Hex("#B8975E")),
        (1, 2) => new(ArtKit.Hex("#7FB8E8"), ArtKit.Hex("#FFE6B8"), ArtKit.Hex("#C98A4A"), ArtKit.Hex("#A8A040"), ArtKit.Hex("#9AA548"), ArtKit.Hex("#F5DFB0"), ArtKit.Hex("#B98E52")),
        (2, 1) => new(ArtKit.Hex("#F08A5A"), ArtKit.Hex("#FFD49A"), ArtKit.Hex("#C8643E"), ArtKit.Hex("#D2754A"), ArtKit.Hex("#DC8A58"), ArtKit.Hex("#FBE0B8"), ArtKit.Hex("#B8683A")),
        (2, 2) => new(ArtKit.Hex("#3A3480"), ArtKit.Hex("#E7849A"), ArtKit.Hex("#A87A8A"), ArtKit.Hex("#C9955E"), ArtKit.Hex("#CF9D62"), ArtKit.Hex("#F6E0B8"), ArtKit.Hex("#A9773E")),
        _ => LookOf(stage),
    };

    private static readonly ImmutableArray<Look> Looks =
    [
        new(ArtKit.Hex("#6F7BE0"), ArtKit.Hex("#A9B6FF"), ArtKit.Hex("#7E8BE8"), ArtKit.Hex("#5FB877"), ArtKit.Hex("#6CC784"), ArtKit.Hex("#FFF4D6"), ArtKit.Hex("#D9C79A")),
        new(ArtKit.Hex("#8FD8F5"), ArtKit.Hex("#DDF5EA"), ArtKit.Hex("#6FBF8A"), ArtKit.Hex("#3E9F5F"), ArtKit.Hex("#3A9A5C"), ArtKit.Hex("#F1DDB0"), ArtKit.Hex("#C7A76E")),
        new(ArtKit.Hex("#FF9E6B"), ArtKit.Hex("#FFDFA0"), ArtKit.Hex("#F0B56A"), ArtKit.Hex("#E7A552"), ArtKit.Hex("#EDB866"), ArtKit.Hex("#FFF0C8"), ArtKit.Hex("#D69A4E")),
    ];

    /// <summary>
    /// The map in its layers: the sky, the ground and what lies flat on it (clouds, the stream, the dunes' crests) on
    /// <paramref name="c"/>, what stands on the ground (trees, bushes, rocks, the landmarks) on <paramref name="scenery"/>,
    /// then the path on <paramref name="path"/>. The game draws all three on one canvas; apart, they show what the path covers.
    /// </summary>
    internal static void DrawMap(SKCanvas c, SKCanvas scenery, SKCanvas path, float w, float h, int stage, SKPoint[] pins, int map = 0)
    {
        var look = LookOf(stage, map);
        var frame = SKRect.Create(0, 0, w, h);
        c.Save();
        ArtKit.ClipRoundRect(c, frame, 26);
        // Sky behind the far ground at the top, the ground running down to the foot of the map.
        using (var sky = ArtKit.Vertical(SKRect.Create(0, 0, w, h * 0.3f), look.SkyTop, look.SkyBottom))
            c.DrawRect(0, 0, w, h * 0.3f, sky);
        var random = new System.Random(stage * 7919 + map * 131 + pins.Length);
        if ((stage, map) is (1, 1) or (2, 2))
            Stars(c, w, h * 0.2f, random, map == 2 ? 26 : 10);
        if ((stage, map) == (2, 2))
        {
            using var moon = ArtKit.Fill(ArtKit.Hex("#FFF6DA"));
            c.DrawCircle(w * 0.8f, h * 0.07f, 22, moon);
            using var bite = ArtKit.Fill(look.SkyTop);
            c.DrawCircle(w * 0.8f + 10, h * 0.07f - 6, 18, bite);
        }
        else if (stage == 2)
        {
            using var sun = ArtKit.Radial(new SKPoint(w * 0.78f, h * 0.08f), 70, ArtKit.WithAlpha(ArtKit.Hex("#FFF6D0"), 0.95f), ArtKit.WithAlpha(ArtKit.Hex("#FFF6D0"), 0));
            c.DrawCircle(w * 0.78f, h * 0.08f, 70, sun);
            using var disc = ArtKit.Fill(ArtKit.Hex("#FFF1B8"));
            c.DrawCircle(w * 0.78f, h * 0.08f, 30, disc);
        }
        if ((stage, map) == (2, 1))
            Mesas(c, w, h * 0.23f, look.Far);
        SceneryKit.Hills(c, w, h, h * 0.2f, 12, stage + map * 2, look.Far, ArtKit.Shade(look.Far, -0.4f));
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
            case 1 when map == 1: Pinewood(c, scenery, w, h, pins, random); break;
            case 1 when map == 2: AutumnWood(c, scenery, w, h, pins, random); break;
            case 1: Forest(c, scenery, w, h, pins, random); break;
            case 2 when map == 1: Canyon(c, scenery, w, h, pins, random); break;
            case 2 when map == 2: Nightfall(c, scenery, w, h, pins, random); break;
            default: Desert(c, scenery, w, h, pins, random); break;
        }
        DrawPath(path, pins, look);
        if ((stage, map) == (1, 0))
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

    /// <summary>Small stars over the sky's top band.</summary>
    private static void Stars(SKCanvas c, float w, float bottom, System.Random random, int count)
    {
        using var star = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.85f));
        for (var i = 0; i < count; i++)
            c.DrawCircle((float)random.NextDouble() * w, (float)random.NextDouble() * bottom * 0.8f, 1 + (float)random.NextDouble() * 1.6f, star);
    }

    /// <summary>Flat-topped red mesas along the horizon, lit on their left faces.</summary>
    private static void Mesas(SKCanvas c, float w, float foot, SKColor rock)
    {
        foreach (var (x, width, height) in new[] { (0.12f, 0.3f, 70f), (0.55f, 0.22f, 52f), (0.86f, 0.26f, 84f) })
        {
            var left = w * (x - width / 2);
            var right = w * (x + width / 2);
            using var body = ArtKit.Polygon(new SKPoint(left, foot), new SKPoint(left + 14, foot - height), new SKPoint(right - 12, foot - height), new SKPoint(right, foot));
            using (var fill = ArtKit.Vertical(SKRect.Create(left, foot - height, right - left, height), ArtKit.Shade(rock, -0.12f), ArtKit.Shade(rock, 0.15f)))
                c.DrawPath(body, fill);
            using var lit = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Shade(rock, -0.3f), 0.6f));
            using var face = ArtKit.Polygon(new SKPoint(left, foot), new SKPoint(left + 14, foot - height), new SKPoint(left + 30, foot - height), new SKPoint(left + 22, foot));
            c.DrawPath(face, lit);
            using var band = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Shade(rock, 0.3f), 0.5f), 3);
            c.DrawLine(left + 8, foot - height * 0.45f, right - 6, foot - height * 0.45f, band);
        }
    }

    /// <summary>A pond in the map's freest place, lily pads on it; the place it takes.</summary>
    private static SKPoint Pond(SKCanvas scenery, float w, List<Place> free, SKPoint[] pins, float room)
    {
        var middle = PathLine(pins);
        var inside = free.Where(p => p.X > 70 && p.X < w - 70 && p.Room >= room).DefaultIfEmpty(free[0]);
        var at = inside.OrderByDescending(p => DistanceToLine(p.Foot, middle)).First().Foot;
        using (var water = ArtKit.Vertical(SKRect.Create(at.X - 44, at.Y - 14, 88, 28), ArtKit.Hex("#8FC7F0"), ArtKit.Hex("#3C7DBE")))
            scenery.DrawOval(at.X, at.Y, 44, 14, water);
        using (var edge = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#1F5A38"), 0.6f), 3))
            scenery.DrawOval(at.X, at.Y, 44, 14, edge);
        using var pad = ArtKit.Fill(ArtKit.Hex("#5DBB63"));
        scenery.DrawOval(at.X - 16, at.Y + 2, 7, 3, pad);
        scenery.DrawOval(at.X + 14, at.Y - 3, 6, 2.5f, pad);
        return at;
    }

    /// <summary>The second forest map: a deep pinewood at dusk round a still pond, fireflies among the trees.</summary>
    private static void Pinewood(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        for (var x = 6f; x < w; x += 18)
            SceneryKit.Pine(scenery, x, h * 0.3f - (x * 5 % 11), 22 + x % 11, ArtKit.Hex("#1F6A45"));
        var free = FreePlaces(w, h, pins, random, 28, 40, h * 0.33f, least: 24);
        var pond = Pond(scenery, w, free, pins, 40);
        foreach (var p in free)
        {
            if (SKPoint.Distance(p.Foot, pond) < 64)
                continue;
            var pine = MathF.Min(32 + (float)random.NextDouble() * 14, p.Room / 1.84f);
            if (pine >= 22)
                SceneryKit.Pine(scenery, p.X, p.Y, pine, random.Next(2) == 0 ? ArtKit.Hex("#1F7A48") : ArtKit.Hex("#2C8C55"));
            else
                SceneryKit.Bush(scenery, p.X, p.Y, 14, ArtKit.Hex("#2F8A52"));
        }
        using var fly = ArtKit.Soft(ArtKit.WithAlpha(ArtKit.Hex("#FFF2A0"), 0.9f), 2);
        for (var i = 0; i < 18; i++)
            c.DrawCircle((float)random.NextDouble() * w, h * 0.34f + (float)random.NextDouble() * h * 0.6f, 2.5f, fly);
    }

    /// <summary>The third forest map: an autumn wood of gold, orange and red crowns on fallen leaves, a cabin on the far hill.</summary>
    private static void AutumnWood(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        SceneryKit.Cloud(c, w * 0.7f, h * 0.08f, 14, 0.85f);
        SceneryKit.House(scenery, w * 0.2f, h * 0.26f, 0.9f);
        SKColor[] crowns = [ArtKit.Hex("#F29F1F"), ArtKit.Hex("#E0584B"), ArtKit.Hex("#FFCF3A"), ArtKit.Hex("#D9772E")];
        using (var leaf = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#E8892E"), 0.7f)))
            for (var i = 0; i < 60; i++)
                c.DrawOval((float)random.NextDouble() * w, h * 0.32f + (float)random.NextDouble() * h * 0.66f, 3, 1.6f, leaf);
        foreach (var p in FreePlaces(w, h, pins, random, 22, 44, h * 0.33f, least: 16))
        {
            var round = MathF.Min(30 + (float)random.NextDouble() * 12, p.Room / 1.77f);
            if (round >= 22 && random.Next(4) > 0)
                SceneryKit.RoundTree(scenery, p.X, p.Y, round, crowns[random.Next(crowns.Length)]);
            else if (random.Next(2) == 0)
                SceneryKit.Toadstool(scenery, p.X, p.Y, 1);
            else
                SceneryKit.Bush(scenery, p.X, p.Y, 16, ArtKit.Hex("#C98A3B"));
        }
    }

    /// <summary>The second desert map: a red canyon floor under its mesas, boulders, tall cacti and dry brush.</summary>
    private static void Canyon(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        using (var crack = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#9A4A2A"), 0.35f), 2))
            for (var i = 0; i < 9; i++)
            {
                var x = (float)random.NextDouble() * w;
                var y = h * 0.35f + (float)random.NextDouble() * h * 0.6f;
                c.DrawLine(x, y, x + 18, y + 6, crack);
                c.DrawLine(x + 18, y + 6, x + 30, y + 2, crack);
            }
        foreach (var p in FreePlaces(w, h, pins, random, 24, 42, h * 0.33f, least: 16))
        {
            var pick = random.Next(5);
            var cactus = MathF.Min(34 + (float)random.NextDouble() * 10, p.Room / 1.23f);
            if (pick < 2)
                SceneryKit.Rock(scenery, p.X, p.Y, 14 + (float)random.NextDouble() * 8, ArtKit.Hex("#A8552E"));
            else if (pick < 4 && cactus >= 22)
                SceneryKit.Cactus(scenery, p.X, p.Y, cactus, ArtKit.Hex("#4E9E52"));
            else
                SceneryKit.Bush(scenery, p.X, p.Y, 10, ArtKit.Hex("#B59A48"));
        }
    }

    /// <summary>
    /// The last desert map: three pyramids on the far dunes at nightfall, an oasis, palms and the first stars. The
    /// pyramids stand right of the middle, clear of the stage's chest and its bar at the map's upper left.
    /// </summary>
    private static void Nightfall(SKCanvas c, SKCanvas scenery, float w, float h, SKPoint[] pins, System.Random random)
    {
        SceneryKit.Pyramid(scenery, w * 0.45f, h * 0.265f, 0.5f);
        SceneryKit.Pyramid(scenery, w * 0.6f, h * 0.27f, 0.9f);
        SceneryKit.Pyramid(scenery, w * 0.7f, h * 0.265f, 0.4f);
        var free = FreePlaces(w, h, pins, random, 24, 42, h * 0.33f, least: 16);
        var pond = Pond(scenery, w, free, pins, 60);
        SceneryKit.Palm(scenery, pond.X - 30, pond.Y - 4, 34);
        SceneryKit.Palm(scenery, pond.X + 28, pond.Y - 2, 28);
        foreach (var p in free)
        {
            if (SKPoint.Distance(p.Foot, pond) < 70)
                continue;
            var palm = MathF.Min(36f, p.Room / 1.6f);
            if (random.Next(3) == 0 && palm >= 26)
                SceneryKit.Palm(scenery, p.X, p.Y, palm);
            else
                SceneryKit.Rock(scenery, p.X, p.Y, 10 + (float)random.NextDouble() * 6, ArtKit.Hex("#9C7050"));
        }
    }

    /// <summary>The picture at the journey's end, in world units.</summary>
    public static readonly Vector2 JourneyEndSize = new(4.8f, 4.4f);

    public const string JourneyEndSprite = "journey_end";

    private static SpriteCatalogue? _journeyEnd;

    /// <summary>The catalogue holding the picture at the journey's end, drawn on first ask.</summary>
    public static SpriteCatalogue JourneyEnd()
    {
        if (_journeyEnd is { } made)
            return made;
        var catalogue = new SpriteCatalogue("Scenery " + JourneyEndSprite, density: 1);
        catalogue.Add(JourneyEndSprite, (int)MathF.Round(JourneyEndSize.X * Ppu), (int)MathF.Round(JourneyEndSize.Y * Ppu), DrawJourneyEnd);
        return _journeyEnd = catalogue;
    }

    /// <summary>
    /// The journey's end: the whole way seen from its summit at sunrise. The desert's dunes and pyramids far off, the
    /// forest's pines nearer, the first steps' meadow at the foot, and the path climbing through them all to a flag on
    /// the summit (where the trophy stands), under the last stars, bursts of light and falling confetti.
    /// </summary>
    internal static void DrawJourneyEnd(SKCanvas c, float w, float h)
    {
        var frame = SKRect.Create(0, 0, w, h);
        ArtKit.Shadow(c, frame, 28, 4, 8, 0.35f);
        c.Save();
        ArtKit.ClipRoundRect(c, frame, 28);
        var horizon = h * 0.5f;
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                [ArtKit.Hex("#2B2E7A"), ArtKit.Hex("#8E5AB8"), ArtKit.Hex("#FFB07A")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawRect(0, 0, w, horizon + 20, sky);
        var random = new System.Random(2718);
        Stars(c, w, h * 0.3f, random, 30);
        // The sun rising behind the summit.
        using (var glow = ArtKit.Radial(new SKPoint(w / 2, horizon), w * 0.55f, ArtKit.WithAlpha(ArtKit.Hex("#FFE7A8"), 0.85f), ArtKit.WithAlpha(ArtKit.Hex("#FFE7A8"), 0)))
            c.DrawCircle(w / 2, horizon, w * 0.55f, glow);
        using (var sun = ArtKit.Fill(ArtKit.Hex("#FFF1B8")))
            c.DrawCircle(w / 2, horizon - 4, 46, sun);
        // Bursts of light over the summit.
        foreach (var (x, y, r, colour) in new[] { (0.18f, 0.16f, 30f, "#FFCF3A"), (0.82f, 0.12f, 26f, "#FF8FA3"), (0.7f, 0.3f, 18f, "#8FD8F5"), (0.28f, 0.34f, 16f, "#B7A6FF") })
        {
            using var ray = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex(colour), 0.9f), 3);
            for (var k = 0; k < 10; k++)
            {
                var a = k * MathF.Tau / 10;
                c.DrawLine(w * x + MathF.Cos(a) * r * 0.35f, h * y + MathF.Sin(a) * r * 0.35f, w * x + MathF.Cos(a) * r, h * y + MathF.Sin(a) * r, ray);
            }
        }
        // Far off the desert, nearer the forest, at the foot the meadow: the stages walked, one band each.
        var desert = LookOf(2);
        SceneryKit.Hills(c, w, h, horizon + 6, 8, 1, desert.Far, ArtKit.Shade(desert.Far, -0.4f));
        SceneryKit.Pyramid(c, w * 0.14f, horizon + 14, 0.45f);
        SceneryKit.Pyramid(c, w * 0.86f, horizon + 16, 0.35f);
        var forest = LookOf(1);
        SceneryKit.Hills(c, w, h, horizon + 40, 9, 2, forest.Near, ArtKit.Shade(forest.Near, -0.35f));
        for (var x = 8f; x < w; x += 22)
            if (MathF.Abs(x - w / 2) > 70)
                SceneryKit.Pine(c, x, horizon + 58 - x * 7 % 9, 16 + x % 7, ArtKit.Hex("#2F8A52"));
        // The summit in the middle, the path climbing it from the meadow.
        using (var hill = ArtKit.Path(b =>
        {
            b.MoveTo(w * 0.14f, h + 10);
            b.QuadTo(w * 0.3f, h * 0.44f, w / 2, h * 0.43f);
            b.QuadTo(w * 0.7f, h * 0.44f, w * 0.86f, h + 10);
            b.Close();
        }))
        using (var fill = ArtKit.Vertical(SKRect.Create(0, h * 0.43f, w, h * 0.57f), ArtKit.Hex("#7FD08F"), ArtKit.Hex("#4FA866")))
            c.DrawPath(hill, fill);
        var meadow = LookOf(0);
        SceneryKit.Hills(c, w, h, h * 0.78f, 8, 3, meadow.Ground, ArtKit.Shade(meadow.Ground, -0.3f));
        using (var path = ArtKit.Path(b =>
        {
            b.MoveTo(w * 0.3f, h + 10);
            b.CubicTo(w * 0.7f, h * 0.8f, w * 0.3f, h * 0.62f, w / 2, h * 0.45f);
        }))
        {
            using var edge = ArtKit.Stroke(meadow.PathEdge, 22);
            c.DrawPath(path, edge);
            using var sand = ArtKit.Stroke(meadow.Path, 16);
            c.DrawPath(path, sand);
        }
        SceneryKit.House(c, w * 0.2f, h * 0.86f, 0.8f);
        SceneryKit.RoundTree(c, w * 0.84f, h * 0.9f, 26, ArtKit.Hex("#4FB36A"));
        SceneryKit.Bush(c, w * 0.08f, h * 0.95f, 16, ArtKit.Hex("#58BD72"));
        SKColor[] petals = [ArtKit.Hex("#FF8FA3"), ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFD86B"), ArtKit.Hex("#B7A6FF")];
        for (var i = 0; i < 8; i++)
            SceneryKit.Flower(c, w * (0.06f + 0.12f * i), h * (0.93f + 0.03f * (i % 2)), 6, petals[i % petals.Length]);
        // The flag on the summit, beside the trophy's place.
        using (var pole = ArtKit.Fill(ArtPalette.Wood))
            c.DrawRect(SKRect.Create(w / 2 + 52, h * 0.43f - 58, 4, 60), pole);
        using (var flag = ArtKit.Fill(ArtPalette.Minus))
        using (var flagPath = ArtKit.Polygon(new SKPoint(w / 2 + 56, h * 0.43f - 58), new SKPoint(w / 2 + 86, h * 0.43f - 49), new SKPoint(w / 2 + 56, h * 0.43f - 40)))
            c.DrawPath(flagPath, flag);
        // Confetti falling over it all.
        SKColor[] bits = [ArtPalette.Gold, ArtPalette.Minus, ArtPalette.Divide, ArtPalette.Green, ArtPalette.EqualsSign];
        for (var i = 0; i < 46; i++)
        {
            using var bit = ArtKit.Fill(bits[i % bits.Length]);
            var (x, y) = ((float)random.NextDouble() * w, (float)random.NextDouble() * h * 0.7f);
            c.Save();
            c.RotateDegrees((float)random.NextDouble() * 180, x, y);
            c.DrawRect(SKRect.Create(x - 3, y - 1.5f, 6, 3), bit);
            c.Restore();
        }
        // Shade at the foot, so the words over it read.
        using (var foot = ArtKit.Vertical(SKRect.Create(0, h * 0.62f, w, h * 0.38f), ArtKit.WithAlpha(ArtKit.Hex("#1B1C4A"), 0), ArtKit.WithAlpha(ArtKit.Hex("#1B1C4A"), 0.45f)))
            c.DrawRect(0, h * 0.62f, w, h * 0.38f, foot);
        c.Restore();
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.5f), 4);
        var inner = frame;
        inner.Inflate(-2, -2);
        ArtKit.RoundRect(c, inner, 26, rim);
    }
}
