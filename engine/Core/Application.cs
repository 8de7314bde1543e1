namespace Tessal.Engine;

/// <summary>Process-wide settings and services of the running game.</summary>
public static class Application
{
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsHeadless { get; internal set; } = true;

    public static string Version { get; set; } = "1.0.0";

    public static string ProductName => "Tessal";

    /// <summary>The persistent data folder (see <see cref="DataFolder"/>).</summary>
    public static string PersistentDataPath => DataFolder.Path;

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Raised before the process stops (window closed, SIGTERM, Quit): flush pending writes here.</summary>
    public static event Action? Quitting;

    public static void Quit() => IsQuitRequested = true;

    /// <summary>Called by hosts once when the game stops.</summary>
    public static void NotifyQuitting()
    {
        GameLoop.NotifyQuit();
        var handlers = Quitting;
        if (handlers is null)
            return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, "Application.Quitting"); }
        }
    }

    internal static void Reset()
    {
        IsQuitRequested = false;
        Quitting = null;
        TargetFrameRate = 60;
    }
}
