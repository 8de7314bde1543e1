namespace Brackmor.UI;

/// <summary>
/// The layout record of one display character: its glyph metrics (pixels at the glyph size g), the colour,
/// gradient or inline sprite the markup gave it, its pen position and its size in local units per glyph raster.
/// </summary>
public sealed class TextInfo
{
    /// <summary>A record for the label's next character: its style and scale, no metrics yet.</summary>
    public TextInfo(Text text)
    {
        Info = new CharacterInfo { style = text.FontStyle };
        Size = text.Scale;
    }

    public TextInfo(TextInfo other)
    {
        Info = other.Info;
        ColorData = other.ColorData;
        GradientData = other.GradientData;
        QuadData = other.QuadData;
        Position = other.Position;
        Size = other.Size;
    }

    /// <summary>A copy with other glyph metrics; the inline sprite is not copied.</summary>
    public TextInfo(TextInfo other, CharacterInfo info) : this(other)
    {
        Info = info;
        QuadData = null;
    }

    /// <summary>Glyph metrics, with the style the character is drawn in and the glyph size g (<see cref="CharacterInfo.size"/>).</summary>
    public CharacterInfo Info;

    public ColorData? ColorData { get; set; }

    public GradientData? GradientData { get; set; }

    public QuadData? QuadData { get; set; }

    /// <summary>Pen position: the origin of the glyph on its baseline.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Local units per glyph raster.</summary>
    public float Size { get; set; }

    public FontStyle Style
    {
        get => Info.style;
        set => Info.style = value;
    }

    public Vector3 RelativePosition(Vector3 v) => Info.size == 0 ? Vector3.Zero : Position + v * Size / Info.size;

    public Vector3 RelativePositionQuad(Vector3 v) => Position + v * Size;

    public Vector3 TopLeftVert => RelativePosition(new Vector3(Info.minX, Info.maxY, 0));

    public Vector3 TopRightVert => QuadData is { } quad ? RelativePositionQuad(quad.TopRightVert) : RelativePosition(new Vector3(Info.maxX, Info.maxY, 0));

    public Vector3 BottomRightVert => RelativePosition(new Vector3(Info.maxX, Info.minY, 0));

    public Vector3 BottomLeftVert => RelativePosition(new Vector3(Info.minX, Info.minY, 0));

    /// <summary>
    /// How far the pen moves after this character: a picture by its width in character sizes; the last
    /// character of a text by its ink and half its side bearing; any other by its advance. Pixel
    /// measures are divided by <paramref name="divisor"/>; a character the font could not supply (divisor 0) has none.
    /// </summary>
    public float Advance(float spacing, float divisor, bool last)
    {
        if (QuadData is { } quad)
            return (quad.Size.X + quad.Advance + quad.Offset.X + quad.AdditionalOffset.X) * Size;
        if (divisor == 0)
            return 0f;
        if (last)
            return (Info.glyphWidth + (Info.advance - Info.glyphWidth) / 2 + spacing) * Size / divisor;
        return (Info.advance + spacing) * Size / divisor;
    }
}
