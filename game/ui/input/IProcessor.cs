namespace Brackmor.UI.Core;

/// <summary>Hands out the handlers of one control interface for the gesture in progress.</summary>
public interface IProcessor
{
    Type ControlHandleType { get; }

    bool Active { get; set; }

    ITouchHandler? StartProcessing(InputData data);

    void EndProcessing();
}
