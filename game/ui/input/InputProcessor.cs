namespace Brackmor.UI.Core;

/// <summary>
/// One handler per control of interface <typeparamref name="TControl"/> for the gesture in progress; handlers
/// go back to an idle queue when the gesture ends, so steady use makes no new ones.
/// </summary>
public sealed class InputProcessor<TControl, THandler> : IProcessor
    where TControl : class, IControl
    where THandler : ITouchHandler, new()
{
    private bool _enable = true;
    private readonly Queue<THandler> _handlers = new(4);
    private readonly Dictionary<IControl, THandler> _controlHandlers = new(ReferenceEqualityComparer.Instance);

    public Type ControlHandleType => typeof(TControl);

    /// <summary>Switching it off resets its handlers at once, without up calls.</summary>
    public bool Active
    {
        get => _enable;
        set
        {
            _enable = value;
            if (!value)
                EndProcessing();
        }
    }

    public ITouchHandler? StartProcessing(InputData data)
    {
        if (data.Control is not TControl control || !_enable)
            return null;
        if (_controlHandlers.TryGetValue(control, out var assigned))
            return assigned;
        var handler = _handlers.Count > 0 ? _handlers.Dequeue() : new THandler();
        _controlHandlers[control] = handler;
        return handler;
    }

    public void EndProcessing()
    {
        foreach (var handler in _controlHandlers.Values)
        {
            handler.OnReset();
            _handlers.Enqueue(handler);
        }
        _controlHandlers.Clear();
    }

    internal int IdleCount => _handlers.Count;
}
