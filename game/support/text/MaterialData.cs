namespace Brackmor.UI;

/// <summary>A material that may draw the texts of a font.</summary>
public sealed class MaterialData(TextFont font, Material material)
{
    public TextFont Font { get; } = font;

    public Material Material { get; } = material;
}
