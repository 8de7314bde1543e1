namespace Tessal.Engine;

/// <summary>Something drawn in a colour that tints it (alpha included): a sprite renderer, a toolkit sprite, a material.</summary>
public interface ITinted
{
    Color Color { get; set; }
}
