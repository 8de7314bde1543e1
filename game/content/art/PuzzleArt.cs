/*
 * Registers the puzzle sprites: the button icon, nine empty-cell outlines shared by the pictures,
 * and for each picture the whole drawing and its nine fragments. Everything works in one space of
 * 402 × 402 picture pixels. PiecePath gives a cell's outline there, ToCell shifts that space so
 * the cell lands in the middle of its sprite, and the picture's drawing function then paints the
 * entire scene, clipped to the outline. A scene is therefore drawn once whole and once per
 * fragment, and must come out the same each time for the pieces to match at their seams.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The weekly puzzles' pictures (a night owl, a hot-air balloon, a lighthouse at sunset), each a flat drawing on a
/// square of three by three cells, cut into nine jigsaw fragments whose tabs interlock; the dashed outline of each
/// cut marks the empty cells of the puzzle.
/// </summary>
public static class PuzzleArt
{
    /// <summary>A cell's side in logical pixels; the picture is three cells wide.</summary>
    public const int CellPixels = 134;

    /// <summary>
    /// 402. The scenes use literal coordinates for this size, so changing CellPixels would move the
    /// cuts without scaling the drawings.
    /// </summary>
    public const int PicturePixels = 3 * CellPixels;

    /// <summary>Room around a cell for its tabs.</summary>
    public const int TabPadding = 36;

    /// <summary>
    /// 134 + 2 × 36 = 206. A tab reaches a quarter of the cell's side, 33.5 pixels, so it fits in
    /// the padding with 2.5 to spare.
    /// </summary>
    public const int FragmentPixels = CellPixels + 2 * TabPadding;

    /// <summary>
    /// Each name goes into the sprite names and needs a case in DrawerOf; without one, AddTo throws
    /// while registering.
    /// </summary>
    public static readonly IReadOnlyList<string> Pictures = ["owl", "balloon", "lighthouse"];

    public const string IconSprite = "icon_puzzle";

    public static string PictureSprite(string picture) => "puzzle_" + picture;

    /// <summary>
    /// Cells are numbered row by row from 0 to 8, so the middle piece of the owl is "puzzle_owl_4".
    /// </summary>
    public static string FragmentSprite(string picture, int cell) => $"puzzle_{picture}_{cell}";

    /// <summary>
    /// Shares the "puzzle_" prefix with the fragments, so a picture named "carcass" would produce
    /// the same names.
    /// </summary>
    public static string CarcassSprite(int cell) => "puzzle_carcass_" + cell;

    public static void AddTo(SpriteCatalogue catalogue)
    {
        catalogue.Add(IconSprite, 64, 64, (c, w, h) => DrawIcon(c));
        for (var cell = 0; cell < 9; cell++)
        {
            // The loop has one variable for all its rounds, and a delegate that ran after the loop
            // would read 9 from it; the copy keeps this round's cell.
            var at = cell;
            catalogue.Add(CarcassSprite(cell), FragmentPixels, FragmentPixels, (c, w, h) => DrawCarcass(c, at));
        }
        foreach (var picture in Pictures)
        {
            // Looked up at registration, so an unknown picture fails here and not when a sprite is
            // first drawn.
            var draw = DrawerOf(picture);
            catalogue.Add(PictureSprite(picture), PicturePixels, PicturePixels, (c, w, h) =>
            {
                // The clip rounds the picture's corners, and the restore takes it off the canvas
                // again.
                c.Save();
                ArtKit.ClipRoundRect(c, SKRect.Create(0, 0, PicturePixels, PicturePixels), 16);
                draw(c);
                c.Restore();
            });
            for (var cell = 0; cell < 9; cell++)
            {
                var at = cell;
                catalogue.Add(FragmentSprite(picture, cell), FragmentPixels, FragmentPixels, (c, w, h) => DrawFragment(c, at, draw));
            }
        }
    }

    private static Action<SKCanvas> DrawerOf(string picture) => picture switch
    {
        "owl" => DrawOwl,
        "balloon" => DrawBalloon,
        "lighthouse" => DrawLighthouse,
        _ => throw new ArgumentOutOfRangeException(nameof(picture), picture, "No such puzzle picture."),
    };

    // ---- The cut

    /// <summary>
    /// Which way the tab of an inner edge points: +1 out of the upper (or left) cell, −1 into it. A fixed pattern,
    /// so every puzzle is cut the same way and the empty cells' outlines fit any of them.
    /// </summary>
    private static int HorizontalTab(int row, int column) => (row + column) % 2 == 0 ? 1 : -1;

    /// <summary>
    /// The opposite sign of HorizontalTab, here for the edge to the right of a cell. Together they
    /// give cells with an even row + column tabs above and below and sockets at the sides, and the
    /// other cells the reverse, with the border edges left flat.
    /// </summary>
    private static int VerticalTab(int row, int column) => (row + column) % 2 == 0 ? -1 : 1;

    /// <summary>The outline of a cell's piece in picture pixels (y down), its edges running clockwise.</summary>
    public static SKPath PiecePath(int cell)
    {
        // Cell 5 is row 1, column 2. The cell must be 0 to 8 for the border tests below to hold.
        var (row, column) = (cell / 3, cell % 3);
        // An edge's direction is stored as seen from the upper or left cell, so this cell negates
        // it for its top and left. For cell 4 that gives top 1, bottom 1, left -1 and right -1.
        var top = row == 0 ? 0 : -HorizontalTab(row - 1, column);
        var bottom = row == 2 ? 0 : HorizontalTab(row, column);
        var left = column == 0 ? 0 : -VerticalTab(row, column - 1);
        var right = column == 2 ? 0 : VerticalTab(row, column);
        float x0 = column * CellPixels, y0 = row * CellPixels, x1 = x0 + CellPixels, y1 = y0 + CellPixels;
        return ArtKit.Path(b =>
        {
            b.MoveTo(x0, y0);
            // The edges must follow one another clockwise, because Edge takes the outward side
            // from the direction of travel; going the other way round would turn tabs into
            // sockets.
            Edge(b, new SKPoint(x0, y0), new SKPoint(x1, y0), top);
            Edge(b, new SKPoint(x1, y0), new SKPoint(x1, y1), right);
            Edge(b, new SKPoint(x1, y1), new SKPoint(x0, y1), bottom);
            Edge(b, new SKPoint(x0, y1), new SKPoint(x0, y0), left);
            b.Close();
        });
    }

    /// <summary>One edge from a to b; a tab bulges outward for +1, inward for −1, none for 0. The knob is symmetric, so neighbours share it exactly.</summary>
    private static void Edge(SKPathBuilder b, SKPoint a, SKPoint end, int tab)
    {
        if (tab == 0)
        {
            b.LineTo(end);
            return;
        }
        // Left at full length rather than normalised, so the numbers below are fractions of the
        // edge and the knob scales with the cell.
        var d = new SKPoint(end.X - a.X, end.Y - a.Y);
        // Clockwise in y-down pixels: the outward normal is the direction turned a quarter to the left.
        var n = new SKPoint(d.Y * tab, -d.X * tab);
        // Maps u along the edge and v outwards to picture pixels. On the top edge of cell 4, from
        // (134, 134) to (268, 134) with tab 1, P(0.5, 0.25) is (201, 100.5), the tip of the knob
        // above the cell; with tab -1 it would be (201, 167.5), inside it.
        SKPoint P(float u, float v) => new(a.X + d.X * u + n.X * v, a.Y + d.Y * u + n.Y * v);
        b.LineTo(P(0.36f, 0));
        // The neck narrows to 0.41 to 0.59 and the knob swells beyond it. The control points on
        // both sides of a joint lie on one line with it, such as (0.44, 0.05), (0.41, 0.1) and
        // (0.35, 0.2), which keeps the curve free of corners. Any change must be mirrored about u
        // = 0.5, as the neighbour draws the same edge from the other end.
        b.CubicTo(P(0.42f, 0), P(0.44f, 0.05f), P(0.41f, 0.1f));
        b.CubicTo(P(0.35f, 0.2f), P(0.41f, 0.25f), P(0.5f, 0.25f));
        b.CubicTo(P(0.59f, 0.25f), P(0.65f, 0.2f), P(0.59f, 0.1f));
        b.CubicTo(P(0.56f, 0.05f), P(0.58f, 0), P(0.64f, 0));
        b.LineTo(end);
    }

    /// <summary>Moves the picture so that the cell's square sits in the middle of the fragment's square.</summary>
    private static void ToCell(SKCanvas c, int cell) =>
        c.Translate(TabPadding - cell % 3 * CellPixels, TabPadding - cell / 3 * CellPixels);

    private static void DrawFragment(SKCanvas c, int cell, Action<SKCanvas> picture)
    {
        // For cell 5 the shift is (-232, -98), which brings the cell's corner from (268, 134) to
        // (36, 36). From here on the outline and the scene share picture coordinates.
        ToCell(c, cell);
        using var piece = PiecePath(cell);
        // Drawn before the clip is set, which would otherwise cut away the part of the shadow
        // outside the piece.
        ArtKit.Shadow(c, piece, 3, 6, ArtKit.WithAlpha(SKColors.Black, 0.35f));
        c.Save();
        c.ClipPath(piece, antialias: true);
        using (var frame = ArtKit.Fill(ArtPalette.BoardPanel))
            c.DrawRect(0, 0, PicturePixels, PicturePixels, frame);
        picture(c);
        // A soft bevel: lit from the top, darker at the bottom.
        using (var light = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.35f), 5))
        {
            // The white outline is 5 wide and shifted down by 2 inside the clip, so about 4.5 of
            // it shows along a top edge and only 0.5 along a bottom one.
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(piece, light);
            c.Restore();
        }
        c.Restore();
        // Drawn after the clip is lifted, so that both halves of the line show, 1 pixel on either
        // side of the cut.
        using var edge = ArtKit.Stroke(ArtKit.WithAlpha(ArtPalette.Ink, 0.55f), 2);
        c.DrawPath(piece, edge);
    }

    /// <summary>The middle piece of the cut, gold, as the puzzle button's icon.</summary>
    private static void DrawIcon(SKCanvas c)
    {
        // 64 / 206, about 0.31. Scaling comes before the shift, so later lengths are in fragment
        // pixels: the edge of width 6 ends up just under 2 wide.
        const float scale = 64f / FragmentPixels;
        c.Scale(scale);
        ToCell(c, 4);
        using var piece = PiecePath(4);
        ArtKit.WithDrop(c, 8, ArtKit.Shade(ArtPalette.Gold, 0.35f), p => c.DrawPath(piece, p), ArtPalette.Gold);
        using var edge = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.6f), 6);
        c.DrawPath(piece, edge);
    }

    /// <summary>
    /// Uses the same shift and outline as DrawFragment, so a fragment laid over the carcass of its
    /// cell covers it exactly. It takes no picture, which is why one set of nine is enough.
    /// </summary>
    private static void DrawCarcass(SKCanvas c, int cell)
    {
        ToCell(c, cell);
        using var piece = PiecePath(cell);
        using (var fill = ArtKit.Fill(ArtKit.WithAlpha(ArtPalette.BoardSlot, 0.55f)))
            c.DrawPath(piece, fill);
        using var dash = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.5f), 2.5f);
        // 10 drawn and 7 left open, counted from the cell's top left corner, where the outline
        // starts.
        dash.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
        c.DrawPath(piece, dash);
    }

    // ---- The pictures, on a square of PicturePixels (402), y down

    private const float S = PicturePixels;

    /// <summary>
    /// Covers the whole square, so it has to be the first step of a scene.
    /// </summary>
    private static void Sky(SKCanvas c, string top, string bottom)
    {
        using var sky = ArtKit.Vertical(SKRect.Create(0, 0, S, S), ArtKit.Hex(top), ArtKit.Hex(bottom));
        c.DrawRect(0, 0, S, S, sky);
    }

    /// <summary>
    /// Smaller y is higher, so peakY must be less than baseY for a hill. The control points lie
    /// level with the foot and the peak, which makes the slope start flat and the crest round. The
    /// shape runs 10 past the sides and the bottom, so its own edges stay out of the picture.
    /// </summary>
    private static void Hill(SKCanvas c, float baseY, float peakX, float peakY, string colour)
    {
        using var path = ArtKit.Path(b =>
        {
            b.MoveTo(-10, baseY);
            b.CubicTo(peakX - 160, baseY, peakX - 90, peakY, peakX, peakY);
            b.CubicTo(peakX + 90, peakY, peakX + 160, baseY, S + 10, baseY);
            b.LineTo(S + 10, S + 10);
            b.LineTo(-10, S + 10);
            b.Close();
        });
        using var p = ArtKit.Fill(ArtKit.Hex(colour));
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The fixed seed gives the same stars in each drawing, so a star on a cut continues in the
    /// neighbouring fragment. Every star takes x, y and size from the sequence in that order; an
    /// extra call in between would move all the later ones.
    /// </summary>
    private static void Stars(SKCanvas c, int seed, int count, float maxY)
    {
        var random = new System.Random(seed);
        using var p = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.85f));
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * S;
            var y = (float)random.NextDouble() * maxY;
            using var star = ArtKit.Star(x, y, 3 + (float)random.NextDouble() * 4, 1.4f, 4);
            c.DrawPath(star, p);
        }
    }

    /// <summary>
    /// Painted from back to front: sky, moon, hills, branch, owl. The owl's parts are placed
    /// relative to x = 196, its middle line.
    /// </summary>
    private static void DrawOwl(SKCanvas c)
    {
        Sky(c, "#1E2266", "#5B3C9E");
        Stars(c, 7, 26, 230);
        // The moon with its craters.
        using (var glow = ArtKit.Radial(new SKPoint(300, 92), 110, ArtKit.WithAlpha(ArtKit.Hex("#FFF4D6"), 0.45f), SKColors.Transparent))
            c.DrawCircle(300, 92, 110, glow);
        using (var moon = ArtKit.Fill(ArtKit.Hex("#FFF1C1")))
            c.DrawCircle(300, 92, 58, moon);
        using (var crater = ArtKit.Fill(ArtKit.Hex("#EBD796")))
        {
            c.DrawCircle(280, 76, 12, crater);
            c.DrawCircle(318, 110, 9, crater);
            c.DrawCircle(322, 74, 6, crater);
        }
        Hill(c, 330, 90, 270, "#2E2A78");
        Hill(c, 370, 320, 318, "#231F5E");
        // The branch across the lower third, with leaves.
        using (var branch = ArtKit.Stroke(ArtKit.Hex("#7A4A2A"), 20))
        {
            using var path = ArtKit.Path(b =>
            {
                b.MoveTo(-10, 318);
                b.CubicTo(120, 300, 260, 330, S + 10, 290);
            });
            c.DrawPath(path, branch);
        }
        using (var leaf = ArtKit.Fill(ArtKit.Hex("#3FB36B")))
        {
            c.DrawOval(SKRect.Create(30, 280, 40, 20), leaf);
            c.DrawOval(SKRect.Create(318, 262, 44, 22), leaf);
            c.DrawOval(SKRect.Create(350, 300, 36, 18), leaf);
        }
        // The owl.
        const float x = 196;
        // Drawn before the body, which then hides the lower ends of the tufts.
        using (var tuft = ArtKit.Fill(ArtKit.Hex("#B5652E")))
        {
            using var left = ArtKit.Polygon(new SKPoint(x - 62, 118), new SKPoint(x - 50, 150), new SKPoint(x - 24, 136));
            using var right = ArtKit.Polygon(new SKPoint(x + 62, 118), new SKPoint(x + 50, 150), new SKPoint(x + 24, 136));
            c.DrawPath(left, tuft);
            c.DrawPath(right, tuft);
        }
        using (var body = ArtKit.Vertical(SKRect.Create(x - 80, 130, 160, 190), ArtKit.Hex("#E08A3C"), ArtKit.Hex("#B5652E")))
            c.DrawOval(SKRect.Create(x - 78, 132, 156, 180), body);
        // Painted over the body and reaching 14 beyond it on each side; the inner edges stop 2
        // short of the belly.
        using (var wing = ArtKit.Fill(ArtKit.Hex("#9C5326")))
        {
            c.DrawOval(SKRect.Create(x - 92, 200, 44, 96), wing);
            c.DrawOval(SKRect.Create(x + 48, 200, 44, 96), wing);
        }
        using (var belly = ArtKit.Fill(ArtKit.Hex("#FFE3B0")))
            c.DrawOval(SKRect.Create(x - 46, 214, 92, 94), belly);
        // The remainder of i sets the middle mark 18 lower, at 236, 254 and 236. Each arc runs
        // from 20 to 160 degrees, the lower part of its oval.
        using (var mark = ArtKit.Stroke(ArtKit.Hex("#E0A866"), 3))
            for (var i = 0; i < 3; i++)
                c.DrawArc(SKRect.Create(x - 20 + (i - 1) * 22, 236 + (i % 2) * 18, 20, 14), 20, 140, false, mark);
        // The side mirrors the eyes to x = 162 and 230 and moves each pupil 3 outwards. The glint
        // is 4 to the left in both, so the light seems to come from one direction.
        foreach (var side in new[] { -1, 1 })
        {
            var ex = x + side * 34;
            using (var ring = ArtKit.Fill(ArtKit.Hex("#FFD27A")))
                c.DrawCircle(ex, 184, 31, ring);
            using (var white = ArtKit.Fill(SKColors.White))
                c.DrawCircle(ex, 184, 24, white);
            using (var pupil = ArtKit.Fill(ArtPalette.Ink))
                c.DrawCircle(ex + side * 3, 186, 12, pupil);
            using var glint = ArtKit.Fill(SKColors.White);
            c.DrawCircle(ex + side * 3 - 4, 181, 4, glint);
        }
        using (var beak = ArtKit.Fill(ArtKit.Hex("#FFB020")))
        {
            using var path = ArtKit.Polygon(new SKPoint(x - 12, 206), new SKPoint(x + 12, 206), new SKPoint(x, 228));
            c.DrawPath(path, beak);
        }
        // Last, so that the feet lie over the branch, whose middle runs near y = 312 here.
        using (var feet = ArtKit.Fill(ArtKit.Hex("#FFB020")))
        {
            c.DrawOval(SKRect.Create(x - 38, 300, 26, 14), feet);
            c.DrawOval(SKRect.Create(x + 12, 300, 26, 14), feet);
        }
    }

    private static void DrawBalloon(SKCanvas c)
    {
        Sky(c, "#59B8F0", "#BDE8FF");
        using (var sunGlow = ArtKit.Radial(new SKPoint(70, 70), 90, ArtKit.WithAlpha(ArtPalette.Gold, 0.55f), SKColors.Transparent))
            c.DrawCircle(70, 70, 90, sunGlow);
        using (var sun = ArtKit.Fill(ArtPalette.Gold))
            c.DrawCircle(70, 70, 40, sun);
        SceneryKit.Cloud(c, 320, 70, 26);
        SceneryKit.Cloud(c, 96, 196, 20, 0.85f);
        SceneryKit.Cloud(c, 340, 236, 18, 0.8f);
        Hill(c, 330, 110, 290, "#5CC46F");
        Hill(c, 360, 310, 300, "#3FA85A");
        // Reaches from 372 to 412, past the bottom edge at 402, and covers the feet of both hills.
        using (var field = ArtKit.Fill(ArtKit.Hex("#2E8F4C")))
            c.DrawRect(-10, 372, S + 20, 40, field);
        // Two trees on the hills.
        foreach (var (tx, ty) in new[] { (60f, 318f), (350f, 332f) })
        {
            // The given y is the top of the trunk. The crown, drawn after it, reaches down to ty +
            // 12 and leaves the lower 10 of the trunk's 22 pixels visible.
            using (var trunk = ArtKit.Fill(ArtPalette.Wood))
                c.DrawRect(tx - 4, ty, 8, 22, trunk);
            using var crown = ArtKit.Fill(ArtKit.Hex("#1F7A3E"));
            c.DrawCircle(tx, ty - 6, 18, crown);
        }
        // The balloon: striped envelope, ropes, basket.
        const float cx = 206, cy = 150;
        // Half an outline, mirrored about cx; it ends 30 from the middle at cy + 106, which makes
        // an opening 60 wide for the ropes.
        using var envelope = ArtKit.Path(b => b.AddSymmetric(cx, new(cx, cy - 110), new(cx + 120, cy - 110), new(cx + 112, cy + 40), new(cx + 30, cy + 106)));
        ArtKit.Shadow(c, envelope, 6, 8, ArtKit.WithAlpha(SKColors.Black, 0.2f));
        c.Save();
        // The stripes and the shading are plain rectangles that get the balloon's shape from this
        // clip, so both must be drawn before the restore.
        c.ClipPath(envelope, antialias: true);
        // The colours read the same from both ends, and the odd count puts one stripe in the
        // middle; a new colour has to keep both for the balloon to stay symmetric.
        string[] stripes = ["#F0524F", "#FFCF3A", "#F0524F", "#FFF4D6", "#3C8DDE", "#FFF4D6", "#F0524F", "#FFCF3A", "#F0524F"];
        for (var i = 0; i < stripes.Length; i++)
        {
            using var p = ArtKit.Fill(ArtKit.Hex(stripes[i]));
            // Nine stripes share 240 pixels, about 26.7 each. Each is drawn 1 wider, so the next
            // one overlaps it and no background shows through the joint.
            c.DrawRect(cx - 120 + i * 240f / stripes.Length, cy - 120, 240f / stripes.Length + 1, 240, p);
        }
        using (var shade = ArtKit.Radial(new SKPoint(cx - 40, cy - 50), 170, ArtKit.WithAlpha(SKColors.White, 0.3f), ArtKit.WithAlpha(SKColors.Black, 0.2f)))
            c.DrawRect(cx - 130, cy - 120, 260, 240, shade);
        c.Restore();
        // The ropes end at cy + 146, 2 below the basket's top, and the basket is drawn over their
        // ends.
        using (var rope = ArtKit.Stroke(ArtKit.Hex("#6B4B2E"), 3))
        {
            c.DrawLine(cx - 28, cy + 106, cx - 20, cy + 146, rope);
            c.DrawLine(cx + 28, cy + 106, cx + 20, cy + 146, rope);
        }
        using (var basket = ArtKit.Vertical(SKRect.Create(cx - 26, cy + 144, 52, 38), ArtKit.Hex("#C98A3B"), ArtKit.Hex("#8A5A2B")))
            c.DrawRoundRect(SKRect.Create(cx - 26, cy + 144, 52, 38), 6, 6, basket);
        using var weave = ArtKit.Stroke(ArtKit.WithAlpha(ArtPalette.Ink, 0.3f), 2);
        c.DrawLine(cx - 26, cy + 158, cx + 26, cy + 158, weave);
        c.DrawLine(cx - 26, cy + 170, cx + 26, cy + 170, weave);
    }

    /// <summary>
    /// Painted from back to front, and several effects depend on that order: the sea cuts off the
    /// sun, and the tower covers the root of the beam and the glow.
    /// </summary>
    private static void DrawLighthouse(SKCanvas c)
    {
        Sky(c, "#FF8A5B", "#FFD27A");
        // The disc reaches down to y = 272, but the sea drawn later starts at 240 and hides the
        // rest, so the sun appears to be setting.
        using (var sun = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#FFF4D6"), 0.9f)))
            c.DrawCircle(96, 226, 46, sun);
        // Clouds clear of the tower and its roof.
        SceneryKit.Cloud(c, 196, 34, 17, 0.7f);
        SceneryKit.Cloud(c, 70, 110, 16, 0.6f);
        // The sea with its waves.
        using (var sea = ArtKit.Vertical(SKRect.Create(0, 240, S, S - 240), ArtKit.Hex("#3C8DDE"), ArtKit.Hex("#1F4FA0")))
            c.DrawRect(0, 240, S, S - 240, sea);
        using (var wave = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.55f), 4))
            for (var row = 0; row < 4; row++)
                for (var i = 0; i < 5; i++)
                {
                    // Odd rows shift by 40, nearly half the spacing of 84, so the waves do not
                    // line up in columns. The last one of such a row starts at 396 and runs off
                    // the picture.
                    var wx = 20 + i * 84 + row % 2 * 40;
                    var wy = 270 + row * 34;
                    c.DrawArc(SKRect.Create(wx, wy, 30, 14), 200, 140, false, wave);
                }
        // Rocks and the lighthouse on them.
        using (var rock = ArtKit.Fill(ArtKit.Hex("#5A4A6E")))
        {
            c.DrawOval(SKRect.Create(220, 300, 170, 80), rock);
            c.DrawOval(SKRect.Create(190, 330, 110, 60), rock);
        }
        const float lx = 290;
        // A triangle from the lamp to the left edge, where it is 120 high. The lamp is painted
        // over its tip later.
        using (var beam = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#FFF4D6"), 0.45f)))
        {
            using var path = ArtKit.Polygon(new SKPoint(lx, 88), new SKPoint(0, 30), new SKPoint(0, 150));
            c.DrawPath(path, beam);
        }
        using (var halo = ArtKit.Radial(new SKPoint(lx, 93), 70, ArtKit.WithAlpha(ArtKit.Hex("#FFF4D6"), 0.6f), ArtKit.WithAlpha(ArtKit.Hex("#FFF4D6"), 0)))
            c.DrawCircle(lx, 93, 70, halo);
        // Tapers from 88 wide at the foot to 56 at the top. The same path is filled and then used
        // as the clip, so the bands and the shade follow the slanted sides.
        using var tower = ArtKit.Polygon(new SKPoint(lx - 28, 120), new SKPoint(lx + 28, 120), new SKPoint(lx + 44, 320), new SKPoint(lx - 44, 320));
        using (var white = ArtKit.Fill(ArtKit.Hex("#FFF4D6")))
            c.DrawPath(tower, white);
        c.Save();
        c.ClipPath(tower, antialias: true);
        // Bands 30 high start at 150, 210 and 270, with equal white gaps between them. Their width
        // of 100 exceeds the tower's widest 88, and the clip trims them.
        using (var red = ArtKit.Fill(ArtPalette.Red))
            for (var i = 0; i < 3; i++)
                c.DrawRect(lx - 50, 150 + i * 60, 100, 30, red);
        // The sun sets on the left: the right side of the tower is in its own shade.
        using (var shade = ArtKit.Fill(ArtKit.WithAlpha(ArtPalette.Ink, 0.16f)))
            c.DrawRect(lx + 8, 110, 50, 220, shade);
        // The clip must end before the gallery is drawn: at 80 wide it overhangs the tower's top
        // of 56 and would lose its ends.
        c.Restore();
        using (var door = ArtKit.Fill(ArtPalette.Ink))
            c.DrawRoundRect(SKRect.Create(lx - 10, 290, 20, 30), 8, 8, door);
        using (var gallery = ArtKit.Fill(ArtPalette.Ink))
            c.DrawRoundRect(SKRect.Create(lx - 40, 110, 80, 12), 4, 4, gallery);
        // Stands on the gallery's top at y = 110; the roof painted next overlaps it by 2, which
        // closes the joint.
        using (var lamp = ArtKit.Fill(ArtPalette.Gold))
            c.DrawRect(lx - 20, 76, 40, 34, lamp);
        using (var roof = ArtKit.Fill(ArtPalette.Red))
        {
            using var path = ArtKit.Polygon(new SKPoint(lx - 30, 78), new SKPoint(lx + 30, 78), new SKPoint(lx, 44));
            c.DrawPath(path, roof);
        }
        // Gulls.
        using var gull = ArtKit.Stroke(ArtPalette.Ink, 3.5f);
        foreach (var (gx, gy) in new[] { (150f, 150f), (196f, 112f), (120f, 60f) })
        {
            // Two shallow arcs, each the upper part of an oval 16 wide, meet at gx and form the
            // wings.
            c.DrawArc(SKRect.Create(gx - 16, gy, 16, 12), 200, 140, false, gull);
            c.DrawArc(SKRect.Create(gx, gy, 16, 12), 200, 140, false, gull);
        }
    }
}
