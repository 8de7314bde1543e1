namespace Tessal.Modes;

/// <summary>A drop target that swallows dragged tiles: nothing beneath it hears of them.</summary>
public sealed class DragElementBlocker : Behaviour, IDragItemHoverable
{
    public void OnHoverEnter(Vector3 touch)
    {
    }

    public void OnHoverOver(Vector3 touch)
    {
    }

    public void OnHoverExit()
    {
    }
}
