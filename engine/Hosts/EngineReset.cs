namespace Tessal.Engine;

/// <summary>Brings the engine back to its state at process start (tests start each case from here).</summary>
public static class EngineReset
{
    /// <summary>Raised first, so game services clear the static state they do not yet keep in a run.</summary>
    public static event Action? Resetting;

    public static void ResetAll()
    {
        var handlers = Resetting;
        if (handlers is not null)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action)h)(); }
                catch (Exception e) { Log.Exception(e, "EngineReset"); }
            }
        EngineState.Begin();
    }
}
