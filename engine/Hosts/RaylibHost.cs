using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Tessal.Engine;

/// <summary>
/// The desktop host: a resizable Raylib window, each camera drawn in depth order with rlgl (textured,
/// coloured triangles, depth test, depth masks), input turned into the engine's event queue, Escape
/// as the back key (never as window close), focus and minimise reported as focus and pause. Real time is
/// gathered in an accumulator and the game updated by whole fixed steps, as the headless host does.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private const int GlDepthBufferBit = 0x100;
    private const int RlTriangles = 0x0004;

    /// <summary>Updates run at most this many times per window frame; time beyond them is dropped, so a stall slows the game instead of freezing it.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>
    /// Seconds between the frames of a minimised or hidden window: it draws nothing and wakes this seldom, running
    /// the updates the time owes (the game's clocks and its connection keep real time).
    /// </summary>
    public const double HiddenFrameSeconds = 0.1;

    /// <summary>
    /// Seconds between the frames of a still window (nothing drawn and no input for <see cref="StillAfterSeconds"/>):
    /// each runs the updates its time owes and looks once at what they show; input ends the stillness at once.
    /// </summary>
    public const double StillFrameSeconds = 0.05;

    /// <summary>How long a window draws nothing and takes no input before it counts as still.</summary>
    public const double StillAfterSeconds = 1;

    private readonly Stopwatch _sinceInput = Stopwatch.StartNew();


    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);

    private const uint GlRenderer = 0x1F01;

    /// <summary>Frames in a row that a window keeping its picture runs without waiting for their time.</summary>
    public const int UnpacedKeptFrames = 30;

    private int _keptFrames;

    /// <summary>Pixels kept above a window for its title bar when a window manager frames it.</summary>
    private const int TitleBarAllowance = 40;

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

    /// <summary>True while a window opened by <see cref="OpenWindow"/> waits on its thread for the host that takes it.</summary>
    [ThreadStatic]
    private static bool _opened;

    private readonly Dictionary<Texture2D, (RlTexture Texture, int Version, int Width, int Height)> _textures = new();
    private readonly List<Texture2D> _released = new();
    private readonly List<DrawList> _drawLists = new();
    private readonly ShownFrame _shown = new();
    private readonly List<PixelBox> _places = new();
    private readonly List<List<(float MinX, float MinY, float MaxX, float MaxY)>> _commandBoxes = new();
    private readonly List<DrawBatch> _placeRuns = new();

    /// <summary>
    /// True when the back buffer holds the frame <see cref="_shown"/> describes. Where the window is not multisampled
    /// and GL can copy part of the back buffer to the window (GLX_MESA_copy_sub_buffer, as Mesa's renderers offer), the
    /// back buffer is never swapped: a frame draws again only the places where something changed (a drifting cloud, a
    /// bouncing button) and copies just those to the window, instead of drawing every layer of the page over the whole
    /// window (on a software renderer most of a frame's cost).
    /// </summary>
    private bool _backFresh;
    private readonly Stopwatch _sinceDrawn = new();
    private bool _hidden;
    private readonly HashSet<KeyboardKey> _heldKeys = new();
    private readonly List<KeyboardKey> _keyScratch = new();
    private readonly Action _render;
    private readonly Stopwatch _clock = new();
    private Vector2 _lastMouse = new(float.NaN);
    private readonly bool[] _buttonDown = new bool[3];
    private readonly List<X11PointerEvents.Change> _pointerChanges = new();
    private readonly X11PointerEvents _pointer = new();
    private readonly X11EventWait _eventWait = new();
    private double _accumulator;
    private string? _screenshotPath;
    private string? _nextShot;
    private bool _screenshotSaved;
    private int _targetFps;
    private readonly bool _keepWindow;
    private readonly string? _placementFile;
    private bool _open;

    /// <summary>
    /// Opens the window, or takes over the one a host before it kept open when it has this size. With
    /// <paramref name="keepWindow"/> the window stays open when this host ends, for the next host to take
    /// (window shots one after another open it once; their textures are still this host's and go with it).
    /// With <paramref name="placementFile"/> the window fits the monitor's work area, or takes the place and size
    /// saved in that file, which it saves again when it closes (see <see cref="WindowPlacement"/>).
    /// </summary>
    public RaylibHost(int width = Screen.DesignWidth, int height = Screen.DesignHeight, string title = "Tessal", float step = DefaultStep,
        bool keepWindow = false, string? placementFile = null)
        : base(step, headless: false)
    {
        _keepWindow = keepWindow;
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
        _pointer.Attach();
        if (placementFile is not null)
            Place(WindowPlacement.Load(placementFile));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, reading input while it waits (see WaitForNextFrame).
        Raylib.SetTargetFPS(0);
        _targetFps = Application.TargetFrameRate;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _render = Render;
        // The first frame updates once at once, as the headless host's does.
        _accumulator = step;
    }

    /// <summary>
    /// Opens the window ahead of its host, on the thread the host will run on: the window system's part of a start
    /// (a good share of it) then overlaps whatever the caller has other threads make ready meanwhile. The next host
    /// made on this thread takes the window; without one it stays open until the process ends.
    /// </summary>
    public static void OpenWindow(int width = Screen.DesignWidth, int height = Screen.DesignHeight, string title = "Tessal")
    {
        if (_opened || _kept is not null)
            return;
        Open(width, height, title);
        _opened = Raylib.IsWindowReady();
    }

    /// <summary>
    /// Resizable, opened hidden, and running while minimised: without <see cref="ConfigFlags.AlwaysRunWindow"/>
    /// Raylib's poll of a minimised window waits for the window's next event, and the game stands still until the
    /// window is shown again (its clocks and its connection with it). The host paces a hidden window itself.
    /// </summary>
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;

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

    /// <summary>True when a window could be opened here (a display is set).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Raylib tells of a close request only until its next poll of the window's events, and the host polls many times a
    /// frame (see <see cref="WaitForNextFrame"/>): every poll notes it here, so none is lost.
    /// </summary>
    private bool _closeRequested;

    public override bool CloseRequested => _closeRequested;

    protected override void ForgetCloseRequest() => _closeRequested = false;

    /// <summary>Polls the window's events and notes a close request among them.</summary>
    private void Poll()
    {
        Raylib.PollInputEvents();
        NoteCloseRequest();
    }

    private void NoteCloseRequest() => _closeRequested |= Raylib.WindowShouldClose();

    /// <summary>
    /// True (the default): a frame that would show what the window shows already is not drawn, and a minimised or
    /// hidden window draws nothing and wakes seldom. False draws every frame at the full rate whatever it shows,
    /// as a bench timing the drawing needs. <see cref="FramesDrawn"/> counts the frames drawn.
    /// </summary>
    public bool Rests { get; set; } = true;

    /// <summary>
    /// Seconds after which a still window draws again all the same, in case the window system lost its picture; null
    /// (the default) is <see cref="ExposedRedrawSeconds"/> where the window system's requests to draw a part again are
    /// seen (an X11 window: the picture is drawn again at each), else <see cref="BlindRedrawSeconds"/>.
    /// </summary>
    public double? StillRedrawSeconds { get; set; }

    /// <summary>A still window's redraw when it sees the window system's requests to draw again: seldom, a safety net only.</summary>
    public const double ExposedRedrawSeconds = 30;

    /// <summary>A still window's redraw where nothing tells it its picture was lost.</summary>
    public const double BlindRedrawSeconds = 1;

    /// <summary>Frames this host has drawn (those a still or hidden window left out are not counted).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Of <see cref="FramesDrawn"/>, the frames drawn only because the window system asked for the picture again
    /// (uncovered, mapped) or its buffers were taking a new size, while nothing it shows had changed.
    /// </summary>
    public long FramesAskedFor { get; private set; }

    /// <summary>
    /// Waits for the frame's time while reading input, runs the whole steps that real time owes (drawing after the
    /// last), or redraws when none is owed yet. A frame that would show what the window shows is not drawn, and a
    /// minimised or hidden window draws nothing and wakes only every <see cref="HiddenFrameSeconds"/>.
    /// </summary>
    public override void RunFrame()
    {
        // A window keeping its picture draws nothing: its first frames run their step at once (a start's way to its
        // first page), past a few it paces as usual.
        var unpaced = Application.KeepsPicture && _keptFrames < UnpacedKeptFrames;
        _keptFrames = Application.KeepsPicture ? _keptFrames + 1 : 0;
        if (_clock.IsRunning)
        {
            if (!unpaced)
                WaitForNextFrame();
            _accumulator += _clock.Elapsed.TotalSeconds;
        }
        _clock.Restart();
        _targetFps = Application.TargetFrameRate;
        ReadWindowState();
        // A hidden window's frames are far apart: their time is owed in full, not dropped as a stall's is.
        var most = _hidden ? MaxStepsPerFrame + (int)Math.Ceiling(HiddenFrameSeconds / Math.Max(Step, 1e-3f)) : MaxStepsPerFrame;
        var steps = Step > 0 ? (int)Math.Min(most, Math.Floor(_accumulator / Step)) : 1;
        if (unpaced)
            steps = Math.Max(steps, 1);
        _accumulator = steps == most ? 0 : Math.Max(0, _accumulator - steps * Step);
        for (var i = 0; i < steps; i++)
            GameLoop.RunFrame(Step, i == steps - 1 ? _render : null);
        if (steps == 0)
        {
            Time.CountDrawnFrame();
            try { Render(); }
            catch (Exception e) { Log.Exception(e, "Render"); }
        }
        // Drawing ended with a poll of the window's events: read it before the next poll replaces it.
        ReadInput();
    }

    /// <summary>Saves the next frame the window draws to <paramref name="path"/>, as a PNG (a driver's shots as a match goes on).</summary>
    public void SaveNextFrame(string path) => _nextShot = path;

    /// <summary>Saves what the window shows now, without drawing a frame for it (a test's view of frames drawn in places).</summary>
    internal bool SaveShownFrame(string path) => SaveScreenshot(path);

    /// <summary>True when frames are drawn only where they change (see <see cref="_backFresh"/>); false where every frame is drawn whole.</summary>
    internal bool DrawsInPlaces => Rests && !_multisampled && CanCopyPlaces();

    public override bool RunFrameAndSave(string path)
    {
        _screenshotPath = path;
        _screenshotSaved = false;
        try { RunFrame(); }
        finally { _screenshotPath = null; }
        return _screenshotSaved;
    }

    /// <summary>
    /// Waits out the rest of the frame reading input as it comes (waking at the window's next event, or about once a
    /// millisecond where it cannot wait for one), so that what comes meanwhile reaches the game in the order it came.
    /// </summary>
    private void WaitForNextFrame()
    {
        // The time already owed counts, so a frame waits only for what its update still lacks.
        var frame = FrameSeconds();
        // A hidden window has no pointer on it: it sleeps out its frame at once.
        if (_hidden && _accumulator + _clock.Elapsed.TotalSeconds < frame)
            Thread.Sleep(TimeSpan.FromSeconds(frame - _accumulator - _clock.Elapsed.TotalSeconds));
        while (_accumulator + _clock.Elapsed.TotalSeconds < frame)
        {
            _eventWait.Wait(frame - _accumulator - _clock.Elapsed.TotalSeconds);
            Poll();
            ReadInput();
            // Input that came ends a still window's long frame.
            frame = FrameSeconds();
        }
    }

    /// <summary>The frame's length: a hidden or still window's long one, else the target frame rate's.</summary>
    private double FrameSeconds()
    {
        var normal = _targetFps > 0 ? 1.0 / _targetFps : 0;
        if (_hidden)
            return HiddenFrameSeconds;
        var still = Rests && _sinceDrawn.IsRunning && _sinceDrawn.Elapsed.TotalSeconds >= StillAfterSeconds
            && _sinceInput.Elapsed.TotalSeconds >= StillAfterSeconds;
        return still ? Math.Max(normal, StillFrameSeconds) : normal;
    }

    private void ReadWindowState()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _hidden = Rests && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());
        GameLoop.SetPaused(Raylib.IsWindowMinimized());
        GameLoop.SetFocus(Raylib.IsWindowFocused());
    }

    /// <summary>
    /// Turns what came from the window since the last look into events of the engine's queue: the pointer's moves,
    /// presses and releases each as it came, at its own point (see <see cref="X11PointerEvents"/>), or where they cannot
    /// be read so, what the last poll's state differs in; then the wheel and the keys the poll saw.
    /// </summary>
    private void ReadInput()
    {
        var height = Raylib.GetScreenHeight();
        _pointerChanges.Clear();
        _pointer.MoveTo(_pointerChanges);
        foreach (var change in _pointerChanges)
        {
            var at = new Vector2(change.At.X, height - change.At.Y); // y up
            if (at != _lastMouse)
            {
                Enqueue(new InputEvent(InputEventKind.PointerMove, at));
                _lastMouse = at;
            }
            if (change.IsMove || _buttonDown[change.Button] == change.Down)
                continue;
            Enqueue(new InputEvent(change.Down ? InputEventKind.PointerDown : InputEventKind.PointerUp, at, change.Button));
            _buttonDown[change.Button] = change.Down;
        }
        if (!_pointer.Available)
            ReadPolledPointer(height);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            Enqueue(new InputEvent(InputEventKind.Wheel, _lastMouse, Wheel: wheel));

        // Raylib queues key presses and typed characters in order; releases are polled.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            _heldKeys.Add(k);
            if (Map(k) is var code and not KeyCode.None)
                Enqueue(new InputEvent(InputEventKind.KeyDown, Key: code));
        }
        _keyScratch.Clear();
        _keyScratch.AddRange(_heldKeys);
        foreach (var k in _keyScratch)
        {
            if (Raylib.IsKeyPressedRepeat(k) && Map(k) is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow)
            {
                Enqueue(new InputEvent(InputEventKind.KeyUp, Key: Map(k)));
                Enqueue(new InputEvent(InputEventKind.KeyDown, Key: Map(k)));
            }
            if (!Raylib.IsKeyReleased(k) && Raylib.IsKeyDown(k))
                continue;
            _heldKeys.Remove(k);
            if (Map(k) is var code and not KeyCode.None)
                Enqueue(new InputEvent(InputEventKind.KeyUp, Key: code));
        }
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch <= 0xFFFF)
                Enqueue(new InputEvent(InputEventKind.Character, Character: (char)ch));
    }

    /// <summary>The pointer as the last poll left it: a press and release both between two polls leave no trace here.</summary>
    private void ReadPolledPointer(int height)
    {
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, height - m.Y); // y up
        if (pos != _lastMouse)
        {
            Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
            _lastMouse = pos;
        }
        for (var b = 0; b < 3; b++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down == _buttonDown[b])
                continue;
            Enqueue(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, pos, b));
            _buttonDown[b] = down;
        }
    }

    private void Enqueue(InputEvent e)
    {
        Input.Enqueue(e);
        _sinceInput.Restart();
    }

    private static KeyCode Map(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Delete => KeyCode.Delete,
        KeyboardKey.Enter => KeyCode.Return,
        KeyboardKey.KpEnter => KeyCode.KeypadEnter,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        KeyboardKey.LeftShift => KeyCode.LeftShift,
        KeyboardKey.RightShift => KeyCode.RightShift,
        KeyboardKey.LeftControl => KeyCode.LeftControl,
        KeyboardKey.RightControl => KeyCode.RightControl,
        >= KeyboardKey.A and <= KeyboardKey.Z => KeyCode.A + (k - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => KeyCode.Alpha0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => KeyCode.Keypad0 + (k - KeyboardKey.Kp0),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => KeyCode.F1 + (k - KeyboardKey.F1),
        _ => KeyCode.None,
    };

    private long _drawTicks;

    /// <summary>Milliseconds the last drawn frame spent handing its cameras' triangles to Raylib (the bench reads it).</summary>
    internal double LastDrawMilliseconds { get; private set; }

    private void Render()
    {
        var cameras = Camera.CamerasInDrawOrder();
        var queued = _screenshotPath is null && _nextShot is not null;
        if (queued)
            (_screenshotPath, _nextShot) = (_nextShot, null);
        var shot = _screenshotPath is not null;
        if (_hidden && !shot)
        {
            // Nothing of a hidden window is seen; its events are still read.
            Poll();
            _shown.Clear();
            _backFresh = false;
            ReleaseDestroyedTextures();
            return;
        }
        if (Application.KeepsPicture && !shot && _sinceDrawn.IsRunning)
        {
            // The window goes on showing the frame it drew last; its events are read as drawing would have.
            Poll();
            ReleaseDestroyedTextures();
            return;
        }
        while (_drawLists.Count < cameras.Count)
            _drawLists.Add(new DrawList());
        for (var i = 0; i < cameras.Count; i++)
        {
            // Every vertex is brought to the screen once here, so drawing only hands them over.
            RenderQueue.Build(cameras[i], _drawLists[i]);
            _drawLists[i].ProjectTo(cameras[i]);
        }
        var redraw = StillRedrawSeconds ?? (_pointer.Available ? ExposedRedrawSeconds : BlindRedrawSeconds);
        var exposed = Rests && !shot && _pointer.TakeExposed();
        // The window's buffers follow a new size of the window only as the buffers are swapped (Mesa), so after a
        // size change (and at the start) the frames are swapped whole until two have been at the new size, and the next
        // is drawn whole into the back buffer it then keeps: those frames are drawn whether or not anything changed.
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (size != _swappedSize)
            (_swappedSize, _swapsAtSize) = (size, 0);
        var keeps = Rests && !_multisampled && CanCopyPlaces();
        var keepBack = keeps && _swapsAtSize >= 2;
        var settling = keeps && !_backFresh;
        var change = Rests && !shot && _sinceDrawn.IsRunning
            ? _shown.Compare(cameras, _drawLists, _places)
            : ShownFrame.Change.Whole;
        var still = change == ShownFrame.Change.None && _sinceDrawn.Elapsed.TotalSeconds < redraw;
        var asked = still && (exposed || settling);
        if (still && !asked)
        {
            // The window already shows this frame; its events are read as drawing would have.
            Poll();
            ReleaseDestroyedTextures();
            return;
        }
        // Without the kept back buffer, the window's picture is drawn whole again when it was lost; a back buffer
        // kept from now on is drawn whole first.
        if ((change == ShownFrame.Change.None && !keepBack) || (keepBack && settling))
            change = ShownFrame.Change.Whole;

        _drawTicks = 0;
        Raylib.BeginDrawing();
        if (change == ShownFrame.Change.Whole)
            DrawFrame(cameras, null);
        else if (change == ShownFrame.Change.Places)
        {
            FramesDrawnInPlaces++;
            FindCommandBoxes(cameras.Count);
            foreach (var place in _places)
                DrawFrame(cameras, place);
        }
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(0, _drawTicks).TotalMilliseconds;

        if (shot)
            _screenshotSaved = SaveScreenshot(_screenshotPath!);
        if (queued)
            _screenshotPath = null;
        if (keepBack)
        {
            // The back buffer stays as it is: what changed is copied to the window (all of it when the window lost its
            // picture, or a part of it was uncovered), then the window's events are polled as ending the drawing would have.
            Rlgl.DrawRenderBatchActive();
            if (ShowPlaces(change == ShownFrame.Change.Places && !exposed ? _places : null))
                Raylib.PollInputEvents();
            else
                keepBack = false;
        }
        if (!keepBack)
        {
            // Ending the drawing swaps the buffers and polls the window's events.
            Raylib.EndDrawing();
            _swapsAtSize++;
        }
        _backFresh = keepBack;
        NoteCloseRequest();
        _shown.Record(cameras, _drawLists);
        _sinceDrawn.Restart();
        FramesDrawn++;
        if (asked)
            FramesAskedFor++;
        ReleaseDestroyedTextures();
    }

    private (int Width, int Height) _swappedSize;
    private int _swapsAtSize;

    /// <summary>Frames drawn only in the places where something changed (the rest of the picture kept from the frame before).</summary>
    public long FramesDrawnInPlaces { get; private set; }

    /// <summary>
    /// The cameras' triangles drawn in depth order, over the whole window or, with <paramref name="place"/>, only
    /// within it: each camera clears it as it would the window, and only the runs of triangles that reach into it are sent.
    /// </summary>
    private void DrawFrame(IReadOnlyList<Camera> cameras, PixelBox? place)
    {
        if (place is { } p)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
        }
        var bg = Color.Black;
        foreach (var camera in cameras)
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
            {
                bg = camera.BackgroundColor;
                break;
            }
        Raylib.ClearBackground(ToRl(bg));
        Rlgl.DisableBackfaceCulling();
        var first = true;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            Rlgl.DrawRenderBatchActive();
            if (camera.ClearFlags == CameraClearFlags.SolidColor && !first)
            {
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
            }
            else if (camera.ClearFlags != CameraClearFlags.Nothing)
            {
                GlClear(GlDepthBufferBit);
            }
            first = false;
            var drawStart = Stopwatch.GetTimestamp();
            var list = _drawLists[i];
            DrawCamera(list, place is { } within ? RunsWithin(list, _commandBoxes[i], within) : list.Batches);
            _drawTicks += Stopwatch.GetTimestamp() - drawStart;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        if (place is not null)
            Rlgl.DisableScissorTest();
    }

    /// <summary>The screen box of every command of every camera's list, for the places drawn this frame.</summary>
    private void FindCommandBoxes(int cameras)
    {
        while (_commandBoxes.Count < cameras)
            _commandBoxes.Add(new());
        for (var c = 0; c < cameras; c++)
        {
            var list = _drawLists[c];
            var boxes = _commandBoxes[c];
            boxes.Clear();
            var vertices = CollectionsMarshal.AsSpan(list.Vertices);
            var indices = CollectionsMarshal.AsSpan(list.Indices);
            foreach (var command in list.Commands)
            {
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                foreach (var i in indices.Slice(command.FirstIndex, command.IndexCount))
                {
                    var at = vertices[i].Position;
                    minX = MathF.Min(minX, at.X);
                    minY = MathF.Min(minY, at.Y);
                    maxX = MathF.Max(maxX, at.X);
                    maxY = MathF.Max(maxY, at.Y);
                }
                boxes.Add((minX, minY, maxX, maxY));
            }
        }
    }

    /// <summary>The runs of a list's triangles that reach into a place: its commands there, those of one texture and kind in a row joined.</summary>
    private List<DrawBatch> RunsWithin(DrawList list, List<(float MinX, float MinY, float MaxX, float MaxY)> boxes, PixelBox place)
    {
        _placeRuns.Clear();
        for (var c = 0; c < list.Commands.Count; c++)
        {
            var box = boxes[c];
            if (!place.Overlaps(box.MinX, box.MinY, box.MaxX, box.MaxY))
                continue;
            var cmd = list.Commands[c];
            if (_placeRuns.Count > 0 && _placeRuns[^1] is var last && !last.DepthMask && !cmd.DepthMask && last.Texture == cmd.Texture
                && last.FirstIndex + last.IndexCount == cmd.FirstIndex)
                _placeRuns[^1] = last with { IndexCount = last.IndexCount + cmd.IndexCount };
            else
                _placeRuns.Add(new DrawBatch(cmd.Texture, cmd.DepthMask, cmd.FirstIndex, cmd.IndexCount));
        }
        return _placeRuns;
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GlxGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static extern nint GlxQueryExtensionsString(nint display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int XDefaultScreen(nint display);

    /// <summary>glXCopySubBufferMESA (display, drawable, x, y, width, height); null until looked up, or where GL lacks it.</summary>
    private static unsafe delegate* unmanaged<nint, nint, int, int, int, int, void> CopySubBuffer;

    private static bool? _canCopyPlaces;

    /// <summary>True when GL can copy part of the back buffer to the window (looked up once, with the window's context current).</summary>
    private static unsafe bool CanCopyPlaces()
    {
        if (_canCopyPlaces is { } known)
            return known;
        try
        {
            var display = GlxCurrentDisplay();
            var extensions = display == 0 ? null : Marshal.PtrToStringAnsi(GlxQueryExtensionsString(display, XDefaultScreen(display)));
            if (extensions?.Split(' ').Contains("GLX_MESA_copy_sub_buffer") == true)
                CopySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)GlxGetProcAddress("glXCopySubBufferMESA");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            CopySubBuffer = null;
        }
        _canCopyPlaces = CopySubBuffer is not null;
        return _canCopyPlaces.Value;
    }

    [DllImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static extern nint XSetErrorHandler(nint handler);

    [DllImport("libX11.so.6", EntryPoint = "XSync")]
    private static extern int XSync(nint display, int discard);

    [ThreadStatic]
    private static bool _copyFailed;

    [UnmanagedCallersOnly]
    private static int OnCopyError(nint display, nint error)
    {
        _copyFailed = true;
        return 0;
    }

    /// <summary>
    /// Copies the places (y up, as the back buffer's rows run), or with null the whole back buffer, to the window;
    /// false when the window system refused (the window's size changing under it): the frame is then shown by a swap.
    /// An error of the copy is caught here, not left to the process's handler (which would end it).
    /// </summary>
    private static unsafe bool ShowPlaces(List<PixelBox>? places)
    {
        var display = GlxCurrentDisplay();
        var drawable = GlxCurrentDrawable();
        // The window's buffers may not have followed a new size yet: nothing beyond the smaller is copied.
        var width = Math.Min(Raylib.GetScreenWidth(), Raylib.GetRenderWidth());
        var height = Math.Min(Raylib.GetScreenHeight(), Raylib.GetRenderHeight());
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnCopyError);
        _copyFailed = false;
        try
        {
            if (places is null)
                CopySubBuffer(display, drawable, 0, 0, width, height);
            else
                foreach (var p in places)
                {
                    var (x1, y1) = (Math.Min(p.X + p.Width, width), Math.Min(p.Y + p.Height, height));
                    if (x1 > p.X && y1 > p.Y)
                        CopySubBuffer(display, drawable, p.X, p.Y, x1 - p.X, y1 - p.Y);
                }
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        return !_copyFailed;
    }

    /// <summary>Vertices sent between two checks of Raylib's batch room (well under the batch's size).</summary>
    private const int VerticesPerCheck = 3 * 512;

    private void DrawCamera(DrawList list, List<DrawBatch> batches)
    {
        if (batches.Count == 0)
            return;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.Width, 0, Screen.Height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();

        var vertices = CollectionsMarshal.AsSpan(list.Vertices);
        var indices = CollectionsMarshal.AsSpan(list.Indices);
        foreach (var batch in batches)
        {
            var texture = Upload(batch.Texture);
            if (batch.DepthMask)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
            }
            // A texture switch opens a new draw slot that may keep a stale mode, and Begin resets the
            // texture when it changes the mode: set the texture, begin, and set it again.
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(RlTriangles);
            Rlgl.SetTexture(texture.Id);
            var color = new Color32(0, 0, 0, 0);
            var hasColor = false;
            var end = batch.FirstIndex + batch.IndexCount;
            for (var i = batch.FirstIndex; i < end; i++)
            {
                if ((i - batch.FirstIndex) % VerticesPerCheck == 0)
                    Rlgl.CheckRenderBatchLimit(Math.Min(VerticesPerCheck, end - i));
                ref readonly var v = ref vertices[indices[i]];
                // The colour is state in Raylib: set only when it changes (most runs share it).
                if (!hasColor || v.Color != color)
                {
                    color = v.Color;
                    hasColor = true;
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }
                Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
            if (batch.DepthMask)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
            }
        }
        Rlgl.SetTexture(0);
    }

    private unsafe RlTexture Upload(Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Texture;
        fixed (byte* data = texture.Pixels)
        {
            if (_textures.ContainsKey(texture) && entry.Width == texture.Width && entry.Height == texture.Height)
            {
                Raylib.UpdateTexture(entry.Texture, data);
            }
            else
            {
                if (_textures.ContainsKey(texture))
                    Raylib.UnloadTexture(entry.Texture);
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(entry.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _textures[texture] = (entry.Texture, texture.Version, texture.Width, texture.Height);
        return entry.Texture;
    }

    private void ReleaseDestroyedTextures()
    {
        foreach (var t in _textures.Keys)
            if (t.IsDestroyed)
                _released.Add(t);
        foreach (var t in _released)
        {
            Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
        _released.Clear();
    }

    /// <summary>The screenshot's compression: fast over small (a shot is written in a fraction of the time the default level takes).</summary>
    private static readonly SkiaSharp.SKPngEncoderOptions ShotEncoding = new(SkiaSharp.SKPngEncoderFilterFlags.AllFilters, zLibLevel: 1);

    private static unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        // Rows top first, alpha set opaque.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var info = new SkiaSharp.SKImageInfo(image.Width, image.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Opaque);
            using var pixels = new SkiaSharp.SKPixmap(info, (nint)image.Data, image.Width * 4);
            using var png = pixels.Encode(ShotEncoding);
            if (png is not null)
            {
                using var file = File.Create(full);
                png.SaveTo(file);
                return true;
            }
            Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return false;
    }

    private static Raylib_cs.Color ToRl(Color c)
    {
        var c32 = c.ToColor32();
        return new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
    }

    public override void Dispose()
    {
        base.Dispose();
        _pointer.Dispose();
        if (!_open)
            return;
        _open = false;
        foreach (var (_, entry) in _textures)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
        if (_placementFile is not null && !Raylib.IsWindowMinimized())
        {
            var at = Raylib.GetWindowPosition();
            WindowPlacement.Save(_placementFile, new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        if (!_keepWindow)
        {
            Raylib.CloseWindow();
            return;
        }
        var display = GlxCurrentDisplay();
        _kept = new KeptWindow(display, GlxCurrentDrawable(), GlxCurrentContext());
        GlxMakeCurrent(display, 0, 0);
    }
}
