using SkiaSharp;

namespace Tessal.Content.Board;

/// <summary>
/// The art of the board screen: the faces of the tile skins beyond the default one, the board's slot grid at
/// its own cell pitch, the board's backdrop and rim, the hand tray, the indicator sockets and the joker pictures.
/// </summary>
public static class BoardPieceArt
{
    /// <summary>Logical pixels of one board cell in the background grid (two cells per sprite).</summary>
    public const float CellPixels = BoardView.BackgroundDimensions;

    /// <summary>The grid sprite covers two cells each way: 119 logical pixels.</summary>
    public const int GridPixels = 119;

    /// <summary>The palettes of the tile skins, drawn with the same shapes as the default one.</summary>
    public static readonly IReadOnlyDictionary<TileSkinType, TilePalette> Palettes = new Dictionary<TileSkinType, TilePalette>
    {
        [TileSkinType.Default] = TilePalette.Classic,
        [TileSkinType.Land] = Light("#F5E3BE", "#CFA86C"),
        [TileSkinType.Stone] = Light("#ECEEF2", "#A7AEBE"),
        [TileSkinType.Blue] = Light("#DDEBFF", "#93B5E8"),
        [TileSkinType.Purple] = Light("#ECE1FF", "#B39DE6"),
        [TileSkinType.Red] = Light("#FFE2DD", "#EBA197"),
        [TileSkinType.Yellow] = Light("#FFF2B5", "#E2C35A"),
        [TileSkinType.Green] = Light("#E1F6D6", "#A2D38E"),
        [TileSkinType.Emerald] = Light("#D6F5EC", "#84CFBA") with { ExtraFace = ArtKit.Hex("#FFFFFF") },
    };

    private static readonly SKColor Panel = ArtPalette.BoardPanel;
    private static readonly SKColor Slot = ArtPalette.BoardSlot;
    private static readonly SKColor SlotEdge = ArtKit.Hex("#4B4FA6");

    private static TilePalette Light(string face, string bevel) => TilePalette.Classic with
    {
        Face = ArtKit.Hex(face),
        Bevel = ArtKit.Hex(bevel),
        ExtraFace = null,
    };

    /// <summary>
    /// Tells the tile faces the skins' palettes and where the skin in use comes from (the profile), and hands the
    /// game's art to the shared catalogue.
    /// </summary>
    public static void Register()
    {
        foreach (var (skin, palette) in Palettes)
            TileSkinFaces.SetPalette(skin, palette);
        TileFaces.TellCurrentSkin(() => TileSkinFaces.Current);
        DefaultArt.Register();
    }

