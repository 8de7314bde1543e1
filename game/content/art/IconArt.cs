/*
 * Registers the interface's icons in a sprite catalogue as delegates that build and paint a shape
 * when the sprite is drawn. AddTo pairs names with functions that assemble a path from Line,
 * Circle, RoundRect and Arc, joining pieces with Union and cutting them with Difference. Add wraps
 * such a function in a drawing that casts the shadow, fills the path white and disposes it. A
 * shape has a single colour, so inner details such as a keyhole or an envelope's flap must be gaps
 * in the path rather than painted lines.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// Icons as simple shapes, white with a soft shadow so a colour tints them. Each icon is one path in a
/// 64 × 64 box; adding one is a function that builds its path.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The shape functions' literal coordinates assume this side, so changing it alone would resize
    /// the sprite without scaling what is drawn in it.
    /// </summary>
    public const int Size = 64;

    public static void AddTo(SpriteCatalogue catalogue)
    {
        Add(catalogue, "icon_star", () => ArtKit.Star(32, 34, 27, 12.5f).Rounded(4));
        Add(catalogue, "icon_check", () => Line(9, (14, 34), (27, 46), (50, 19)));
        Add(catalogue, "icon_cross", () => Line(9, (17, 17), (47, 47)).Union(Line(9, (47, 17), (17, 47))));
        Add(catalogue, "icon_plus", () => Line(10, (14, 32), (50, 32)).Union(Line(10, (32, 14), (32, 50))));
        Add(catalogue, "icon_minus", () => Line(10, (14, 32), (50, 32)));
        Add(catalogue, "icon_arrow_left", () => Arrow(flip: false));
        Add(catalogue, "icon_arrow_right", () => Arrow(flip: true));
        Add(catalogue, "icon_lock", Lock);
        Add(catalogue, "icon_gear", Gear);
        // Both waves are centred just right of the speaker's edge at x = 31. Radii 12 and 22 at
        // width 5.5 give bands from 9.25 to 14.75 and from 19.25 to 24.75, which leaves 4.5
        // between them.
        Add(catalogue, "icon_sound_on", () => Speaker().Union(Arc(32, 32, 12, 5.5f)).Union(Arc(32, 32, 22, 5.5f)));
        Add(catalogue, "icon_sound_off", () => Speaker().Union(Line(6, (41, 24), (55, 40))).Union(Line(6, (55, 24), (41, 40))));
        Add(catalogue, "icon_music", Music);
        Add(catalogue, "icon_home", Home);
        Add(catalogue, "icon_hint", Bulb);
        Add(catalogue, "icon_vibration", Vibration);
        Add(catalogue, "icon_swap", () => SmallArrow(22, right: true).Union(SmallArrow(42, right: false)));
        Add(catalogue, "icon_question", Question);
        Add(catalogue, "icon_trophy", Trophy);
        Add(catalogue, "icon_mail", Envelope);
        Add(catalogue, "icon_gift", Gift);
        Add(catalogue, "icon_calendar", Calendar);
        Add(catalogue, "icon_clock", Clock);
        Add(catalogue, "icon_play", () => ArtKit.Polygon(new(20, 12), new(52, 32), new(20, 52)).Rounded(5));
        Add(catalogue, "icon_pause", () => Line(10, (23, 16), (23, 48)).Union(Line(10, (41, 16), (41, 48))));
        Add(catalogue, "icon_user", () => Circle(32, 22, 11).Union(RoundRect(12, 37, 52, 58, 14)));
        // Registered directly, since Add fixes the box at 64 × 64 and this one is 32 wide; it also
        // has no shadow.
        catalogue.Add("Slash", 32, 64, (c, w, h) => { using var p = ArtKit.Fill(SKColors.White); using var s = Line(7, (23, 9), (9, 55)); c.DrawPath(s, p); });
    }

    /// <summary>Adds a white icon made of one path in the 64 × 64 box.</summary>
    public static void Add(SpriteCatalogue catalogue, string name, Func<SKPath> shape, bool shadow = true) =>
        catalogue.Add(name, Size, Size, (c, _, _) =>
        {
            // The function runs anew for each drawing and hands over its path, so it must return a
            // fresh one: a shared path would be disposed after the first drawing.
            using var path = shape();
            // The shadow goes down before the fill, which then covers the part lying under the
            // shape.
            if (shadow)
                ArtKit.Shadow(c, path, 2.5f, 3f, ArtKit.WithAlpha(ArtKit.Hex("#14153F"), 0.35f));
            using var p = ArtKit.Fill(SKColors.White);
            c.DrawPath(path, p);
        });

    // Path building blocks. Each returns a new path the caller owns.

    public static SKPath Line(float width, params (float X, float Y)[] points)
    {
        // Needs at least one point, since the first is read unconditionally. The open centre line
        // is only a helper; its outline is an area, which can be joined, cut and filled.
        using var open = ArtKit.Path(b =>
        {
            b.MoveTo(points[0].X, points[0].Y);
            for (var i = 1; i < points.Length; i++)
                b.LineTo(points[i].X, points[i].Y);
        });
        return ArtKit.Outline(open, width);
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        return ArtKit.CirclePath(cx, cy, r);
    }

    /// <summary>
    /// Takes the four edges, not a width and height: (13, 28, 51, 56) is 38 wide and 28 high.
    /// </summary>
    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        return ArtKit.RoundRectPath(new SKRect(l, t, r, b), radius);
    }

    /// <summary>
    /// Angles are in degrees, clockwise from the right because y runs down, so the defaults run
    /// from -50 to 50 and bulge to the right. The radius is that of the centre line, with half the
    /// width on either side.
    /// </summary>
    public static SKPath Arc(float cx, float cy, float radius, float width, float start = -50, float sweep = 100)
    {
        using var open = ArtKit.Path(b => b.AddArc(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), start, sweep));
        return ArtKit.Outline(open, width);
    }

    private static SKPath Arrow(bool flip)
    {
        var p = ArtKit.Polygon(new(10, 32), new(31, 11), new(31, 23), new(53, 23), new(53, 41), new(31, 41), new(31, 53)).Rounded(4);
        // Mirroring about x = 32 turns x into 64 - x, so the tip moves from 10 to 54 while the
        // arrow stays centred in the box.
        if (flip)
            p.Transform(SKMatrix.CreateScale(-1, 1, 32, 32));
        return p;
    }

    /// <summary>
    /// The head starts at x = 42, 2 before the shaft's end point, so that the two merge. The
    /// left-pointing arrow is the same shape mirrored, with its tip at 10 instead of 54.
    /// </summary>
    private static SKPath SmallArrow(float y, bool right)
    {
        var p = Line(6, (12, y), (44, y)).Union(ArtKit.Polygon(new(42, y - 10), new(54, y), new(42, y + 10)).Rounded(2));
        if (!right)
            p.Transform(SKMatrix.CreateScale(-1, 1, 32, 32));
        return p;
    }

    private static SKPath Lock()
    {
        using var shackleLine = ArtKit.Path(b =>
        {
            b.MoveTo(21, 30);
            b.LineTo(21, 21);
            // A half circle over the top, from (21, 21) to (43, 21); passing false keeps it joined
            // to the line before it, so the shackle is one stroke.
            b.ArcTo(new SKRect(21, 10, 43, 32), 180, 180, false);
            b.LineTo(43, 30);
        });
        using var shackle = ArtKit.Outline(shackleLine, 7);
        // The body's top at 28 lies above the shackle's ends at 30, so the union leaves no gap
        // between them.
        using var body = RoundRect(13, 28, 51, 56, 7);
        using var hole = Circle(32, 39, 4.5f).Union(RoundRect(30, 40, 34, 48, 2));
        using var solid = body.Difference(hole);
        return solid.Union(shackle);
    }

    private static SKPath Gear()
    {
        var gear = Circle(32, 32, 18);
        for (var i = 0; i < 8; i++)
        {
            // Each tooth is built at the top and then turned about the centre in steps of 45
            // degrees. It spans distances 12 to 26 from the centre, so it sinks 6 into the hub of
            // radius 18 and stays clear of the hole of radius 8.
            using var tooth = RoundRect(27, 6, 37, 20, 3);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 32, 32));
            // Union returns a new path, so the previous one is disposed before the variable moves
            // on to the result.
            var next = gear.Union(tooth);
            gear.Dispose();
            gear = next;
        }
        using var hole = Circle(32, 32, 8);
        var result = gear.Difference(hole);
        gear.Dispose();
        return result;
    }

    private static SKPath Speaker() => ArtKit.Polygon(new(8, 24), new(18, 24), new(31, 12), new(31, 52), new(18, 40), new(8, 40)).Rounded(3);

    private static SKPath Music()
    {
        using var heads = ArtKit.Path(b =>
        {
            b.AddOval(new SKRect(9, 40, 27, 54));
            b.AddOval(new SKRect(35, 35, 53, 49));
        });
        // At width 5 the stems' right edges fall on x = 27 and 53, flush with the note heads, and
        // the beam ends on the same x = 53.
        using var stems = Line(5, (24.5f, 46), (24.5f, 14)).Union(Line(5, (50.5f, 41), (50.5f, 9)));
        using var beam = ArtKit.Polygon(new(22, 12), new(53, 6), new(53, 16), new(22, 22));
        using var a = heads.Union(stems);
        return a.Union(beam);
    }

    private static SKPath Home()
    {
        using var roof = Line(7, (8, 32), (32, 11), (56, 32));
        using var body = RoundRect(15, 29, 49, 55, 4);
        // The door reaches 56, 1 past the body's bottom at 55, so the cut opens through the bottom
        // edge instead of leaving a sill.
        using var door = RoundRect(27, 39, 37, 56, 3);
        using var house = body.Difference(door);
        return house.Union(roof);
    }

    /// <summary>A phone with its screen, shaking: two short waves at each side.</summary>
    private static SKPath Vibration()
    {
        using var body = RoundRect(22, 10, 42, 54, 5);
        using var screen = RoundRect(26, 15, 38, 44, 2);
        var phone = body.Difference(screen);
        foreach (var (radius, start) in new[] { (16f, -35f), (24f, -30f), (16f, 145f), (24f, 150f) })
        {
            // A start above 90 means a wave on the left, which sweeps 70 degrees, the inner one
            // from 145 to 215; those on the right sweep 65.
            using var wave = Arc(32, 32, radius, 4f, start, start > 90 ? 70 : 65);
            var joined = phone.Union(wave);
            phone.Dispose();
            phone = joined;
        }
        return phone;
    }

    private static SKPath Bulb()
    {
        using var glass = Circle(32, 25, 17);
        using var neck = RoundRect(24, 34, 40, 46, 3);
        using var top = glass.Union(neck);
        // Cut out of the glass at its upper left, from 200 to 260 degrees, because a highlight in
        // the same white would not show.
        using var shine = Arc(32, 25, 10, 3.5f, 200, 60);
        using var lit = top.Difference(shine);
        using var screw = Line(5, (25, 51), (39, 51));
        using var tip = Line(4, (28.5f, 57), (35.5f, 57));
        using var a = lit.Union(screw);
        return a.Union(tip);
    }

    private static SKPath Question()
    {
        using var hook = ArtKit.Path(b =>
        {
            // The arc ends at 440, that is 80 degrees, near (34.3, 33.8), just right of the
            // bottom; the two lines then lead into the straight stem at x = 32.
            b.AddArc(new SKRect(19, 8, 45, 34), 190, 250);
            b.LineTo(32, 37);
            b.LineTo(32, 41);
        });
        using var line = ArtKit.Outline(hook, 8.5f);
        using var dot = Circle(32, 52, 5.5f);
        return line.Union(dot);
    }

    private static SKPath Trophy()
    {
        using var cup = ArtKit.Path(b => b.AddSymmetric(32, new(47, 9), new(47, 30), new(42, 38), new(32, 39)));
        // Half rings bulging outwards: the left one sweeps from its bottom through the left to its
        // top, the right one from its top through the right to its bottom.
        using var handles = Arc(17, 20, 8, 4.5f, 90, 180).Union(Arc(47, 20, 8, 4.5f, -90, 180));
        using var stem = RoundRect(28.5f, 36, 35.5f, 47, 1);
        using var foot = RoundRect(19, 46, 45, 55, 3);
        using var a = cup.Union(handles);
        using var b = a.Union(stem);
        return b.Union(foot);
    }

    private static SKPath Envelope()
    {
        using var body = RoundRect(7, 15, 57, 49, 6);
        using var flap = Line(3.5f, (11, 19), (32, 35), (53, 19));
        return body.Difference(flap);
    }

    private static SKPath Gift()
    {
        using var box = RoundRect(12, 30, 52, 56, 4);
        using var lid = RoundRect(9, 21, 55, 31, 4);
        using var bow = Arc(25, 17, 7, 4.5f, 0, 360).Union(Arc(39, 17, 7, 4.5f, 0, 360));
        // One gap parts the lid from the box, the other is the ribbon. The bow is joined only
        // after this cut, or the ribbon's gap, which starts at y = 21, would slice through the
        // bow's lower part.
        using var gaps = Line(2.5f, (9, 31), (55, 31)).Union(Line(4, (32, 21), (32, 56)));
        using var a = box.Union(lid);
        using var b = a.Difference(gaps);
        return b.Union(bow);
    }

    private static SKPath Calendar()
    {
        using var page = RoundRect(9, 14, 55, 55, 7);
        using var header = Line(2.5f, (9, 25), (55, 25));
        var cells = ArtKit.Path(b =>
        {
            // Columns start at 17, 28 and 39 and the last ends at 47, which leaves 8 on either
            // side of the page.
            for (var row = 0; row < 2; row++)
                for (var col = 0; col < 3; col++)
                    b.AddRoundRect(SKRect.Create(17 + col * 11, 31 + row * 10, 8, 7), 1.5f, 1.5f);
        });
        using var cut = header.Union(cells);
        cells.Dispose();
        using var sheet = page.Difference(cut);
        using var rings = Line(5, (21, 9), (21, 18)).Union(Line(5, (43, 9), (43, 18)));
        return sheet.Union(rings);
    }

    private static SKPath Clock()
    {
        using var outer = Circle(32, 32, 25);
        using var inner = Circle(32, 32, 19);
        using var ring = outer.Difference(inner);
        // A single bent line, so the two hands are joined where they meet at (32, 33).
        using var hands = Line(5, (32, 19), (32, 33), (41, 38));
        return ring.Union(hands);
    }
}
