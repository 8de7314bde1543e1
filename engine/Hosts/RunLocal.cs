namespace Tessal.Engine;

/// <summary>
/// A static field's value owned by the current run of the game: each run (see <see cref="EngineState.BeginRun"/>,
/// and every new host) has its own, made by the factory on first use and dropped with the run.
/// </summary>
public sealed class RunLocal<T> : StateSlot<T>
{
    /// <summary>A slot that starts at default (null, zero, false) in every run.</summary>
    public RunLocal() : this(static () => default!) { }

    /// <param name="factory">Makes the value a run starts with.</param>
    /// <param name="drop">Runs on the value when the run ends (to flush or release what it holds).</param>
    public RunLocal(Func<T> factory, Action<T>? drop = null) : base(perRun: true, factory, drop) { }
}
