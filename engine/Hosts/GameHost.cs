namespace Tessal.Engine;

/// <summary>
/// What runs the game: frames of a fixed step of game time, input queued for the next step, and one way to
/// stop. The headless and window hosts differ only in where real time, input and drawing come from, so the
/// window and the tests play the same game time per update.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>Seconds of game time per update unless a host is given another step.</summary>
    public const float DefaultStep = 1f / 60f;

    private bool _shutDown;

    protected GameHost(float step, bool headless)
    {
        // A headless host is a game of its own (each test's host starts clean); a window joins the state it finds,
        // so it can show a scene a test built headless.
        State = headless ? EngineState.Take(this) : EngineState.Join(this);
        Step = step;
        Application.IsHeadless = headless;
        MainThread.Bind();
    }

    /// <summary>
    /// The engine state this host runs: the current one when the host was made and no other host had it (the
    /// entry's set-up fills it before making the host), else, for a headless host, a fresh one.
    /// </summary>
    public EngineState State { get; }

    /// <summary>Seconds of game time per update.</summary>
    public float Step { get; set; }

    /// <summary>True when the host's own window asked to close.</summary>
    public virtual bool CloseRequested => false;

    /// <summary>One frame of the host: its input, the updates its time is owed, and what it draws.</summary>
    public abstract void RunFrame();

    /// <summary>Runs one frame and saves what it drew as a PNG; false when the file could not be written.</summary>
    public virtual bool RunFrameAndSave(string path)
    {
        Log.Error($"This host draws nothing: no screenshot written to {path}");
        return false;
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, <paramref name="stop"/> holds or
    /// <paramref name="maxFrames"/> have run, saving the last of them when a path is given. False when a
    /// screenshot was asked for and not written.
    /// </summary>
    public bool Run(int? maxFrames = null, string? screenshotPath = null, Func<bool>? stop = null)
    {
        for (var frames = 1; !StopsHere() && !(stop?.Invoke() ?? false); frames++)
        {
            var last = maxFrames is { } max && frames >= max;
            if (last && screenshotPath is not null)
                return RunFrameAndSave(screenshotPath);
            RunFrame();
            if (last)
                break;
        }
        if (screenshotPath is null)
            return true;
        Log.Error($"The game stopped before frame {maxFrames}: no screenshot written to {screenshotPath}");
        return false;
    }

    /// <summary>
    /// True when the window asked to close or the game to quit and the game lets it (see
    /// <see cref="Application.WantsToQuit"/>); a request the game holds is forgotten.
    /// </summary>
    private bool StopsHere()
    {
        if (!CloseRequested && !Application.IsQuitRequested)
            return false;
        if (Application.ConfirmQuit())
            return true;
        ForgetCloseRequest();
        return false;
    }

    /// <summary>Forgets the window's close request once the game has held it.</summary>
    protected virtual void ForgetCloseRequest()
    {
    }

    /// <summary>
    /// The one quit sequence, whatever asked for it (<see cref="Application.Quit"/>, the window's close box, a stop
    /// signal): the quit callbacks (the game's queued saves with a bounded wait, then its analytics), the
    /// preferences, the audio device; the window closes when the host is disposed. Runs once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        Application.NotifyQuitting();
        Preferences.FlushPending();
        AudioDevice.Close();
    }

    /// <summary>Ends the state this host owns (pending writes are flushed, the run's state dropped).</summary>
    public virtual void Dispose()
    {
        if (State.Owner == this)
            State.End();
        GC.SuppressFinalize(this);
    }
}
