namespace Tessal.Engine;

/// <summary>
/// A static field's value kept in the current host's state, either in the host's own table (<see cref="HostLocal{T}"/>)
/// or in the table of its current run (<see cref="RunLocal{T}"/>): the value is made by the factory on first use in
/// that table and dropped with it. Declare a slot static readonly in place of the field and reach the value through
/// <see cref="Ref"/> or <see cref="Value"/>.
/// </summary>
public abstract class StateSlot<T>
{
    private readonly int _slot = StateTable.TakeSlot();
    private readonly bool _perRun;
    private readonly Func<T> _factory;
    private readonly Action<T>? _drop;

    private protected StateSlot(bool perRun, Func<T> factory, Action<T>? drop)
    {
        _perRun = perRun;
        _factory = factory;
        _drop = drop;
    }

    public ref T Ref
    {
        get
        {
            var state = EngineState.Current;
            return ref (_perRun ? state.Run : state.Table).Cell(_slot, _factory, _drop).Value;
        }
    }

    public T Value
    {
        get => Ref;
        set => Ref = value;
    }
}
