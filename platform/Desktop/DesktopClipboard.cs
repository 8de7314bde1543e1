using Tessal.Engine;

namespace Tessal.Platform.Desktop;

/// <summary>The system clipboard through wl-copy (Wayland), xclip or xsel, whichever is installed.</summary>
public sealed class DesktopClipboard : IClipboard
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private readonly IProcessRunner _runner;

    public DesktopClipboard(IProcessRunner runner) => _runner = runner;

    public void Copy(string text, Action<bool>? done = null)
    {
        // The tools may take a moment to hand the text over; never on the main thread.
        Task.Run(() =>
        {
            var copied = false;
            try { copied = CopyNow(text); }
            catch (Exception e) { Log.Warning($"[Clipboard] Copy failed: {e.Message}"); }
            if (done is not null)
                MainThread.Post(() => done(copied));
        });
    }

    /// <summary>Tries each tool in turn on the calling thread; true at the first that succeeds.</summary>
    public bool CopyNow(string text)
    {
        foreach (var (program, arguments) in Tools())
        {
            var path = _runner.Find(program);
            if (path is not null && _runner.Run(path, arguments, text, Timeout) == ProcessOutcome.Succeeded)
                return true;
        }
        return false;
    }

    private static IEnumerable<(string Program, string[] Arguments)> Tools()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            yield return ("wl-copy", []);
        yield return ("xclip", ["-selection", "clipboard"]);
        yield return ("xsel", ["--clipboard", "--input"]);
    }
}
