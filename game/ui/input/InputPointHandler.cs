namespace Brackmor.UI.Core;

/// <summary>
/// Turns the pointer's phases into calls on the controls under it. For one gesture (down to up or cancel) it
/// keeps, per control, the handlers its processors gave out, and drives them in the order the processors
/// were added.
/// </summary>
public sealed class InputPointHandler
{
    private sealed class Entry(IControl control)
    {
        public readonly IControl Control = control;
        public readonly List<ITouchHandler> Handlers = new(2);
    }

    private readonly List<ICancelable> _cancelables = new();
    private readonly List<Entry> _handlers = new();
    private readonly Dictionary<IControl, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<IProcessor> _processors = new(4);
    private InputPoint _lastInputPoint;
    // Bumped whenever the gesture is forgotten, so a phase that a nested cancel ended stops at once.
    private int _gesture;
    private bool _cancelling;

    /// <summary>Controls with handlers in the gesture in progress (for tests and diagnostics).</summary>
    public int HandledControlCount => _handlers.Count;

    public void AddProcessor<TControl, THandler>()
        where TControl : class, IControl
        where THandler : ITouchHandler, new()
    {
        if (Find(typeof(TControl)) is not null)
        {
            Log.Warning(string.Format("[InputHandler] Processor for type {0} already exists.", typeof(TControl).FullName));
            return;
        }
        _processors.Add(new InputProcessor<TControl, THandler>());
    }

    public void ActiveProcessor<TControl>(bool active) where TControl : IControl
    {
        if (Find(typeof(TControl)) is { } processor)
            processor.Active = active;
    }

    public bool IsActiveProcessor<TControl>() where TControl : IControl =>
        Find(typeof(TControl))?.Active
        ?? throw new InvalidOperationException(string.Format("Processor for type {0} not found.", typeof(TControl).FullName));

    private IProcessor? Find(Type controlType)
    {
        foreach (var p in _processors)
            if (p.ControlHandleType == controlType)
                return p;
        return null;
    }

    public void DownHandling(RawInputData raw)
    {
        var gesture = _gesture;
        _lastInputPoint = raw.Point;
        foreach (var hit in raw.Controls.ToArray())
        {
            for (var x = hit; x is not null; x = FindParentControl(x))
            {
                if (!x.IsEnabled())
                    continue;
                if (x is ICancelable cancelable && !_cancelables.Contains(cancelable))
                    _cancelables.Add(cancelable);
                var data = new InputData(x, raw.Point);
                foreach (var processor in _processors.ToArray())
                {
                    var handler = processor.StartProcessing(data);
                    if (handler is null)
                        continue;
                    var entry = EntryOf(x);
                    // A parent reached from two hit controls is entered once.
                    if (entry.Handlers.Contains(handler))
                        continue;
                    // Listed before its down call, so a cancel raised from inside that call still releases it.
                    entry.Handlers.Add(handler);
                    handler.OnDown(data);
                    if (gesture != _gesture)
                        return;
                }
                if (x is IParentControlDetectionBlocker)
                    break;
            }
        }
    }

    public void PressedHandling(RawInputData raw)
    {
        _lastInputPoint = raw.Point;
        var gesture = _gesture;
        foreach (var entry in _handlers.ToArray())
        {
            var data = new InputData(raw.Controls.Contains(entry.Control) ? entry.Control : null, raw.Point);
            foreach (var handler in entry.Handlers.ToArray())
            {
                handler.OnPress(data);
                // A hold that started a transition cancelled the gesture: nothing more this frame.
                if (gesture != _gesture)
                    return;
            }
        }
    }

    public void UpHandling(RawInputData raw)
    {
        var gesture = _gesture;
        foreach (var entry in _handlers.ToArray())
        {
            // A released control is no longer cancelled by a transition that a later release starts.
            if (entry.Control is ICancelable cancelable)
                _cancelables.Remove(cancelable);
            var data = new InputData(raw.Controls.Contains(entry.Control) ? entry.Control : null, raw.Point);
            foreach (var handler in entry.Handlers.ToArray())
            {
                handler.OnUp(data);
                if (gesture != _gesture)
                    return;
            }
        }
    }

    /// <summary>Ends the gesture as cancelled: cancelables are told, holds and pressed looks released, no click.</summary>
    public void Cancel()
    {
        if (_cancelling)
            return;
        _cancelling = true;
        try
        {
            foreach (var cancelable in _cancelables.ToArray())
                cancelable.OnCancel();
            var data = new InputData(null, _lastInputPoint);
            foreach (var entry in _handlers.ToArray())
                foreach (var handler in entry.Handlers.ToArray())
                    handler.OnUp(data);
        }
        finally
        {
            _cancelling = false;
            Clear();
        }
    }

    /// <summary>Forgets the gesture without calls to controls.</summary>
    public void Clear()
    {
        _gesture++;
        _cancelables.Clear();
        foreach (var processor in _processors)
            processor.EndProcessing();
        _handlers.Clear();
        _entries.Clear();
    }

    /// <summary>The nearest ancestor carrying an enabled child-detecting control, or none.</summary>
    public static IControl? FindParentControl(IControl control)
    {
        for (var t = control.GetPlacement().Parent; t is not null; t = t.Parent)
            foreach (var component in t.SceneObject.Components)
                if (component is IChildControlDetectable detectable && !component.IsDestroyed && detectable.IsEnabled())
                    return detectable;
        return null;
    }

    private Entry EntryOf(IControl control)
    {
        if (_entries.TryGetValue(control, out var entry))
            return entry;
        entry = new Entry(control);
        _entries[control] = entry;
        _handlers.Add(entry);
        return entry;
    }
}
