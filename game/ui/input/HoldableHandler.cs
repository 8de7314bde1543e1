namespace Brackmor.UI.Core;

/// <summary>Feeds a held control: down, a hold every pressed frame wherever the finger is, and one release.</summary>
public sealed class HoldableHandler : ITouchHandler
{
    private IHoldable? _control;

    public void OnDown(InputData data)
    {
        _control ??= data.Control as IHoldable;
        _control?.OnDown(data.Point);
    }

    public void OnPress(InputData data) => _control?.OnHold(data.Point);

    public void OnUp(InputData data)
    {
        var control = _control;
        // Forgotten before the call: a release that starts a transition cancels the gesture, and the cancel
        // must not release the control a second time.
        _control = null;
        control?.OnRelease(data.Point);
    }

    public void OnReset() => _control = null;
}
