using SkiaSharp;

namespace Tessal.Engine;

/// <summary>Small drawing helpers shared by the generated art: fills, shadows, gradients and common paths.</summary>
public static class ArtKit
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>The colour moved toward black (amount &gt; 0) or white (amount &lt; 0).</summary>
    public static SKColor Shade(SKColor c, float amount)
    {
        if (amount >= 0)
            return new SKColor((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);
        var t = -amount;
        return new SKColor((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);
    }

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0, 255));

    /// <summary>A drawing colour as the engine's colour, to tint sprites and text with the art's own colours.</summary>
    public static Color ToColor(this SKColor c) => new Color32(c.Red, c.Green, c.Blue, c.Alpha).ToColor();

    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        Color = colour,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill blurred by the given radius (soft shadows and glows).</summary>
    public static SKPaint Soft(SKColor colour, float blur) => new()
    {
        Color = colour,
        IsAntialias = true,
        MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2f) : null,
    };

    /// <summary>A top-to-bottom gradient fill over a rectangle.</summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static void RoundRect(SKCanvas canvas, SKRect r, float radius, SKPaint paint) => canvas.DrawRoundRect(r, radius, radius, paint);

    /// <summary>A soft shadow under a rounded rectangle.</summary>
    public static void Shadow(SKCanvas canvas, SKRect r, float radius, float dy, float blur, float alpha)
    {
        using var p = Soft(WithAlpha(SKColors.Black, alpha), blur);
        r.Offset(0, dy);
        canvas.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>A soft shadow of a path, the given distance below it (and <paramref name="dx"/> to the right).</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float blur, SKColor colour, float dx = 0)
    {
        using var p = Soft(colour, blur);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    /// <summary>A star with the given number of points, pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>A star with rounded tips (drawn as a path stroked with round joins on top of its fill).</summary>
    public static void RoundStar(SKCanvas canvas, float cx, float cy, float outer, SKPaint paint, float rounding = 0.12f)
    {
        var round = outer * rounding;
        using var path = Star(cx, cy, outer - round, (outer - round) * 0.48f);
        canvas.DrawPath(path, paint);
        using var edge = new SKPaint
        {
            Color = paint.Color,
            Shader = paint.Shader,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = round * 2,
            StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, edge);
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, close: true);
        return path.Detach();
    }

    /// <summary>
    /// Adds a closed shape that is the same on both sides of the upright line x = <paramref name="axis"/>, given by its
    /// right half: from <paramref name="start"/> a cubic through <paramref name="c1"/> and <paramref name="c2"/> to
    /// <paramref name="end"/>, and the same cubic mirrored on the left. A start or end off the axis is joined to its
    /// mirror by a straight edge (a cup's rim, a dome's base).
    /// </summary>
    public static void AddSymmetric(this SKPathBuilder b, float axis, SKPoint start, SKPoint c1, SKPoint c2, SKPoint end)
    {
        SKPoint Mirror(SKPoint p) => new(2 * axis - p.X, p.Y);
        if (start.X == axis)
            b.MoveTo(start);
        else
        {
            b.MoveTo(Mirror(start));
            b.LineTo(start);
        }
        b.CubicTo(c1, c2, end);
        if (end.X != axis)
            b.LineTo(Mirror(end));
        b.CubicTo(Mirror(c2), Mirror(c1), Mirror(start));
        b.Close();
    }

    /// <summary>
    /// A sunken edge inside a rounded rectangle: the pen's stroke around a copy of it a pixel wider each side and
    /// lowered by <paramref name="top"/> at its top and <paramref name="bottom"/> at its bottom, clipped to the rectangle.
    /// </summary>
    public static void InnerShadow(SKCanvas canvas, SKRect r, float radius, SKPaint pen, float top, float bottom)
    {
        canvas.Save();
        ClipRoundRect(canvas, r, radius);
        RoundRect(canvas, new SKRect(r.Left - 1, r.Top + top, r.Right + 1, r.Bottom + bottom), radius, pen);
        canvas.Restore();
    }

    /// <summary>A path made by a builder.</summary>
    public static SKPath Path(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    /// <summary>The area a round-capped stroke of the given width covers along the path.</summary>
    public static SKPath Outline(SKPath path, float width)
    {
        using var pen = Stroke(SKColors.White, width);
        using var result = new SKPathBuilder();
        pen.GetFillPath(path, result);
        return result.Detach();
    }

    public static SKPath RoundRectPath(SKRect r, float radius) => Path(b => b.AddRoundRect(r, radius, radius));

    public static SKPath CirclePath(float cx, float cy, float r) => Path(b => b.AddCircle(cx, cy, r));

    /// <summary>Clips further drawing to a rounded rectangle (until the caller restores).</summary>
    public static void ClipRoundRect(SKCanvas canvas, SKRect r, float radius)
    {
        using var clip = RoundRectPath(r, radius);
        canvas.ClipPath(clip, antialias: true);
    }

    /// <summary>Draws a shape twice: a darker copy a little lower (its shadow or edge), then the shape.</summary>
    public static void WithDrop(SKCanvas canvas, float dy, SKColor dropColour, Action<SKPaint> draw, SKColor colour)
    {
        canvas.Save();
        canvas.Translate(0, dy);
        using (var drop = Fill(dropColour))
            draw(drop);
        canvas.Restore();
        using var face = Fill(colour);
        draw(face);
    }
}
