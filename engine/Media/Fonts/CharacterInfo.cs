using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// One glyph of a font atlas: where it lies in the atlas (uv, v up) and its pixel box relative to the pen
/// and the baseline (y up), at the raster size it was requested at. Field names follow the text code.
/// </summary>
public struct CharacterInfo
{
    /// <summary>The character (UTF-16 unit).</summary>
    public int index;

    /// <summary>Raster size in pixels the glyph was made at.</summary>
    public int size;

    public FontStyle style;

    /// <summary>Pen advance in pixels.</summary>
    public int advance;

    /// <summary>Left edge of the ink box, pixels right of the pen.</summary>
    public int minX;

    /// <summary>Right edge of the ink box, pixels right of the pen.</summary>
    public int maxX;

    /// <summary>Bottom of the ink box, pixels above the baseline (negative for descenders).</summary>
    public int minY;

    /// <summary>Top of the ink box, pixels above the baseline.</summary>
    public int maxY;

    public Vector2 uvBottomLeft;
    public Vector2 uvBottomRight;
    public Vector2 uvTopLeft;
    public Vector2 uvTopRight;

    public readonly int glyphWidth => maxX - minX;

    public readonly int glyphHeight => maxY - minY;

    public readonly int bearing => minX;
}
