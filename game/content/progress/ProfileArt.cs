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

    public const string FrameSprite = "skin_table_frame";

    private static SpriteCatalogue? _frames;

    private enum Motif { Signs, Dunes, Stars, Towers, Room, Trees, Waves, Snow, Pyramid, Maze }

    private sealed record Scenery(string Top, string Bottom, string Ground, string Accent, Motif Motif);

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
            var catalogue = new SpriteCatalogue("ProfileFrames", ProfileSkinTable.BackgroundRowSize / ProfileContent.CellPitch, density: 1);
            catalogue.Add(FrameSprite, 320, 320, DrawFrame, new Vector4(130));
            return _frames = catalogue;
        }
    }

    /// <summary>Adds the board pictures to the catalogue.</summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        foreach (var (id, scenery) in Sceneries)
            catalogue.Add(PictureName(id), BoardPictureSize, BoardPictureSize, (c, w, h) => DrawBoard(c, w, h, scenery));
    }

    public static string PictureName(BoardSkinType id) => "board_" + id.ToString().ToLowerInvariant();

    /// <summary>A light lavender inset with a soft inner edge and large rounded corners.</summary>
    private static void DrawFrame(SKCanvas c, float w, float h)
    {
        var r = SKRect.Create(6, 6, w - 12, h - 12);
        using (var fill = ArtKit.Fill(ArtKit.Hex("#EEF0FB")))
            ArtKit.RoundRect(c, r, 110, fill);
        using var edge = ArtKit.Stroke(ArtKit.Hex("#D9DCF2"), 10);
        ArtKit.RoundRect(c, r, 110, edge);
    }

    private static void DrawBoard(SKCanvas c, float w, float h, Scenery s)
    {
        var frame = SKRect.Create(6, 4, w - 12, h - 12);
        const float radius = 30;
        ArtKit.Shadow(c, frame, radius, 3, 5, 0.3f);
        c.Save();
        ArtKit.ClipRoundRect(c, frame, radius);
        using (var sky = ArtKit.Vertical(frame, ArtKit.Hex(s.Top), ArtKit.Hex(s.Bottom)))
            c.DrawRect(frame, sky);
        DrawMotif(c, frame, s);
        // The plain backgrounds show the board itself.
        if (s.Motif == Motif.Signs)
            DrawMiniBoard(c, frame);
        c.Restore();
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.85f), 5);
        var inner = frame;
        inner.Inflate(-2.5f, -2.5f);
        ArtKit.RoundRect(c, inner, radius - 2.5f, rim);
    }

    /// <summary>A little board of three by three slots with a sum laid across its middle row.</summary>
    private static void DrawMiniBoard(SKCanvas c, SKRect f)
    {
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
                var r = SKRect.Create(board.Left + x * cell + 3, board.Top + y * cell + 3, cell - 6, cell - 6);
                var laid = (x, y) is (0, 1) or (1, 1) or (2, 1);
                ArtKit.RoundRect(c, r, 5, laid ? tile : slot);
            }
        // The middle row reads as a sum: a plus and an equals sign on the laid tiles.
        var mid = board.Top + cell * 1.5f;
        using var plus = ArtKit.Stroke(ArtPalette.Plus, 4.5f);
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
                c.DrawOval(new SKRect(f.Left - 60, f.Bottom - 80, f.MidX + 40, f.Bottom + 60), g);
                using (var far = ArtKit.Fill(ArtKit.Shade(ground, -0.15f)))
                    c.DrawOval(new SKRect(f.MidX - 30, f.Bottom - 100, f.Right + 80, f.Bottom + 50), far);
                break;
            case Motif.Stars:
                for (var i = 0; i < 14; i++)
                    c.DrawCircle(f.Left + 14 + i * 37 % 170, f.Top + 12 + i * 23 % 90, i % 3 == 0 ? 3f : 1.8f, a);
                c.DrawCircle(f.Left + 44, f.Top + 50, 20, g);
                using (var ring = ArtKit.Stroke(ArtKit.WithAlpha(accent, 0.8f), 3))
                    c.DrawOval(new SKRect(f.Left + 16, f.Top + 44, f.Left + 72, f.Top + 56), ring);
                break;
            case Motif.Towers:
                for (var i = 0; i < 3; i++)
                {
                    var x = f.Left + 20 + i * 58;
                    var top = f.Top + (i == 1 ? 30 : 52);
                    c.DrawRect(SKRect.Create(x, top, 36, f.Bottom - top), g);
                    for (var k = 0; k < 3; k++)
                        c.DrawRect(SKRect.Create(x + k * 13, top - 9, 10, 10), g);
                    c.DrawRect(SKRect.Create(x + 13, top + 16, 10, 16), a);
                }
                break;
            case Motif.Room:
                c.DrawRect(SKRect.Create(f.Left, f.Bottom - 52, f.Width, 52), g);
                using (var glass = ArtKit.Fill(ArtKit.Hex("#A6E6FF")))
                    ArtKit.RoundRect(c, SKRect.Create(f.Left + 26, f.Top + 22, 54, 46), 6, glass);
                using (var bar = ArtKit.Stroke(accent, 4))
                {
                    c.DrawLine(f.Left + 53, f.Top + 22, f.Left + 53, f.Top + 68, bar);
                    c.DrawLine(f.Left + 26, f.Top + 45, f.Left + 80, f.Top + 45, bar);
                }
                using (var lamp = ArtKit.Fill(ArtPalette.Gold))
                    c.DrawCircle(f.Right - 40, f.Top + 40, 14, lamp);
                break;
            case Motif.Trees:
                c.DrawOval(new SKRect(f.Left - 40, f.Bottom - 70, f.Right + 40, f.Bottom + 60), g);
                for (var i = 0; i < 4; i++)
                {
                    var x = f.Left + 24 + i * 44;
                    var baseY = f.Bottom - 40 - (i % 2) * 12;
                    using var tree = ArtKit.Polygon(new(x, baseY - 66), new(x - 20, baseY), new(x + 20, baseY));
                    c.DrawPath(tree, a);
                }
                break;
            case Motif.Waves:
                using (var sun = ArtKit.Fill(ArtPalette.Gold))
                    c.DrawCircle(f.Left + 40, f.Top + 38, 18, sun);
                for (var row = 0; row < 3; row++)
                {
                    using var wave = ArtKit.Fill(ArtKit.Shade(ground, row * -0.12f));
                    var y = f.Bottom - 90 + row * 30;
                    using var path = ArtKit.Path(b =>
                    {
                        b.MoveTo(f.Left, y);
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
                for (var i = 0; i < 12; i++)
                    c.DrawCircle(f.Left + 12 + i * 41 % 168, f.Top + 14 + i * 29 % 96, 3, a);
                break;
            case Motif.Pyramid:
                for (var step = 0; step < 4; step++)
                {
                    var width = 150 - step * 34;
                    using var stone = ArtKit.Fill(ArtKit.Shade(accent, step * -0.06f));
                    c.DrawRect(SKRect.Create(f.MidX - width / 2f, f.Bottom - 40 - step * 24, width, 24), stone);
                }
                c.DrawRect(SKRect.Create(f.Left, f.Bottom - 40, f.Width, 40), g);
                break;
            case Motif.Maze:
                using (var wall = ArtKit.Stroke(ArtKit.WithAlpha(accent, 0.55f), 6))
                {
                    for (var i = 0; i < 4; i++)
                    {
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
                        c.RotateDegrees(i * 90, f.MidX, f.MidY);
                        c.DrawPath(path, wall);
                        c.Restore();
                    }
                }
                break;
        }
    }
}
