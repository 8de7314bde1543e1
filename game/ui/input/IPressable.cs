namespace Brackmor.UI;

/// <summary>A pressed look that follows the finger: down when it comes on the control, up when it leaves or lifts.</summary>
public interface IPressable : IControl
{
    void OnDown(InputPoint point);

    void OnUp(InputPoint point);
}
