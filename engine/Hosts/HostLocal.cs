namespace Tessal.Engine;

/// <summary>
/// A static field's value owned by the current host: each host's <see cref="EngineState"/> has its own, made by the
/// factory on first use and dropped with the host's state.
/// </summary>
public sealed class HostLocal<T> : StateSlot<T>
{
    /// <summary>A slot that starts at default (null, zero, false) in every host.</summary>
    public HostLocal() : this(static () => default!) { }

    /// <param name="factory">Makes the value a host starts with.</param>
    /// <param name="drop">Runs on the value when the host's state ends (to flush or release what it holds).</param>
    public HostLocal(Func<T> factory, Action<T>? drop = null) : base(perRun: false, factory, drop) { }
}
