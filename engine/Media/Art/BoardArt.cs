using System.Numerics;
using SkiaSharp;

namespace Tessal.Engine;

/// <summary>Colours of one board skin: the panel, its slots and the slots' lighter inner edge.</summary>
public sealed record BoardPalette(SKColor Panel, SKColor Slot, SKColor SlotEdge)
{
    public static BoardPalette Classic { get; } = new(ArtPalette.BoardPanel, ArtPalette.BoardSlot, ArtKit.Hex("#4B4FA6"));
}

/// <summary>The board: a rounded panel, slots slightly darker than it, and a cell for tiled backgrounds.</summary>
public static class BoardArt
{
    /// <summary>Side of one board cell (the repeat of "board_cell") in logical pixels.</summary>
    public const int Cell = 60;

    public const int SlotSide = 54;

    /// <summary>Adds "{prefix}board_panel" (nine-sliced), "{prefix}slot" and "{prefix}board_cell" (for tiling).</summary>
    public static void AddBoardSet(SpriteCatalogue catalogue, string prefix, BoardPalette palette)
    {
        catalogue.Add(prefix + "board_panel", 112, 112, (c, w, h) => DrawPanel(c, w, h, palette), new Vector4(40));
        catalogue.Add(prefix + "slot", SlotSide, SlotSide, (c, w, h) => DrawSlot(c, SKRect.Create(0, 0, w, h), palette));
        catalogue.Add(prefix + "board_cell", Cell, Cell, (c, w, h) =>
        {
            using (var bg = ArtKit.Fill(palette.Panel))
                c.DrawRect(0, 0, w, h, bg);
            var inset = (Cell - SlotSide) / 2f;
            DrawSlot(c, SKRect.Create(inset, inset, SlotSide, SlotSide), palette);
        });
    }

    private static void DrawPanel(SKCanvas c, float w, float h, BoardPalette palette)
    {
        var r = new SKRect(12, 10, w - 12, h - 14);
        ArtKit.Shadow(c, r, 24, 5, 10, 0.35f);
        using (var edge = ArtKit.Fill(ArtKit.Shade(palette.Panel, 0.3f)))
            ArtKit.RoundRect(c, new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), 24, edge);
        using (var fill = ArtKit.Fill(palette.Panel))
            ArtKit.RoundRect(c, r, 24, fill);
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Shade(palette.Panel, -0.35f), 0.8f), 2f);
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, r.Top + 24));
        ArtKit.RoundRect(c, new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1), 23, rim);
        c.Restore();
    }

    private static void DrawSlot(SKCanvas c, SKRect r, BoardPalette palette)
    {
        const float radius = 10;
        using (var fill = ArtKit.Fill(palette.Slot))
            ArtKit.RoundRect(c, r, radius, fill);
        // Inset look: a shade along the top inside, and the lighter edge all round.
        using (var inner = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.Black, 0.22f), 3f))
        {
            c.Save();
            ArtKit.ClipRoundRect(c, r, radius);
            ArtKit.RoundRect(c, new SKRect(r.Left - 1, r.Top + 0.5f, r.Right + 1, r.Bottom + 3), radius, inner);
            c.Restore();
        }
        using var edge = ArtKit.Stroke(palette.SlotEdge, 1f);
        var e = r;
        e.Inflate(-0.5f, -0.5f);
        ArtKit.RoundRect(c, e, radius - 0.5f, edge);
    }
}
