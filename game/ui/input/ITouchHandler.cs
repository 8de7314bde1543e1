namespace Brackmor.UI.Core;

/// <summary>The per-gesture state of one control for one control interface.</summary>
public interface ITouchHandler
{
    void OnDown(InputData data);

    void OnPress(InputData data);

    void OnUp(InputData data);

    void OnReset();
}
