namespace Tessal.Engine;

/// <summary>Brings the engine back to its state at process start (tests start each case from here).</summary>
public static class EngineReset
{
    /// <summary>Raised first, so engine and game services clear their own static state.</summary>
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
        Preferences.Reset();
        SceneManager.Reset();
        GameLoop.FlushDestroys();
        GameLoop.Reset();
        Routines.Reset();
        Renderer.Reset();
        Camera.Reset();
        Collider2D.Reset();
        Input.Reset();
        Time.Reset();
        MainThread.Reset();
        Lifecycle.Reset();
        LayerMask.Reset();
        SortingLayer.Reset();
        Screen.Reset();
        Application.Reset();
        Resources.Clear();
        SceneManager.ClearRegistrations();
    }
}
