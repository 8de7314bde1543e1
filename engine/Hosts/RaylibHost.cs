namespace Tessal.Engine;

/// <summary>
/// The desktop host: a resizable Raylib window (<see cref="RaylibWindow"/>) whose frames are paced by real time and
/// update the game by whole fixed steps, as the headless host does (<see cref="FramePacing"/>); input turned into the
/// engine's event queue (<see cref="WindowInput"/>); each camera drawn in depth order with rlgl, a frame only as far as
/// it changes (<see cref="PartialRedraw"/>); screenshots of the frames drawn (<see cref="WindowShots"/>); focus and
/// minimise reported as focus and pause.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private readonly RaylibWindow _window;
    private readonly X11PointerEvents _pointer = new();
    private readonly WindowInput _input;
    private readonly FramePacing _pacing;
    private readonly WindowShots _shots = new();
    private readonly PartialRedraw _redraw;
    private readonly Action _render;
    private readonly Action _readInput;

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
        _window = new RaylibWindow(width, height, title, keepWindow, placementFile);
        // Before the window is shown: the window's events are read from its first.
        _pointer.Attach();
        _window.Show();
        _input = new WindowInput(_pointer);
        _redraw = new PartialRedraw(_window, _pointer, _shots);
        _pacing = new FramePacing(step, QuietSeconds);
        _render = _redraw.Render;
        _readInput = PollAndReadInput;
        // A second start on the data folder this game holds is refused: the player who started it is shown this one.
        FolderLock.CalledForward += _window.BringForward;
    }

    /// <summary>
    /// Opens the window ahead of its host, on the thread the host will run on: the window system's part of a start
    /// (a good share of it) then overlaps whatever the caller has other threads make ready meanwhile. The next host
    /// made on this thread takes the window; without one it stays open until the process ends.
    /// </summary>
    public static void OpenWindow(int width = Screen.DesignWidth, int height = Screen.DesignHeight, string title = "Tessal") =>
        RaylibWindow.OpenAhead(width, height, title);

    /// <inheritdoc cref="RaylibWindow.DisplayAvailable"/>
    public static bool DisplayAvailable => RaylibWindow.DisplayAvailable;

    public override bool CloseRequested => _window.CloseRequested;

    protected override void ForgetCloseRequest() => _window.ForgetCloseRequest();

    /// <inheritdoc cref="PartialRedraw.Rests"/>
    public bool Rests { get => _redraw.Rests; set => _redraw.Rests = value; }

    /// <inheritdoc cref="PartialRedraw.StillRedrawSeconds"/>
    public double? StillRedrawSeconds { get => _redraw.StillRedrawSeconds; set => _redraw.StillRedrawSeconds = value; }

    /// <inheritdoc cref="PartialRedraw.FramesDrawn"/>
    public long FramesDrawn => _redraw.FramesDrawn;

    /// <inheritdoc cref="PartialRedraw.FramesAskedFor"/>
    public long FramesAskedFor => _redraw.FramesAskedFor;

    /// <inheritdoc cref="PartialRedraw.FramesDrawnInPlaces"/>
    public long FramesDrawnInPlaces => _redraw.FramesDrawnInPlaces;

    /// <summary>Milliseconds the last drawn frame spent handing its cameras' triangles to Raylib (the bench reads it).</summary>
    internal double LastDrawMilliseconds => _redraw.LastDrawMilliseconds;

    /// <inheritdoc cref="PartialRedraw.DrawsInPlaces"/>
    internal bool DrawsInPlaces => _redraw.DrawsInPlaces;

    /// <summary>
    /// Waits for the frame's time while reading input, runs the whole steps that real time owes (drawing after the
    /// last), or redraws when none is owed yet. A frame that would show what the window shows is not drawn, and a
    /// minimised or hidden window draws nothing and wakes only every <see cref="FramePacing.HiddenFrameSeconds"/>.
    /// </summary>
    public override void RunFrame()
    {
        var unpaced = _pacing.Wait(_window.Hidden, _readInput);
        _window.ReadState(Rests);
        var steps = _pacing.TakeSteps(Step, _window.Hidden, unpaced);
        for (var i = 0; i < steps; i++)
            GameLoop.RunFrame(Step, i == steps - 1 ? _render : null);
        if (steps == 0)
        {
            Time.CountDrawnFrame();
            try { _redraw.Render(); }
            catch (Exception e) { Log.Exception(e, "Render"); }
        }
        // Drawing ended with a poll of the window's events: read it before the next poll replaces it.
        _input.Read();
    }

    /// <summary>Saves the next frame the window draws to <paramref name="path"/>, as a PNG (a driver's shots as a match goes on).</summary>
    public void SaveNextFrame(string path) => _shots.Queue(path);

    /// <summary>Saves what the window shows now, without drawing a frame for it (a test's view of frames drawn in places).</summary>
    internal bool SaveShownFrame(string path) => WindowShots.Save(path);

    public override bool RunFrameAndSave(string path)
    {
        _shots.Ask(path);
        try { RunFrame(); }
        finally { _shots.Done(); }
        return _shots.Saved;
    }

    private void PollAndReadInput()
    {
        _window.Poll();
        _input.Read();
    }

    /// <summary>How long the window has drawn nothing and taken no input (0 where it does not rest, or before its first frame).</summary>
    private double QuietSeconds() =>
        Rests && _redraw.SecondsSinceDrawn is { } drawn ? Math.Min(drawn, _input.SecondsSinceInput) : 0;

    public override void Dispose()
    {
        base.Dispose();
        _pointer.Dispose();
        if (!_window.IsOpen)
            return;
        _redraw.Dispose();
        _window.Close();
    }
}
