namespace Brackmor.UI;

/// <summary>A control held by the finger: down, a hold call every frame while pressed, and the release wherever it happens.</summary>
public interface IHoldable : IControl
{
    void OnDown(InputPoint point);

    void OnHold(InputPoint point);

    void OnRelease(InputPoint point);
}
