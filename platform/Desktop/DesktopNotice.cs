using Tessal.Engine;

namespace Tessal.Platform.Desktop;

/// <summary>
/// Short notices for the player from the desktop stand-ins ("the address was copied to the clipboard").
/// Each is logged; <see cref="Raised"/> lets a view show it too. Raised on the main thread.
/// </summary>
public static class DesktopNotice
{
    private static readonly HostLocal<Action<string>?> RaisedSlot = new();
    public static event Action<string>? Raised { add => RaisedSlot.Value += value; remove => RaisedSlot.Value -= value; }

    /// <summary>Logs the notice now and raises it through the main-thread queue (callable from any thread).</summary>
    public static void Show(string text)
    {
        Log.Warning(text);
        MainThread.Post(() => RaisedSlot.Value?.Invoke(text));
    }
}
