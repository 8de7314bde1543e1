namespace Brackmor.UI;

/// <summary>A named colour of the text catalogue, or the colour a colour tag chose.</summary>
public sealed class ColorData
{
    public ColorData()
    {
    }

    public ColorData(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Color Color { get; set; } = Color.White;

    public string Name { get; set; } = "Color";
}
