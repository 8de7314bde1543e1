using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// Tile faces: rounded squares (corner radius 18 % of the side) with a darker bottom bevel and a soft drop
/// shadow. The sprite's pivot is the centre of the tile itself, not of the shadow around it.
/// </summary>
public static class TileArt
{
    /// <summary>Side of a tile face in logical pixels.</summary>
    public const int Side = 88;

    private const int Pad = 8;
    private const int Lift = 2;
    private const int Bevel = 7;
    private const int Canvas = Side + 2 * Pad;

    /// <summary>The tile's square inside the sprite, in canvas pixels (y down).</summary>
    public static SKRect FaceRect => SKRect.Create(Pad, Pad - Lift, Side, Side);

    /// <summary>Pivot at the centre of the tile square.</summary>
    public static Vector2 Pivot => new(0.5f, (Canvas - (Pad - Lift + Side / 2f)) / Canvas);

    private static float Radius => Side * 0.18f;

    /// <summary>
    /// Adds a skin's faces under a prefix: "{prefix}tile" (numbers), "{prefix}tile_extra" (operators),
    /// "{prefix}tile_joker" (a joker in the hand: gold with a star) and "{prefix}tile_joker_laid" (a joker laid with
    /// a value: gold, its star small in the corner so the value reads in the middle).
    /// </summary>
    public static void AddTileSet(SpriteCatalogue catalogue, string prefix, TilePalette palette)
    {
        catalogue.Add(prefix + "tile", Canvas, Canvas, (c, _, _) => DrawFace(c, palette.Face, palette.Bevel), pivot: Pivot);
        var extra = palette.ExtraFace ?? palette.Face;
        var extraBevel = palette.ExtraFace is { } f ? ArtKit.Shade(f, 0.14f) : palette.Bevel;
        catalogue.Add(prefix + "tile_extra", Canvas, Canvas, (c, _, _) => DrawFace(c, extra, extraBevel), pivot: Pivot);
        catalogue.Add(prefix + "tile_joker", Canvas, Canvas, (c, _, _) => DrawJoker(c, palette), pivot: Pivot);
        catalogue.Add(prefix + "tile_joker_laid", Canvas, Canvas, (c, _, _) => DrawLaidJoker(c, palette), pivot: Pivot);
    }

    /// <summary>The skin-free overlays every tile uses: highlight ring, shine flash and lifted shadow.</summary>
    public static void AddTileEffects(SpriteCatalogue catalogue)
    {
        catalogue.Add("tile_light", Canvas, Canvas, DrawLight, pivot: Pivot);
        catalogue.Add("tile_shine", Canvas, Canvas, DrawShine, pivot: Pivot);
        catalogue.Add("tile_shadow", Canvas, Canvas, DrawShadow, pivot: Pivot);
    }

    public static void DrawFace(SKCanvas c, SKColor face, SKColor bevel)
    {
        var r = FaceRect;
        ArtKit.Shadow(c, r, Radius, 3.5f, 6f, 0.30f);
        using (var body = ArtKit.Fill(bevel))
            ArtKit.RoundRect(c, r, Radius, body);
        var top = new SKRect(r.Left, r.Top, r.Right, r.Bottom - Bevel);
        using (var facePaint = ArtKit.Vertical(top, ArtKit.Shade(face, -0.3f), ArtKit.Shade(face, 0.04f)))
            ArtKit.RoundRect(c, top, Radius * 0.95f, facePaint);
        // A thin light line under the top edge reads as a soft bevel.
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.7f), 1.5f);
        var inner = new SKRect(top.Left + 2.5f, top.Top + 2f, top.Right - 2.5f, top.Bottom - 1f);
        c.Save();
        c.ClipRect(new SKRect(inner.Left, inner.Top - 2, inner.Right, inner.Top + Radius));
        ArtKit.RoundRect(c, inner, Radius * 0.8f, rim);
        c.Restore();
    }

    private static void DrawJoker(SKCanvas c, TilePalette palette)
    {
        DrawFace(c, palette.JokerFace, ArtKit.Shade(palette.JokerFace, 0.22f));
        var r = FaceRect;
        var cx = r.MidX;
        var cy = r.MidY - Bevel / 2f;
        // Embossed star: a darker copy below, the light star on top.
        using (var deep = ArtKit.Fill(ArtKit.Shade(palette.JokerFace, 0.25f)))
            ArtKit.RoundStar(c, cx, cy + 2.5f, Side * 0.36f, deep);
        using var star = ArtKit.Vertical(new SKRect(cx, cy - Side * 0.36f, cx, cy + Side * 0.3f), palette.JokerStar, ArtKit.Shade(palette.JokerStar, 0.06f));
        ArtKit.RoundStar(c, cx, cy, Side * 0.36f, star);
    }

    private static void DrawLaidJoker(SKCanvas c, TilePalette palette)
    {
        DrawFace(c, palette.JokerFace, ArtKit.Shade(palette.JokerFace, 0.22f));
        var r = FaceRect;
        var cx = r.Right - 15;
        var cy = r.Top + 14;
        using (var deep = ArtKit.Fill(ArtKit.Shade(palette.JokerFace, 0.25f)))
            ArtKit.RoundStar(c, cx, cy + 1.5f, 10, deep);
        using var star = ArtKit.Fill(palette.JokerStar);
        ArtKit.RoundStar(c, cx, cy, 10, star);
    }

    private static void DrawLight(SKCanvas c, float w, float h)
    {
        var r = FaceRect;
        r.Inflate(1.5f, 1.5f);
        using var glow = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.9f), 6f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        ArtKit.RoundRect(c, r, Radius + 1.5f, glow);
        using var line = ArtKit.Stroke(SKColors.White, 3f);
        ArtKit.RoundRect(c, r, Radius + 1.5f, line);
    }

    private static void DrawShine(SKCanvas c, float w, float h)
    {
        var r = FaceRect;
        ArtKit.ClipRoundRect(c, r, Radius);
        using var band = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0)],
                [0f, 0.3f, 0.45f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(r, band);
    }

    private static void DrawShadow(SKCanvas c, float w, float h)
    {
        var r = FaceRect;
        r.Inflate(-2, -2);
        using var p = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.45f), 8f);
        ArtKit.RoundRect(c, r, Radius, p);
    }
}
