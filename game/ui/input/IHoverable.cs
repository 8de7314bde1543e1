namespace Brackmor.UI;

/// <summary>Mouse hover, with the pointer's world x and y.</summary>
public interface IHoverable : IControl
{
    void OnHoverEnter(float x, float y);

    void OnHoverOver(float x, float y);

    void OnHoverExit();
}
