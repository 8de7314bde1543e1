namespace Brackmor.UI;

/// <summary>A drop target: told when a dragged element enters, moves over and leaves it (the touch's world x, y with z 0).</summary>
public interface IDragItemHoverable
{
    void OnHoverEnter(Vector3 touch);

    void OnHoverOver(Vector3 touch);

    void OnHoverExit();
}
