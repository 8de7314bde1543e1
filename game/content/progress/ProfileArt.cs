/*
 * Paints the scenery pictures of the board skins and the rounded frame behind a skin table. AddTo
 * registers one drawing callback for each entry of Sceneries in the caller's catalogue; that
 * callback runs DrawBoard, which lays down shadow, sky, motif and rim in that order, with
 * DrawMotif choosing the shapes and passing the two larger scenes to DrawForest and DrawCastle.
 * The frame takes a separate path: reading Frames builds a second catalogue once and keeps it in
 * _frames. The scenes use fixed pixel offsets within a 180 by 180 frame, so changing
 * BoardPictureSize alone does not rescale them.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The pictures of the profile: one scenery picture per board skin
/// ("board_{name}", as the skin catalogue names them) and the frame of a skin table, drawn in a catalogue of its
/// own whose scale makes one table row 600 of its pixels.
/// </summary>
public static class ProfileArt
{
    /// <summary>Side of a board skin picture, logical pixels (two world units).</summary>
    public const int BoardPictureSize = 192;

    /// <summary>
    /// The name ties two places together: Frames adds the drawing under it, and the skin table
    /// template asks for it in that same catalogue.
    /// </summary>
    public const string FrameSprite = "skin_table_frame";

    /// <summary>
    /// Null until Frames is first read, then kept, so later readers share one catalogue and the
    /// frame is not registered again.
    /// </summary>
    private static SpriteCatalogue? _frames;

    /// <summary>
    /// Selects the case in DrawMotif. The switch has no default, so a value without a case leaves a
    /// bare sky; Signs also makes DrawBoard add the little board.
    /// </summary>
    private enum Motif { Signs, Dunes, Stars, Towers, Room, Trees, Waves, Snow, Pyramid, Maze }

    /// <summary>
    /// The colours are hex strings. Top and Bottom are the ends of the sky gradient, while the use
    /// of Ground and Accent depends on the motif: in Towers they are the stone and its dark tone,
    /// in Pyramid the accent colours the steps and the ground colours the strip below.
    /// </summary>
    private sealed record Scenery(string Top, string Bottom, string Ground, string Accent, Motif Motif);

    /// <summary>
    /// A skin needs an entry here to get a picture. PictureName gives a name for any skin, listed
    /// or not, so a new skin without an entry would be asked for under a name that AddTo did not
    /// register.
    /// </summary>
    private static readonly IReadOnlyDictionary<BoardSkinType, Scenery> Sceneries = new Dictionary<BoardSkinType, Scenery>
    {
        [BoardSkinType.Default] = new("#3A3FA0", "#1B1C4A", "#2B2E7A", "#FFFFFF", Motif.Signs),
        [BoardSkinType.Desert] = new("#FFB46B", "#FFE1A3", "#E9A14F", "#FFF1B8", Motif.Dunes),
        [BoardSkinType.Space] = new("#0E0F33", "#2C1F5E", "#4B3B8F", "#FFE27A", Motif.Stars),
        [BoardSkinType.Castle] = new("#7CC4F5", "#D6EEFF", "#8C93C7", "#5E6399", Motif.Towers),
        [BoardSkinType.Tutorial] = new("#4FD08A", "#1F8A55", "#2FA84F", "#FFFFFF", Motif.Signs),
        [BoardSkinType.Room] = new("#F7D9B8", "#F1C79A", "#B07A52", "#FFFFFF", Motif.Room),
        [BoardSkinType.GreenForest] = new("#A6E6FF", "#E4F7FF", "#5DBB63", "#2E8B47", Motif.Trees),
        [BoardSkinType.RedForest] = new("#FFC9A6", "#FFE8D6", "#E0584B", "#A8322B", Motif.Trees),
        [BoardSkinType.PurpleForest] = new("#D5C6FF", "#F0EAFF", "#8B6BC9", "#5B3E99", Motif.Trees),
        [BoardSkinType.Ocean] = new("#7FD3FF", "#D9F3FF", "#3C8DDE", "#FFFFFF", Motif.Waves),
        [BoardSkinType.Ice] = new("#BFE6FF", "#F2FBFF", "#E8F6FF", "#7FB8E6", Motif.Snow),
        [BoardSkinType.AztecsRuins] = new("#8EDB7A", "#D8F5C9", "#3E9B4F", "#C9A15A", Motif.Pyramid),
        [BoardSkinType.Labyrinth] = new("#2E6B4F", "#173D2C", "#4E9B6E", "#A6E3B8", Motif.Maze),
    };

    /// <summary>The frame catalogue: 600 of its pixels to one row of <see cref="ProfileContent.CellPitch"/> units.</summary>
    public static SpriteCatalogue Frames
    {
        get
        {
            if (_frames is not null)
                return _frames;
            // The scale is pixels per world unit. With 600 pixels to a row and a pitch of 1.12
            // units it comes to about 535.7, so changing CellPitch also changes how large the
            // frame's corners look.
            var catalogue = new SpriteCatalogue("ProfileFrames", ProfileSkinTable.BackgroundRowSize / ProfileContent.CellPitch, density: 1);
            // The border of 130 leaves a stretchable middle of 320 - 2 * 130 = 60 pixels. The
            // corners must stay inside the border or they would stretch too: they start 6 pixels
            // in and have a radius of 110, so they end at 116.
            catalogue.Add(FrameSprite, 320, 320, DrawFrame, new Vector4(130));
            return _frames = catalogue;
        }
    }

    /// <summary>Adds the board pictures to the catalogue.</summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        // The loop variables are new in each pass, so each callback keeps its own scenery even if
        // the catalogue calls it after the loop has ended.
        foreach (var (id, scenery) in Sceneries)
            catalogue.Add(PictureName(id), BoardPictureSize, BoardPictureSize, (c, w, h) => DrawBoard(c, w, h, scenery));
    }

    public static string PictureName(BoardSkinType id) => "board_" + id.ToString().ToLowerInvariant();

    /// <summary>A light lavender inset with a soft inner edge and large rounded corners.</summary>
    private static void DrawFrame(SKCanvas c, float w, float h)
    {
        // The inset of 6 makes room for the edge: a pen of 10 centred on this outline reaches 5
        // pixels outwards, which leaves 1 pixel before the picture's border.
        var r = SKRect.Create(6, 6, w - 12, h - 12);
        using (var fill = ArtKit.Fill(ArtKit.Hex("#EEF0FB")))
            ArtKit.RoundRect(c, r, 110, fill);
        using var edge = ArtKit.Stroke(ArtKit.Hex("#D9DCF2"), 10);
        ArtKit.RoundRect(c, r, 110, edge);
    }

    /// <summary>
    /// Works from back to front. Only the sky, the motif and the little board are drawn under the
    /// clip, so motifs may run past the frame and are cut at its rounded edge.
    /// </summary>
    private static void DrawBoard(SKCanvas c, float w, float h, Scenery s)
    {
        // For a picture of 192 this is a 180 by 180 square with 4 pixels free above and 8 below,
        // the larger margin being on the side where the shadow falls.
        var frame = SKRect.Create(6, 4, w - 12, h - 12);
        const float radius = 30;
        // Must come before the clip, which would cut away the part of the shadow that lies outside
        // the frame.
        ArtKit.Shadow(c, frame, radius, 3, 5, 0.3f);
        c.Save();
        ArtKit.ClipRoundRect(c, frame, radius);
        using (var sky = ArtKit.Vertical(frame, ArtKit.Hex(s.Top), ArtKit.Hex(s.Bottom)))
            c.DrawRect(frame, sky);
        DrawMotif(c, frame, s);
        // The plain backgrounds show the board itself.
        if (s.Motif == Motif.Signs)
            DrawMiniBoard(c, frame);
        // Lifts the clip before the rim is drawn, so the rim covers the clipped edge of the scene
        // with a line of its own.
        c.Restore();
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.85f), 5);
        // SKRect is a struct, so this is a copy and the shrinking leaves frame as it was. Half the
        // pen width, 2.5, comes off each side and off the radius, which puts the rim's outer edge
        // exactly on the frame.
        var inner = frame;
        inner.Inflate(-2.5f, -2.5f);
        ArtKit.RoundRect(c, inner, radius - 2.5f, rim);
    }

    /// <summary>A little board of three by three slots with a sum laid across its middle row.</summary>
    private static void DrawMiniBoard(SKCanvas c, SKRect f)
    {
        // In a frame of 180 the board is 111.6 wide and a cell 37.2. The 4 added below sets the
        // board slightly under the frame's centre.
        var side = f.Width * 0.62f;
        var board = SKRect.Create(f.MidX - side / 2, f.MidY - side / 2 + 4, side, side);
        ArtKit.Shadow(c, board, 10, 3, 5, 0.35f);
        using (var panel = ArtKit.Fill(ArtPalette.BoardPanel))
            ArtKit.RoundRect(c, board, 10, panel);
        var cell = side / 3f;
        using var slot = ArtKit.Fill(ArtPalette.BoardSlot);
        using var tile = ArtKit.Fill(ArtPalette.Cream);
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                // Taking 3 pixels from each side of a cell leaves 6 between neighbouring slots and
                // 3 along the board's edge.
                var r = SKRect.Create(board.Left + x * cell + 3, board.Top + y * cell + 3, cell - 6, cell - 6);
                // True for the three cells of row 1, which get the tile colour; the other six stay
                // empty slots.
                var laid = (x, y) is (0, 1) or (1, 1) or (2, 1);
                ArtKit.RoundRect(c, r, 5, laid ? tile : slot);
            }
        // The middle row reads as a sum: a plus and an equals sign on the laid tiles.
        var mid = board.Top + cell * 1.5f;
        using var plus = ArtKit.Stroke(ArtPalette.Plus, 4.5f);
        // Columns have their centres at 0.5, 1.5 and 2.5 cells from the left edge; the plus, the
        // dot and the equals sign below take one each.
        var px = board.Left + cell * 0.5f;
        c.DrawLine(px - 8, mid, px + 8, mid, plus);
        c.DrawLine(px, mid - 8, px, mid + 8, plus);
        using var eq = ArtKit.Stroke(ArtPalette.EqualsSign, 4.5f);
        var ex = board.Left + cell * 2.5f;
        c.DrawLine(ex - 8, mid - 4.5f, ex + 8, mid - 4.5f, eq);
        c.DrawLine(ex - 8, mid + 4.5f, ex + 8, mid + 4.5f, eq);
        using var dot = ArtKit.Fill(ArtPalette.Ink);
        c.DrawCircle(board.Left + cell * 1.5f, mid, 6f, dot);
    }

    /// <summary>A glade: a cloud, far hills with a row of small pines, then near ground with pines, a round tree and a bush.</summary>
    private static void DrawForest(SKCanvas c, SKRect f, SKColor ground, SKColor leaves)
    {
        SceneryKit.Cloud(c, f.Left + 48, f.Top + 34, 11, 0.9f);
        SceneryKit.Cloud(c, f.Right - 34, f.Top + 56, 7, 0.7f);
        // The order gives the depth: the far hills, then the small pines on them, then the near
        // hills, which start 28 pixels lower and hide the pines' lower parts where they overlap.
        SceneryKit.Hills(c, f.Right, f.Bottom, f.Bottom - 74, 7, 0, ArtKit.Shade(ground, -0.18f), SKColors.White);
        // The remainder staggers the row without randomness. From x = 14 in steps of 17 it yields
        // 0, 1, 2, 3, 4, 5, 6 and then 0 again, so each pine sits one pixel lower than the last
        // until the pattern restarts.
        for (var x = f.Left + 8; x < f.Right; x += 17)
            SceneryKit.Pine(c, x, f.Bottom - 66 + (x * 5 % 7), 15, ArtKit.Shade(leaves, -0.2f));
        SceneryKit.Hills(c, f.Right, f.Bottom, f.Bottom - 46, 5, 1, ground, SKColors.White);
        SceneryKit.Pine(c, f.Left + 40, f.Bottom - 20, 44, leaves);
        SceneryKit.RoundTree(c, f.Left + 96, f.Bottom - 24, 34, ArtKit.Shade(leaves, -0.12f));
        SceneryKit.Pine(c, f.Left + 146, f.Bottom - 16, 52, ArtKit.Shade(leaves, 0.06f));
        SceneryKit.Bush(c, f.Left + 114, f.Bottom - 8, 12, ArtKit.Shade(ground, 0.05f));
        using var flower = ArtKit.Fill(ArtKit.Hex("#FFF4D6"));
        foreach (var (x, y) in new[] { (70f, 12f), (84f, 7f), (20f, 9f) })
            c.DrawCircle(f.Left + x, f.Bottom - y, 2.5f, flower);
    }

    /// <summary>A castle on a green hill: a keep between two towers, joined by a wall with a gate, under red roofs and a flag.</summary>
    private static void DrawCastle(SKCanvas c, SKRect f, SKColor stone, SKColor dark)
    {
        SceneryKit.Cloud(c, f.Left + 40, f.Top + 30, 10, 0.95f);
        SceneryKit.Cloud(c, f.Right - 34, f.Top + 60, 8, 0.8f);
        SceneryKit.Hills(c, f.Right, f.Bottom, f.Bottom - 34, 6, 0, ArtKit.Hex("#6CC784"), SKColors.White);
        // The common ground line of wall, gate and side towers. It lies 4 pixels below the level
        // passed for the hill, so the castle stands in the green and not on its edge.
        var baseY = f.Bottom - 30;
        using var wallFill = ArtKit.Fill(stone);
        var wall = SKRect.Create(f.Left + 34, baseY - 44, f.Width - 68, 44);
        c.DrawRect(wall, wallFill);
        // The battlements are 8 wide with gaps of 5 and reach 1 pixel into the wall, so no seam
        // shows. On a wall of 112 the ninth starts at 104 and ends flush with the wall's right
        // end; another frame width would break that fit.
        for (var x = wall.Left; x < wall.Right - 4; x += 13)
            c.DrawRect(SKRect.Create(x, wall.Top - 8, 8, 9), wallFill);
        // A rectangle 18 high with a circle of radius 12 centred on its top edge makes one arched
        // gate, 30 high in a wall of 44.
        using (var gate = ArtKit.Fill(ArtKit.Shade(dark, 0.2f)))
        {
            c.DrawRect(SKRect.Create(f.MidX - 12, baseY - 18, 24, 18), gate);
            c.DrawCircle(f.MidX, baseY - 18, 12, gate);
        }
        // The side towers come after the wall so that they cover its ends: each reaches 45 pixels
        // in from the frame's side, while the wall begins at 34.
        Tower(c, f.Left + 30, baseY, 30, 74, stone, dark, flag: false);
        Tower(c, f.Right - 30, baseY, 30, 74, stone, dark, flag: false);
        // The keep's foot is the wall's top edge. With its roof of 32.3 and pole of 16 it ends
        // about 174 pixels above the frame's bottom, so in a frame of 180 there are under 6 pixels
        // to spare before the clip cuts the flag.
        Tower(c, f.MidX, baseY - 44, 34, 52, stone, dark, flag: true);
        ArtKit.Shadow(c, SKRect.Create(f.Left + 10, baseY - 2, f.Width - 20, 4), 2, 0, 3, 0.15f);
    }

    /// <summary>A round tower standing at (x, foot): its lit left side, a window, a pointed red roof, and a gold flag on the keep.</summary>
    private static void Tower(SKCanvas c, float x, float foot, float width, float height, SKColor stone, SKColor dark, bool flag)
    {
        // The foot is the bottom edge and x the middle, so the roof comes on top of the given
        // height: a tower 30 wide and 74 high rises 102.5 in all.
        var body = SKRect.Create(x - width / 2, foot - height, width, height);
        using (var fill = ArtKit.Fill(stone))
            c.DrawRect(body, fill);
        using (var lit = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.22f)))
            c.DrawRect(SKRect.Create(body.Left, body.Top, width * 0.3f, height), lit);
        using (var shade = ArtKit.Fill(ArtKit.WithAlpha(dark, 0.35f)))
            c.DrawRect(SKRect.Create(body.Right - width * 0.25f, body.Top, width * 0.25f, height), shade);
        using (var window = ArtKit.Fill(ArtKit.Shade(dark, 0.25f)))
            c.DrawRoundRect(SKRect.Create(x - 4, body.Top + height * 0.25f, 8, 13), 4, 4, window);
        // The roof's height follows the width, 28.5 for a tower of 30. Its base overhangs the body
        // by 4 on each side and dips 2 below the top, which hides the body's upper edge.
        var roofTop = body.Top - width * 0.95f;
        using (var roof = ArtKit.Fill(ArtPalette.Red))
        using (var roofPath = ArtKit.Polygon(new SKPoint(body.Left - 4, body.Top + 2), new SKPoint(x, roofTop), new SKPoint(body.Right + 4, body.Top + 2)))
            c.DrawPath(roofPath, roof);
        // Repaints the right half of the roof in a second tone, so it must follow the full
        // triangle.
        using (var roofShade = ArtKit.Fill(ArtKit.Shade(ArtPalette.Red, 0.2f)))
        using (var half = ArtKit.Polygon(new SKPoint(x, body.Top + 2), new SKPoint(x, roofTop), new SKPoint(body.Right + 4, body.Top + 2)))
            c.DrawPath(half, roofShade);
        if (!flag)
            return;
        using (var pole = ArtKit.Stroke(ArtPalette.Ink, 2))
            c.DrawLine(x, roofTop, x, roofTop - 16, pole);
        using var banner = ArtKit.Fill(ArtPalette.Gold);
        using var bannerPath = ArtKit.Polygon(new SKPoint(x, roofTop - 16), new SKPoint(x + 14, roofTop - 12), new SKPoint(x, roofTop - 8));
        c.DrawPath(bannerPath, banner);
    }

    /// <summary>
    /// Draws into the clipped canvas that DrawBoard has prepared and counts on that clip, since
    /// several shapes reach beyond f. Within a case, later shapes cover earlier ones.
    /// </summary>
    private static void DrawMotif(SKCanvas c, SKRect f, Scenery s)
    {
        var ground = ArtKit.Hex(s.Ground);
        var accent = ArtKit.Hex(s.Accent);
        using var g = ArtKit.Fill(ground);
        using var a = ArtKit.Fill(accent);
        switch (s.Motif)
        {
            case Motif.Signs:
                using (var pen = ArtKit.Stroke(ArtKit.WithAlpha(accent, 0.22f), 5))
                    for (var i = 0; i < 6; i++)
                    {
                        // i % 3 is the column and i / 3, an integer division, the row; the second
                        // row is shifted right by 28. For i = 4 that gives Left + 116 and Top +
                        // 72. Even numbers draw a plus and odd ones an equals sign, so the two
                        // alternate.
                        var x = f.Left + 26 + (i % 3) * 62 + (i / 3) * 28;
                        var y = f.Top + 28 + (i / 3) * 44;
                        c.DrawLine(x - 9, y, x + 9, y, pen);
                        if (i % 2 == 0)
                            c.DrawLine(x, y - 9, x, y + 9, pen);
                        else
                            c.DrawLine(x - 9, y + 8, x + 9, y + 8, pen);
                    }
                break;
            case Motif.Dunes:
                c.DrawCircle(f.Right - 40, f.Top + 40, 22, a);
                // Both dunes are large ovals whose lower parts fall outside the frame. The second
                // is painted over the first where they meet around the middle.
                c.DrawOval(new SKRect(f.Left - 60, f.Bottom - 80, f.MidX + 40, f.Bottom + 60), g);
                using (var far = ArtKit.Fill(ArtKit.Shade(ground, -0.15f)))
                    c.DrawOval(new SKRect(f.MidX - 30, f.Bottom - 100, f.Right + 80, f.Bottom + 50), far);
                break;
            case Motif.Stars:
                // The products wrap around to scatter the stars the same way on each drawing. For
                // i = 5, 185 % 170 = 15 and 115 % 90 = 25, which puts the star at Left + 29, Top +
                // 37. Every third one is larger.
                for (var i = 0; i < 14; i++)
                    c.DrawCircle(f.Left + 14 + i * 37 % 170, f.Top + 12 + i * 23 % 90, i % 3 == 0 ? 3f : 1.8f, a);
                c.DrawCircle(f.Left + 44, f.Top + 50, 20, g);
                // Shares the planet's centre at Left + 44, Top + 50 and is drawn after it, so the
                // ring crosses its face.
                using (var ring = ArtKit.Stroke(ArtKit.WithAlpha(accent, 0.8f), 3))
                    c.DrawOval(new SKRect(f.Left + 16, f.Top + 44, f.Left + 72, f.Top + 56), ring);
                break;
            case Motif.Towers:
                DrawCastle(c, f, ground, accent);
                break;
            case Motif.Room:
                c.DrawRect(SKRect.Create(f.Left, f.Bottom - 52, f.Width, 52), g);
                using (var glass = ArtKit.Fill(ArtKit.Hex("#A6E6FF")))
                    ArtKit.RoundRect(c, SKRect.Create(f.Left + 26, f.Top + 22, 54, 46), 6, glass);
                using (var bar = ArtKit.Stroke(accent, 4))
                {
                    // The bars cross in the middle of the pane: 26 + 54 / 2 = 53 across and 22 +
                    // 46 / 2 = 45 down. Moving or resizing the pane means recomputing both.
                    c.DrawLine(f.Left + 53, f.Top + 22, f.Left + 53, f.Top + 68, bar);
                    c.DrawLine(f.Left + 26, f.Top + 45, f.Left + 80, f.Top + 45, bar);
                }
                using (var lamp = ArtKit.Fill(ArtPalette.Gold))
                    c.DrawCircle(f.Right - 40, f.Top + 40, 14, lamp);
                break;
            case Motif.Trees:
                DrawForest(c, f, ground, accent);
                break;
            case Motif.Waves:
                using (var sun = ArtKit.Fill(ArtPalette.Gold))
                    c.DrawCircle(f.Left + 40, f.Top + 38, 18, sun);
                // The rows begin 90, 60 and 30 pixels above the bottom and each is filled down to
                // it, so they must be painted from the top row down for the earlier ones to stay
                // visible as bands.
                for (var row = 0; row < 3; row++)
                {
                    using var wave = ArtKit.Fill(ArtKit.Shade(ground, row * -0.12f));
                    var y = f.Bottom - 90 + row * 30;
                    using var path = ArtKit.Path(b =>
                    {
                        b.MoveTo(f.Left, y);
                        // One arc per 30 pixels, six across a frame of 180, the last ending
                        // exactly at the right edge. The control point is 10 above the line, so a
                        // crest rises by 5.
                        for (var x = 0f; x < f.Width; x += 30)
                            b.QuadTo(f.Left + x + 15, y - 10, f.Left + x + 30, y);
                        b.LineTo(f.Right, f.Bottom);
                        b.LineTo(f.Left, f.Bottom);
                        b.Close();
                    });
                    c.DrawPath(path, wave);
                }
                break;
            case Motif.Snow:
                c.DrawOval(new SKRect(f.Left - 50, f.Bottom - 70, f.MidX + 60, f.Bottom + 60), g);
                using (var far = ArtKit.Fill(ArtKit.Shade(ground, 0.06f)))
                    c.DrawOval(new SKRect(f.MidX - 40, f.Bottom - 86, f.Right + 60, f.Bottom + 50), far);
                // Scattered by remainders as the stars are, and drawn last so that flakes also
                // fall in front of the snowbanks.
                for (var i = 0; i < 12; i++)
                    c.DrawCircle(f.Left + 12 + i * 41 % 168, f.Top + 14 + i * 29 % 96, 3, a);
                break;
            case Motif.Pyramid:
                for (var step = 0; step < 4; step++)
                {
                    // The widths from the bottom step up are 150, 116, 82 and 48, centred on the
                    // frame, with the tone changing a little at each step.
                    var width = 150 - step * 34;
                    using var stone = ArtKit.Fill(ArtKit.Shade(accent, step * -0.06f));
                    c.DrawRect(SKRect.Create(f.MidX - width / 2f, f.Bottom - 40 - step * 24, width, 24), stone);
                }
                // Painted after the steps, so the ground covers whatever lies below Bottom - 40.
                c.DrawRect(SKRect.Create(f.Left, f.Bottom - 40, f.Width, 40), g);
                break;
            case Motif.Maze:
                using (var wall = ArtKit.Stroke(ArtKit.WithAlpha(accent, 0.55f), 6))
                {
                    for (var i = 0; i < 4; i++)
                    {
                        // The insets 14, 32, 50 and 68 give squares with sides of 152, 116, 80 and
                        // 44. The path starts 24 right of the top left corner and stops 24 below
                        // it, which leaves an opening there; a fifth ring would be narrower than
                        // that opening.
                        var inset = 14 + i * 18;
                        var r = new SKRect(f.Left + inset, f.Top + inset, f.Right - inset, f.Bottom - inset);
                        using var path = ArtKit.Path(b =>
                        {
                            b.MoveTo(r.Left + 24, r.Top);
                            b.LineTo(r.Right, r.Top);
                            b.LineTo(r.Right, r.Bottom);
                            b.LineTo(r.Left, r.Bottom);
                            b.LineTo(r.Left, r.Top + 24);
                        });
                        c.Save();
                        // Turns each ring a quarter further, so the openings go from top left to
                        // top right, bottom right and bottom left. The frame is square, so a
                        // turned ring still lies in its place; Save and Restore keep the turns
                        // from adding up.
                        c.RotateDegrees(i * 90, f.MidX, f.MidY);
                        c.DrawPath(path, wall);
                        c.Restore();
                    }
                }
                break;
        }
    }
}
