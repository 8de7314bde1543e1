/*
 * Draws the reward and match mode pictures from plain shapes in code and registers them in a
 * sprite catalogue. AddTo is the way in: it gives the catalogue a name, a pixel size and a drawing
 * callback for each sprite, and the callback receives a canvas with its width and height. Each
 * picture is painted back to front, so the order of the draw calls is the depth: moving a step
 * changes what covers what. The two dark golds are the only state shared here, and paints are made
 * where they are needed and disposed after use.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>Coloured pictures: coins, chests, stars, trophy, gift, letters and the match mode icons.</summary>
public static class RewardArt
{
    private static readonly SKColor GoldDark = ArtKit.Hex("#E29A12");
    private static readonly SKColor GoldDeep = ArtKit.Hex("#B8740A");

    /// <summary>
    /// The names are the keys the sprites are registered under. Apart from the coin and the two
    /// stars, the drawings ignore the width and height they get and use fixed coordinates, so
    /// changing a size here crops or pads the picture instead of scaling it.
    /// </summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        catalogue.Add("coin", 64, 64, DrawCoin);
        // With a 64 pixel canvas the centre is (32, 33). A circle of radius 29 there ends at y 62,
        // and the edge copy 2 pixels lower at 64, the foot of the canvas, so a larger radius needs
        // a larger canvas.
        catalogue.Add("star", 64, 64, (c, w, h) => DrawGoldStar(c, w / 2, h / 2 + 1, 29));
        // Same centre and radius as the gold star, so one can replace or cover the other without a
        // shift.
        catalogue.Add("star_empty", 64, 64, (c, w, h) =>
        {
            using var p = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#12134A"), 0.55f));
            ArtKit.RoundStar(c, w / 2, h / 2 + 1, 29, p);
        });
        catalogue.Add("chest", 128, 112, (c, w, h) => DrawChest(c, open: false));
        catalogue.Add("chest_open", 128, 112, (c, w, h) => DrawChest(c, open: true));
        catalogue.Add("trophy", 96, 96, DrawTrophy);
        catalogue.Add("gift", 96, 96, DrawGift);
        catalogue.Add("icon_mail_closed", 64, 64, (c, w, h) => DrawLetter(c, open: false));
        catalogue.Add("icon_mail_opened", 64, 64, (c, w, h) => DrawLetter(c, open: true));
        catalogue.Add("mode_1_icon", 96, 96, DrawModeClassic);
        catalogue.Add("mode_2_icon", 96, 96, DrawModeFind);
    }

    /// <summary>
    /// At 64 by 64 the centre is (32, 31), and the rim covers y 3 to 59. The centre sits one pixel
    /// above the middle to leave room for the edge, which is the same disc 2.5 pixels lower and so
    /// shows only as a thin crescent at the foot.
    /// </summary>
    private static void DrawCoin(SKCanvas c, float w, float h)
    {
        var cx = w / 2;
        var cy = h / 2 - 1;
        const float r = 28;
        using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.3f), 4))
            c.DrawCircle(cx, cy + 3, r, s);
        using (var edge = ArtKit.Fill(GoldDeep))
            c.DrawCircle(cx, cy + 2.5f, r, edge);
        using (var rim = ArtKit.Vertical(SKRect.Create(cx - r, cy - r, 2 * r, 2 * r), ArtKit.Hex("#FFE27A"), GoldDark))
            c.DrawCircle(cx, cy, r, rim);
        // The gradient spans the whole coin though the face is 5 pixels smaller all round, so the
        // face shows only the inner part of it, from 5/56 to 51/56 of the height.
        using (var face = ArtKit.Vertical(SKRect.Create(cx - r, cy - r, 2 * r, 2 * r), ArtPalette.Gold, ArtKit.Hex("#FFB824")))
            c.DrawCircle(cx, cy, r - 5, face);
        using (var ring = ArtKit.Stroke(ArtKit.WithAlpha(GoldDeep, 0.45f), 1.5f))
            c.DrawCircle(cx, cy, r - 5, ring);
        // Embossed star: dark copy below, light copy on top.
        using (var deep = ArtKit.Fill(ArtKit.WithAlpha(GoldDeep, 0.8f)))
            ArtKit.RoundStar(c, cx, cy + 1.5f, 13, deep);
        using (var star = ArtKit.Fill(ArtKit.Hex("#FFF1B0")))
            ArtKit.RoundStar(c, cx, cy, 13, star);
        using var glint = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.55f));
        c.DrawOval(new SKRect(cx - 16, cy - 22, cx - 4, cy - 16), glint);
    }

    /// <summary>
    /// The shadow, the edge and the glint's width are fixed in pixels; only the star and the
    /// glint's height follow r. At r = 29 and cy = 33 the glint runs from about y 15 to 24. At a
    /// much smaller radius the fixed parts look heavier.
    /// </summary>
    public static void DrawGoldStar(SKCanvas c, float cx, float cy, float r)
    {
        using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.3f), 4))
            ArtKit.RoundStar(c, cx, cy + 3, r, s);
        using (var edge = ArtKit.Fill(GoldDark))
            ArtKit.RoundStar(c, cx, cy + 2, r, edge);
        using (var face = ArtKit.Vertical(SKRect.Create(cx - r, cy - r, 2 * r, 2 * r), ArtKit.Hex("#FFE77F"), ArtPalette.Gold))
            ArtKit.RoundStar(c, cx, cy, r, face);
        using var glint = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.5f));
        c.DrawOval(new SKRect(cx - 7, cy - r * 0.62f, cx + 1, cy - r * 0.3f), glint);
    }

    /// <summary>
    /// Both states share the box, bands, rim and lock, so they line up when swapped. The open lid
    /// and the coins are painted before the box, which hides their lower parts; the closed lid is
    /// painted after it, to overlap its top.
    /// </summary>
    private static void DrawChest(SKCanvas c, bool open)
    {
        var wood = ArtPalette.Wood;
        var woodDark = ArtKit.Shade(wood, 0.3f);
        var band = ArtPalette.Gold;
        var bandDark = GoldDark;
        var box = new SKRect(14, 52, 114, 102);
        ArtKit.Shadow(c, box, 10, 5, 8, 0.35f);
        if (open)
        {
            // Lid tipped back, a glow from inside, coins heaped at the rim.
            var lidBack = new SKRect(20, 10, 108, 42);
            using (var l = ArtKit.Vertical(lidBack, ArtKit.Shade(wood, 0.15f), ArtKit.Shade(wood, 0.4f)))
                ArtKit.RoundRect(c, lidBack, 12, l);
            using (var bands = ArtKit.Fill(bandDark))
            {
                c.DrawRect(new SKRect(32, 10, 42, 42), bands);
                c.DrawRect(new SKRect(86, 10, 96, 42), bands);
            }
            // The glow fades to nothing 46 pixels from x 64, which is just where the oval ends at
            // left and right (18 and 110), so no hard edge shows there.
            using (var glow = ArtKit.Radial(new SKPoint(64, 50), 46, ArtKit.WithAlpha(ArtKit.Hex("#FFF3B0"), 0.9f), ArtKit.WithAlpha(ArtKit.Hex("#FFF3B0"), 0)))
                c.DrawOval(new SKRect(18, 8, 110, 70), glow);
            using (var inside = ArtKit.Fill(ArtKit.Shade(wood, 0.55f)))
                c.DrawRoundRect(new SKRect(16, 42, 112, 58), 6, 6, inside);
            // Listed back to front: the last two coins lie in front. The lowest edge reaches y 60
            // (52 + 8), while the box starts at 52 and the rim ends at 60, so the heap seems to
            // sink into the chest. A coin placed lower still relies on the box to cover it.
            foreach (var (x, y) in new[] { (40f, 50f), (88f, 50f), (52f, 46f), (76f, 46f), (64f, 42f), (58f, 52f), (70f, 52f) })
            {
                using var edge = ArtKit.Fill(bandDark);
                using var coin = ArtKit.Fill(ArtPalette.Gold);
                using var shine = ArtKit.Fill(ArtKit.Hex("#FFF1B0"));
                c.DrawOval(new SKRect(x - 9, y - 4, x + 9, y + 8), edge);
                c.DrawOval(new SKRect(x - 9, y - 6, x + 9, y + 6), coin);
                c.DrawOval(new SKRect(x - 5, y - 4, x + 3, y - 1), shine);
            }
        }
        using (var b = ArtKit.Vertical(box, ArtKit.Shade(wood, -0.1f), woodDark))
            ArtKit.RoundRect(c, box, 10, b);
        using (var planks = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Shade(wood, 0.45f), 0.6f), 2))
            c.DrawLine(box.Left + 6, box.MidY + 4, box.Right - 6, box.MidY + 4, planks);
        if (!open)
        {
            // Reaches 8 pixels below the box's top (60 against 52), which hides the box's rounded
            // upper corners.
            var lid = new SKRect(12, 22, 116, 60);
            using (var l = ArtKit.Vertical(lid, ArtKit.Shade(wood, -0.2f), wood))
            using (var lidPath = ArtKit.Path(b => b.AddRoundRect(new SKRoundRect(lid, 26, 16))))
                c.DrawPath(lidPath, l);
            // Skia measures angles clockwise from the right, so 200 plus a sweep of 140 runs over
            // the top of the oval to 340.
            using (var gloss = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.22f), 3))
                c.DrawArc(new SKRect(20, 26, 108, 60), 200, 140, false, gloss);
        }
        // Only the heights of this rectangle matter to a vertical gradient, so its width can be
        // zero. It spans 22 to 102 in both states, which keeps the bands on the box the same
        // colour whether the chest is open or closed.
        using (var bands = ArtKit.Vertical(new SKRect(0, 22, 0, 102), band, bandDark))
        {
            var top = open ? 52f : 23f;
            c.DrawRoundRect(new SKRect(30, top, 42, 102), 2, 2, bands);
            c.DrawRoundRect(new SKRect(86, top, 98, 102), 2, 2, bands);
        }
        // Covers the seam at the box's top, down to y 60 where the closed lid ends.
        using (var rim = ArtKit.Fill(bandDark))
            c.DrawRoundRect(new SKRect(12, 52, 116, 60), 3, 3, rim);
        // Lock plate.
        var plate = new SKRect(54, 50, 74, 72);
        using (var p = ArtKit.Vertical(plate, ArtKit.Hex("#FFE27A"), bandDark))
            ArtKit.RoundRect(c, plate, 5, p);
        using var hole = ArtKit.Fill(ArtKit.Shade(wood, 0.55f));
        c.DrawCircle(plate.MidX, plate.MidY - 2, 3, hole);
        c.DrawRect(new SKRect(plate.MidX - 1.5f, plate.MidY - 1, plate.MidX + 1.5f, plate.MidY + 6), hole);
    }

    private static void DrawTrophy(SKCanvas c, float w, float h)
    {
        // The points describe the right side, mirrored about x = 48: 70 becomes 26. The cup's
        // gradient rectangle below (26 to 70, 14 to 59) repeats these bounds, so change both
        // together.
        using var path = ArtKit.Path(b => b.AddSymmetric(48, new(70, 14), new(70, 46), new(62, 58), new(48, 59)));
        using (var foot = ArtKit.RoundRectPath(new SKRect(28, 74, 68, 86), 4))
        using (var shape = path.Union(foot))
            ArtKit.Shadow(c, shape, 4, 5, ArtKit.WithAlpha(SKColors.Black, 0.3f));
        using (var handles = ArtKit.Stroke(GoldDark, 6))
        {
            // From 90 degrees through 180 is the left half of its oval; the next arc, from -90
            // through 0, is the right half. Both handles therefore bulge outwards.
            c.DrawArc(new SKRect(12, 18, 34, 42), 90, 180, false, handles);
            c.DrawArc(new SKRect(62, 18, 84, 42), -90, 180, false, handles);
        }
        // Painted before the cup and the base, which cover its ends: the cup reaches down to 59
        // and the base starts at 70.
        using (var stem = ArtKit.Fill(GoldDark))
            c.DrawRect(new SKRect(43, 56, 53, 72), stem);
        using (var cup = ArtKit.Vertical(SKRect.Create(26, 14, 44, 45), ArtKit.Hex("#FFE77F"), ArtKit.Hex("#FFB824")))
            c.DrawPath(path, cup);
        using (var baseEdge = ArtKit.Fill(ArtKit.Shade(ArtPalette.Wood, 0.3f)))
            c.DrawRoundRect(new SKRect(28, 72, 68, 88), 4, 4, baseEdge);
        using (var basePaint = ArtKit.Fill(ArtPalette.Wood))
            c.DrawRoundRect(new SKRect(28, 70, 68, 84), 4, 4, basePaint);
        using (var plate = ArtKit.Fill(ArtPalette.Gold))
            c.DrawRoundRect(new SKRect(38, 74, 58, 80), 2, 2, plate);
        using (var star = ArtKit.Fill(ArtKit.Hex("#FFF6CC")))
            ArtKit.RoundStar(c, 48, 33, 10, star);
        using var glint = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.45f));
        c.DrawRoundRect(new SKRect(31, 18, 37, 40), 3, 3, glint);
    }

    private static void DrawGift(SKCanvas c, float w, float h)
    {
        var red = ArtPalette.Red;
        var box = new SKRect(18, 42, 78, 86);
        ArtKit.Shadow(c, box, 6, 4, 6, 0.3f);
        using (var b = ArtKit.Vertical(box, red, ArtKit.Shade(red, 0.25f)))
            ArtKit.RoundRect(c, box, 6, b);
        var lid = new SKRect(12, 30, 84, 46);
        using (var l = ArtKit.Vertical(lid, ArtKit.Shade(red, -0.15f), red))
            ArtKit.RoundRect(c, lid, 5, l);
        using (var under = ArtKit.Fill(ArtKit.WithAlpha(SKColors.Black, 0.15f)))
            c.DrawRect(new SKRect(18, 46, 78, 50), under);
        // One strip over both lid and box, painted after the shade under the lid so that it runs
        // unbroken from 30 to 86.
        using (var ribbon = ArtKit.Vertical(new SKRect(0, 30, 0, 86), ArtPalette.Gold, GoldDark))
            c.DrawRect(new SKRect(42, 30, 54, 86), ribbon);
        using var bow = ArtKit.Stroke(ArtPalette.Gold, 7);
        c.DrawOval(new SKRect(26, 12, 46, 30), bow);
        c.DrawOval(new SKRect(50, 12, 70, 30), bow);
        using var knot = ArtKit.Fill(GoldDark);
        // Fills the gap between the two loops (x 46 to 50) and spans 42 to 54, exactly the
        // ribbon's width.
        c.DrawCircle(48, 29, 6, knot);
    }

    private static void DrawLetter(SKCanvas c, bool open)
    {
        var body = new SKRect(6, 22, 58, 56);
        var colour = open ? ArtPalette.GreyBlue : ArtPalette.Divide;
        ArtKit.Shadow(c, body, 6, 3, 4, 0.25f);
        if (open)
        {
            using (var back = ArtKit.Fill(ArtKit.Shade(colour, 0.2f)))
            {
                // The flap's base at y 26 lies below the body's top at 22, so the two shapes merge
                // into one back without a gap.
                using var flap = ArtKit.Polygon(new(6, 26), new(32, 6), new(58, 26));
                c.DrawPath(flap, back);
                ArtKit.RoundRect(c, body, 6, back);
            }
            using (var paper = ArtKit.Fill(ArtPalette.Cream))
                c.DrawRoundRect(new SKRect(14, 12, 50, 44), 3, 3, paper);
            // Lines at y 20, 27 and 34, the last one shorter like the end of a paragraph. They
            // stay above the pocket's slanted edge, which is painted later and would cover
            // anything lower.
            using (var lines = ArtKit.Stroke(ArtKit.WithAlpha(ArtPalette.Ink, 0.35f), 2.5f))
                for (var i = 0; i < 3; i++)
                    c.DrawLine(20, 20 + i * 7, i == 2 ? 36 : 44, 20 + i * 7, lines);
            using var front = ArtKit.Fill(colour);
            using var pocket = ArtKit.Polygon(new(6, 30), new(32, 46), new(58, 30), new(58, 50), new(52, 56), new(12, 56), new(6, 50));
            c.DrawPath(pocket, front);
            return;
        }
        using (var f = ArtKit.Vertical(body, ArtKit.Shade(colour, -0.15f), colour))
            ArtKit.RoundRect(c, body, 6, f);
        using (var flapLine = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.85f), 3))
        {
            using var v = ArtKit.Path(b =>
            {
                b.MoveTo(10, 26);
                b.LineTo(32, 42);
                b.LineTo(54, 26);
            });
            c.DrawPath(v, flapLine);
        }
        using var seal = ArtKit.Fill(ArtPalette.Red);
        // Centred on the tip of the flap line's V at (32, 42), so move them together.
        c.DrawCircle(32, 42, 6.5f, seal);
        using var ring = ArtKit.Stroke(SKColors.White, 2);
        c.DrawCircle(32, 42, 6.5f, ring);
    }

    /// <summary>
    /// The face is 8% of the side shorter than the tile, which leaves the bevel visible as a strip
    /// at the foot: about 3.7 pixels for a side of 46. The callback gets the face, not the whole
    /// tile, so symbols centre on what is seen. The pen is disposed when this method returns, so
    /// the callback must not keep it.
    /// </summary>
    private static void MiniTile(SKCanvas c, float x, float y, float side, SKColor symbolColour, Action<SKCanvas, SKRect, SKPaint> symbol)
    {
        var r = SKRect.Create(x, y, side, side);
        ArtKit.Shadow(c, r, side * 0.18f, 3, 4, 0.3f);
        using (var bevel = ArtKit.Fill(ArtKit.Hex("#E2CC9C")))
            ArtKit.RoundRect(c, r, side * 0.18f, bevel);
        var face = new SKRect(r.Left, r.Top, r.Right, r.Bottom - side * 0.08f);
        using (var f = ArtKit.Fill(ArtPalette.Cream))
            ArtKit.RoundRect(c, face, side * 0.18f, f);
        using var pen = ArtKit.Stroke(symbolColour, side * 0.13f);
        symbol(c, face, pen);
    }

    private static void DrawModeClassic(SKCanvas c, float w, float h)
    {
        MiniTile(c, 10, 12, 46, ArtPalette.Plus, (cv, r, p) =>
        {
            cv.DrawLine(r.MidX - 11, r.MidY, r.MidX + 11, r.MidY, p);
            cv.DrawLine(r.MidX, r.MidY - 11, r.MidX, r.MidY + 11, p);
        });
        // Painted second, so it lies over the first tile's lower right corner from (40, 38). The
        // plus stays clear: its strokes are about 6 wide around (33, 33), so its upright ends near
        // x 36 and its bar near y 36.
        MiniTile(c, 40, 38, 46, ArtPalette.EqualsSign, (cv, r, p) =>
        {
            cv.DrawLine(r.MidX - 11, r.MidY - 6, r.MidX + 11, r.MidY - 6, p);
            cv.DrawLine(r.MidX - 11, r.MidY + 6, r.MidX + 11, r.MidY + 6, p);
        });
    }

    private static void DrawModeFind(SKCanvas c, float w, float h)
    {
        MiniTile(c, 12, 12, 50, ArtPalette.Multiply, (cv, r, p) =>
        {
            cv.DrawLine(r.MidX - 9, r.MidY - 9, r.MidX + 9, r.MidY + 9, p);
            cv.DrawLine(r.MidX + 9, r.MidY - 9, r.MidX - 9, r.MidY + 9, p);
        });
        // A magnifier over the tile: "find".
        using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.3f), 4))
            c.DrawCircle(60, 60, 20, s);
        // Starts where the rim's outer edge lies on the diagonal (58 + 20 × 0.707 ≈ 72) and is
        // painted before the rim, which covers the joint.
        using (var handle = ArtKit.Stroke(ArtKit.Shade(ArtPalette.Wood, 0.1f), 10))
            c.DrawLine(72, 72, 86, 86, handle);
        // Partly transparent, so the tile and its symbol show through the lens.
        using (var glass = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#BFE6FF"), 0.75f)))
            c.DrawCircle(58, 58, 17, glass);
        using (var rim = ArtKit.Stroke(ArtPalette.Divide, 6))
            c.DrawCircle(58, 58, 17, rim);
        using var glint = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.8f), 3);
        c.DrawArc(new SKRect(47, 47, 69, 69), 200, 60, false, glint);
    }
}
