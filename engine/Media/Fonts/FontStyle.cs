namespace Tessal.Engine;

/// <summary>Style a glyph is rasterised in; the values are the ones texts store.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
