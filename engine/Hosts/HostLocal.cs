namespace Tessal.Engine;

/// <summary>
/// A static field's value owned by the current host: each host's <see cref="EngineState"/> has its own, made by the
/// factory on first use and dropped with the host's state. Declare it static readonly in place of the field and
/// reach the value through <see cref="Ref"/> or <see cref="Value"/>.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly int _slot = StateTable.TakeSlot();
    private readonly Func<T> _factory;
    private readonly Action<T>? _drop;

    /// <summary>A slot that starts at default (null, zero, false) in every host.</summary>
    public HostLocal() : this(static () => default!) { }

    /// <param name="factory">Makes the value a host starts with.</param>
    /// <param name="drop">Runs on the value when the host's state ends (to flush or release what it holds).</param>
    public HostLocal(Func<T> factory, Action<T>? drop = null)
    {
        _factory = factory;
        _drop = drop;
    }

    public ref T Ref => ref EngineState.Current.Table.Cell(_slot, _factory, _drop).Value;

    public T Value
    {
        get => Ref;
        set => Ref = value;
    }
}
