using Tessal.Engine;

namespace Tessal.Platform.Desktop;

/// <summary>
/// A notice on the desktop, outside the game's window: through notify-send (an argument list, no shell), the
/// reminders' and a refused second start's. Where notify-send is not installed, or fails, the caller logs instead.
/// </summary>
public static class DesktopNotifier
{
    public const string Program = "notify-send";

    /// <summary>Shows the notice and waits up to <paramref name="wait"/> for notify-send; true when it took it.</summary>
    public static bool Show(IProcessRunner runner, string title, string text, TimeSpan wait)
    {
        var path = runner.Find(Program);
        // "--" ends the options, so a title can never be read as one.
        return path is not null && runner.Run(path, ["--app-name=" + Application.ProductName, "--", title, text], null, wait)
            is ProcessOutcome.Succeeded or ProcessOutcome.StillRunning;
    }
}
