namespace Tessal.Engine;

/// <summary>
/// Everything the engine keeps between frames, owned by one host: the cells of every <see cref="HostLocal{T}"/>, and
/// the current run of the game (the cells of every <see cref="RunLocal{T}"/>). The static front-ends (Time, Input,
/// SceneManager...) forward here; a new headless host begins a new state, so nothing of the previous one leaks into it.
/// </summary>
public sealed class EngineState
{
    private static EngineState? _current;

    private EngineState() { }

    /// <summary>The state of the current host; the process's first use makes one when no host began it.</summary>
    public static EngineState Current
    {
        get
        {
            var current = Volatile.Read(ref _current);
            return current ?? MakeFirst();
        }
    }

    /// <summary>The host that runs this state, once one took it.</summary>
    public GameHost? Owner { get; private set; }

    /// <summary>True once the state ended: its host was disposed or replaced.</summary>
    public bool HasEnded => Table.HasEnded;

    internal StateTable Table { get; } = new();

    internal StateTable Run { get; private set; } = new();

    /// <summary>Ends the current state (its run first) and makes a fresh one current (a new host calls this).</summary>
    public static EngineState Begin()
    {
        Volatile.Read(ref _current)?.End();
        var state = new EngineState();
        Volatile.Write(ref _current, state);
        return state;
    }

    /// <summary>Ends the current run of the game and begins a fresh one, on the same host.</summary>
    public void BeginRun()
    {
        var old = Run;
        old.End();
        Run = new StateTable();
    }

    /// <summary>Drops this state's run, then its own cells; a state that is no longer current stays ended.</summary>
    public void End()
    {
        Run.End();
        Table.End();
    }

    /// <summary>The current state for a host of its own: the current one if no host took it yet, else a fresh one.</summary>
    internal static EngineState Take(GameHost host)
    {
        var current = Current;
        if (current.Owner is not null || current.HasEnded)
            current = Begin();
        current.Owner = host;
        return current;
    }

    /// <summary>The current state for a host that shares it (a window over a test's headless host).</summary>
    internal static EngineState Join(GameHost host)
    {
        var current = Current;
        if (current.HasEnded)
            current = Begin();
        current.Owner ??= host;
        return current;
    }

    private static EngineState MakeFirst()
    {
        var state = new EngineState();
        return Interlocked.CompareExchange(ref _current, state, null) ?? state;
    }
}