    /// <summary>Adds the skins' tile faces and the board screen's pieces to the catalogue.</summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        foreach (var (skin, palette) in Palettes)
            if (skin != TileSkinType.Default)
                TileArt.AddTileSet(catalogue, skin.ToString().ToLowerInvariant() + "_", palette);
        catalogue.Add("board_cells", GridPixels, GridPixels, DrawCells);
        catalogue.Add("board_backdrop", 96, 96, DrawBackdrop, new Vector4(40));
        catalogue.Add("board_frame", 96, 96, DrawFrame, new Vector4(40));
        catalogue.Add("board_rim", 64, 64, DrawRim, new Vector4(28));
        catalogue.Add("board_light", 2 * LightPixels + 8, 2 * LightPixels + 8, DrawLight, new Vector4(LightPixels));
        catalogue.Add("hand_tray", 120, 96, DrawTray, new Vector4(44, 40, 44, 40));
        catalogue.Add("indicator_socket", 92, 92, DrawSocket);
        catalogue.Add("number", 64, 64, (c, w, h) => DrawJoker(c, w, h, number: true));
        catalogue.Add("Operator", 64, 64, (c, w, h) => DrawJoker(c, w, h, number: false));
        catalogue.Add("joker_mark_number", 64, 64, (c, w, h) => DrawJokerMark(c, w, h, number: true));
        catalogue.Add("joker_mark_operator", 64, 64, (c, w, h) => DrawJokerMark(c, w, h, number: false));
    }

    /// <summary>Two by two slots on the board panel; each slot slightly darker, with a lighter inner edge.</summary>
    private static void DrawCells(SKCanvas c, float w, float h)
    {
        using (var bg = ArtKit.Fill(Panel))
            c.DrawRect(0, 0, w, h, bg);
        var side = CellPixels * 0.9f;
        var inset = (CellPixels - side) / 2f;
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++)
            {
                var r = SKRect.Create(x * CellPixels + inset, y * CellPixels + inset, side, side);
                const float radius = 9;
                using (var fill = ArtKit.Fill(Slot))
                    ArtKit.RoundRect(c, r, radius, fill);
                using (var inner = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.Black, 0.22f), 3f))
                    ArtKit.InnerShadow(c, r, radius, inner, top: 0.5f, bottom: 3);
                using var edge = ArtKit.Stroke(SlotEdge, 1f);
                var e = r;
                e.Inflate(-0.5f, -0.5f);
                ArtKit.RoundRect(c, e, radius - 0.5f, edge);
            }
    }

    /// <summary>
    /// The frame under the board: a raised rounded plate lit from above (a light top edge, a darker foot) on a soft
    /// shadow, the panel set into it.
    /// </summary>
    private static void DrawBackdrop(SKCanvas c, float w, float h)
    {
        var r = new SKRect(10, 8, w - 10, h - 12);
        ArtKit.Shadow(c, r, 22, 5, 9, 0.45f);
        using (var plate = ArtKit.Vertical(r, ArtKit.Hex("#5A5FC4"), ArtKit.Hex("#2A2C74")))
            ArtKit.RoundRect(c, r, 22, plate);
        using (var edge = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.3f), 2))
        {
            c.Save();
            c.ClipRect(new SKRect(0, 0, w, r.Top + 24));
            ArtKit.RoundRect(c, new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1), 21, edge);
            c.Restore();
        }
        var inner = new SKRect(r.Left + 7, r.Top + 7, r.Right - 7, r.Bottom - 8);
        using (var fill = ArtKit.Fill(Panel))
            ArtKit.RoundRect(c, inner, 16, fill);
        using var sunk = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.Black, 0.25f), 3);
        ArtKit.InnerShadow(c, inner, 16, sunk, top: 1.5f, bottom: 0);
    }

    /// <summary>Where the rim's outer edge lies on the plate, logical pixels in from its edge: the plate is half a unit larger than the board's zone, the rim a fifth.</summary>
    public const float FrameHoleInset = (0.5f - 0.2f) / 2 * SpriteCatalogue.DefaultPixelsPerUnit;

    /// <summary>
    /// The plate's edge alone, around a hole the rim's outer edge fills: laid in front of the board's covers, it shows
    /// the raised plate around the rim and fills the corners the rim's rounding leaves, whatever backdrop the covers show.
    /// </summary>
    private static void DrawFrame(SKCanvas c, float w, float h)
    {
        DrawBackdrop(c, w, h);
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        ArtKit.RoundRect(c, new SKRect(FrameHoleInset, FrameHoleInset, w - FrameHoleInset, h - FrameHoleInset), 20, hole);
    }

    /// <summary>How far the shade along the board's edges reaches in, logical pixels.</summary>
    public const int LightPixels = 48;

    /// <summary>
    /// The light over the board's window, lit from inside its rim: the plate darkens softly into the rim (the board
    /// rests with whole cells at the window's edges, so the slots nearest it stay whole and clear), a soft light hugs
    /// the rim's inner edge, brighter along the top, and a faint shade sinks the corners; the middle clear.
    /// </summary>
    private static void DrawLight(SKCanvas c, float w, float h)
    {
        var window = SKRect.Create(0, 0, w, h);
        c.Save();
        ArtKit.ClipRoundRect(c, window, 12);
        SoftRim(c, window, 0, 12, Panel, 3, 8);
        SoftRim(c, window, 12, 12, ArtKit.WithAlpha(ArtKit.Hex("#0E0F33"), 0.28f), 14, 20);
        SoftRim(c, window, 0, 12, ArtKit.WithAlpha(ArtKit.Hex("#8E94F2"), 0.55f), 12, 22);
        SoftRim(c, window, 2, 10, ArtKit.WithAlpha(ArtKit.Hex("#C4C8FF"), 0.7f), 3, 4);
        using var top = ArtKit.Soft(ArtKit.WithAlpha(ArtKit.Hex("#C9CCFF"), 0.3f), 14);
        c.DrawOval(w / 2, 8, w * 0.5f, 16, top);
        c.Restore();
    }

    /// <summary>A soft stroke along the window's rounded edge, <paramref name="inset"/> inside it.</summary>
    private static void SoftRim(SKCanvas c, SKRect window, float inset, float radius, SKColor colour, float blur, float width)
    {
        using var paint = ArtKit.Soft(colour, blur);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        var r = window;
        r.Inflate(-inset, -inset);
        ArtKit.RoundRect(c, r, radius, paint);
    }

    /// <summary>A rounded rim around the board's window: darker outside, a light line inside.</summary>
    private static void DrawRim(SKCanvas c, float w, float h)
    {
        // The hole is the board's window: the rim is as wide as the template makes it.
        const float inner = BoardContent.RimWidth * SpriteCatalogue.DefaultPixelsPerUnit;
        var outer = SKRect.Create(0, 0, w, h);
        using var path = ArtKit.Path(b =>
        {
            b.AddRoundRect(outer, 20, 20);
            b.AddRoundRect(new SKRect(inner, inner, w - inner, h - inner), 12, 12);
        });
        path.FillType = SKPathFillType.EvenOdd;
        using (var fill = ArtKit.Fill(ArtKit.Shade(Panel, 0.32f)))
            c.DrawPath(path, fill);
        using var line = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Shade(Panel, -0.45f), 0.55f), 1.5f);
        ArtKit.RoundRect(c, new SKRect(inner - 0.5f, inner - 0.5f, w - inner + 0.5f, h - inner + 0.5f), 12.5f, line);
    }

    /// <summary>The tray of the hand: a deep rounded panel with a light top edge.</summary>
    private static void DrawTray(SKCanvas c, float w, float h)
    {
        var r = new SKRect(8, 6, w - 8, h - 10);
        ArtKit.Shadow(c, r, 26, 4, 8, 0.45f);
        using (var fill = ArtKit.Vertical(r, ArtKit.Hex("#34379A"), ArtKit.Hex("#262875")))
            ArtKit.RoundRect(c, r, 26, fill);
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.18f), 2f);
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, r.Top + 26));
        ArtKit.RoundRect(c, new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1), 25, rim);
        c.Restore();
    }

    /// <summary>Where a face rests in the tray: a faint sunken rounded square.</summary>
    private static void DrawSocket(SKCanvas c, float w, float h)
    {
        var r = SKRect.Create(4, 4, w - 8, h - 8);
        using (var fill = ArtKit.Fill(ArtKit.WithAlpha(ArtKit.Hex("#0E0F33"), 0.35f)))
            ArtKit.RoundRect(c, r, w * 0.18f, fill);
        using var edge = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.08f), 1.5f);
        ArtKit.RoundRect(c, r, w * 0.18f, edge);
    }

    /// <summary>
    /// A joker's picture for the indicator: a star with its mark, "#" for the number joker and "+" for the operator
    /// joker, cut out of it (tinted by the skin).
    /// </summary>
    private static void DrawJoker(SKCanvas c, float w, float h, bool number)
    {
        using (var star = ArtKit.Fill(SKColors.White))
            ArtKit.RoundStar(c, w / 2, h / 2 + 2, w * 0.46f, star);
        using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear, Style = SKPaintStyle.Stroke, StrokeWidth = number ? 3.2f : 3.6f, StrokeCap = SKStrokeCap.Round };
        DrawMark(c, w, h, number, cut, hashInset: 0);
    }

    /// <summary>
    /// The mark a joker of the hand shows on its gold face's star: "#" for the number joker, "+" for the operator
    /// joker, in deep gold.
    /// </summary>
    private static void DrawJokerMark(SKCanvas c, float w, float h, bool number)
    {
        using var pen = ArtKit.Stroke(ArtKit.Shade(ArtPalette.Gold, 0.32f), number ? 3.6f : 4.2f);
        DrawMark(c, w, h, number, pen, hashInset: 0.5f);
    }

    /// <summary>
    /// A joker's mark a little below the middle: "#" (its left stroke and lower bar set in by
    /// <paramref name="hashInset"/>, for a thicker pen) or "+".
    /// </summary>
    private static void DrawMark(SKCanvas c, float w, float h, bool number, SKPaint pen, float hashInset)
    {
        var cx = w / 2;
        var cy = h / 2 + 3;
        if (number)
        {
            c.DrawLine(cx - 4 + hashInset, cy - 8, cx - 6 + hashInset, cy + 8, pen);
            c.DrawLine(cx + 5, cy - 8, cx + 3, cy + 8, pen);
            c.DrawLine(cx - 9, cy - 3, cx + 9, cy - 3, pen);
            c.DrawLine(cx - 10, cy + 4 - hashInset, cx + 8, cy + 4 - hashInset, pen);
        }
        else
        {
            c.DrawLine(cx - 8, cy, cx + 8, cy, pen);
            c.DrawLine(cx, cy - 8, cx, cy + 8, pen);
        }
    }
}
