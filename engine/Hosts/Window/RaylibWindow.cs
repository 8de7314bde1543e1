using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessal.Engine;

/// <summary>
/// The process's one native window (Raylib has one) as a window host holds it: opened hidden and shown once placed,
/// or taken over from the host before that kept it open; its close requests noted at every poll of its events, and
/// its size, visibility, minimising and focus read once a frame; closed when the host ends, or kept open for the next.
/// </summary>
internal sealed class RaylibWindow
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Pixels kept above a window for its title bar when a window manager frames it.</summary>
    private const int TitleBarAllowance = 40;

    /// <summary>
    /// Resizable, opened hidden, and running while minimised: without <see cref="ConfigFlags.AlwaysRunWindow"/>
    /// Raylib's poll of a minimised window waits for the window's next event, and the game stands still until the
    /// window is shown again (its clocks and its connection with it). The host paces a hidden window itself.
    /// </summary>
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GlxCurrentDisplay();

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static extern nint GlxCurrentDrawable();

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentContext")]
    private static extern nint GlxCurrentContext();

    [DllImport("libGL.so.1", EntryPoint = "glXMakeCurrent")]
    private static extern int GlxMakeCurrent(nint display, nint drawable, nint context);

    /// <summary>A window left open by a host that kept it, with its drawing context released from that host's thread.</summary>
    private sealed record KeptWindow(nint Display, nint Drawable, nint Context);

    /// <summary>The window a host kept open for the next (Raylib has one window per process); null when none is.</summary>
    private static KeptWindow? _kept;

    /// <summary>True when the process's window was opened with multisampling (see <see cref="Open"/>).</summary>
    private static bool _multisampled;

    /// <summary>True while a window opened by <see cref="OpenAhead"/> waits on its thread for the host that takes it.</summary>
    [ThreadStatic]
    private static bool _opened;

    private readonly bool _keep;
    private readonly string? _placementFile;

    /// <summary>
    /// Raylib tells of a close request only until its next poll of the window's events, and the host polls many times a
    /// frame (see <see cref="FramePacing"/>): every poll notes it here, so none is lost.
    /// </summary>
    private bool _closeRequested;

    /// <summary>True when a window could be opened here (a display is set).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>True when the window was opened with multisampling (the places of a frame cannot then be copied alone).</summary>
    public static bool Multisampled => _multisampled;

    /// <summary>
    /// Opens the window ahead of its host, on the thread the host will run on (see <see cref="RaylibHost.OpenWindow"/>).
    /// The next window made on this thread takes it.
    /// </summary>
    public static void OpenAhead(int width, int height, string title)
    {
        if (_opened || _kept is not null)
            return;
        Open(width, height, title);
        _opened = Raylib.IsWindowReady();
    }

    /// <summary>
    /// Takes the window opened ahead on this thread, or the one a host before kept open when it has this size, or
    /// opens one, still hidden until <see cref="Show"/>. With <paramref name="keep"/> <see cref="Close"/> keeps it
    /// open for the next host. With <paramref name="placementFile"/> it is placed by that file (see <see cref="Show"/>).
    /// </summary>
    public RaylibWindow(int width, int height, string title, bool keep, string? placementFile)
    {
        _keep = keep;
        _placementFile = placementFile;
        if (_opened)
        {
            _opened = false;
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
                Raylib.SetWindowSize(width, height);
            Raylib.SetWindowTitle(title);
        }
        else if (!TakeKeptWindow(width, height, title))
            Open(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened.");
    }

    /// <summary>True from <see cref="Show"/> until <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True when the last <see cref="ReadState"/> found the window minimised or hidden (and it may rest).</summary>
    public bool Hidden { get; private set; }

    public bool CloseRequested => _closeRequested;

    public void ForgetCloseRequest() => _closeRequested = false;

    /// <summary>
    /// Places the window (it fits the monitor's work area, or takes the place and size saved in the placement file,
    /// see <see cref="WindowPlacement"/>) and shows it, with Escape as no exit key and no frame pacing of Raylib's own
    /// (the host paces its frames, reading input while it waits).
    /// </summary>
    public void Show()
    {
        if (_placementFile is not null)
            Place(WindowPlacement.Load(_placementFile));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        IsOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Polls the window's events and notes a close request among them.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        NoteCloseRequest();
    }

    /// <summary>Notes a close request the last poll saw (a poll of Raylib's own, as ending the drawing makes).</summary>
    public void NoteCloseRequest() => _closeRequested |= Raylib.WindowShouldClose();

    /// <summary>
    /// Reads the window's size into <see cref="Screen"/>, minimising as pause and focus as focus; <see cref="Hidden"/>
    /// when it is minimised or hidden and <paramref name="rests"/>.
    /// </summary>
    public void ReadState(bool rests)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Hidden = rests && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());
        GameLoop.SetPaused(Raylib.IsWindowMinimized());
        GameLoop.SetFocus(Raylib.IsWindowFocused());
    }

    /// <summary>
    /// Restores the window when it is minimised and asks the window manager to raise and focus it; a window manager
    /// that keeps focus from being taken may only mark it as asking for attention.
    /// </summary>
    public void BringForward()
    {
        if (!IsOpen)
            return;
        if (Raylib.IsWindowMinimized())
            Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Saves the window's place (when it has a placement file and is not minimised), then closes it or keeps it open for the next host.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        if (_placementFile is not null && !Raylib.IsWindowMinimized())
        {
            var at = Raylib.GetWindowPosition();
            WindowPlacement.Save(_placementFile, new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        if (!_keep)
        {
            Raylib.CloseWindow();
            return;
        }
        var display = GlxCurrentDisplay();
        _kept = new KeptWindow(display, GlxCurrentDrawable(), GlxCurrentContext());
        GlxMakeCurrent(display, 0, 0);
    }

    /// <summary>
    /// Opens the window hidden (it is shown once placed) and without multisampling; when the renderer is hardware
    /// (or the setting asks for it) it is opened once more with 4x multisampling, which is chosen only at opening.
    /// </summary>
    private static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A display that refuses a connection now and then (an X server busy with many clients) is asked again.
        for (var attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0)
                Thread.Sleep(200);
            Raylib.SetConfigFlags(WindowFlags);
            Raylib.InitWindow(width, height, title);
        }
        if (!Raylib.IsWindowReady())
            return;
        var renderer = Marshal.PtrToStringAnsi(GlGetString(GlRenderer));
        _multisampled = false;
        if (!Multisampling.Wanted(renderer, Environment.GetEnvironmentVariable(Multisampling.EnvironmentVariable)))
            return;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        _multisampled = Raylib.IsWindowReady();
    }

    /// <summary>Sizes and places the window on its monitor's work area (see <see cref="WindowPlacement.Choose"/>).</summary>
    private static void Place(WindowRect? saved)
    {
        var monitors = new List<WindowRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0)
            return;
        var monitor = monitors[Math.Clamp(WindowPlacement.MonitorOf(monitors, saved, Raylib.GetCurrentMonitor()), 0, monitors.Count - 1)];
        var desktop = X11WorkArea.Read();
        var area = desktop is { } d ? monitor.Intersect(d) ?? monitor : monitor;
        var rect = WindowPlacement.Choose(area, saved, desktop is null ? 0 : TitleBarAllowance);
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
    }

    /// <summary>
    /// Makes the kept window's context current on this thread (the host may run on another thread than the one
    /// before it); true when the window fits, else it is closed and false.
    /// </summary>
    private static bool TakeKeptWindow(int width, int height, string title)
    {
        if (_kept is not { } kept)
            return false;
        _kept = null;
        if (GlxMakeCurrent(kept.Display, kept.Drawable, kept.Context) == 0)
            throw new InvalidOperationException("The window kept open could not be taken over.");
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.CloseWindow();
            return false;
        }
        Raylib.SetWindowTitle(title);
        return true;
    }
}
