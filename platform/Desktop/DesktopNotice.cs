using Tessal.Engine;

namespace Tessal.Platform.Desktop;

/// <summary>
/// Short notices for the player from the desktop stand-ins ("the address was copied to the clipboard").
/// Each is logged; <see cref="Raised"/> lets a view show it too. Raised on the main thread.
/// </summary>
public static class DesktopNotice
{
    public static event Action<string>? Raised;

    static DesktopNotice() => EngineReset.Resetting += () => Raised = null;

    /// <summary>Logs the notice now and raises it through the main-thread queue (callable from any thread).</summary>
    public static void Show(string text)
    {
        Log.Warning(text);
        MainThread.Post(() => Raised?.Invoke(text));
    }
}
