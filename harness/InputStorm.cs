using System.Numerics;
using System.Text.RegularExpressions;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Shell;

namespace Tessal.Harness;

/// <summary>
/// A seeded storm of player input over the whole game, started headless as the app starts it. Purposeful events
/// (<see cref="StormPilot"/>: the onboarding followed, a visible button tapped on the way to each mode in turn, a
/// sum from the hand dragged onto the board, the turn ended) are mixed with random ones: taps on whatever can be
/// tapped, taps anywhere, drags, unpaired presses and releases, wheel steps and back keys, so that odd input reaches
/// every page while matches of every mode start and end. It counts the exceptions logged, the matches started and
/// finished, and the dead ends: moments with no page, popup or message box on screen for
/// <see cref="DeadEndSeconds"/> of game time (after one the storm brings the main page back and goes on).
/// </summary>
public sealed partial class InputStorm
{
    public const float DeadEndSeconds = 5f;

    private readonly GameRandom _random;
    private readonly HeadlessHost _host;
    private readonly List<string> _exceptions = new();
    private float _blankSince = -1;
    private string _lastEvent = "", _blankCause = "";

    /// <summary>The share of events, in percent, that are purposeful rather than random.</summary>
    public const int PurposefulPercent = 60, InMatchPurposefulPercent = 85;

    private readonly StormPilot _pilot;

    public InputStorm(HeadlessHost host, long seed)
    {
        _host = host;
        _random = new GameRandom(seed);
        _pilot = new StormPilot(this, _random);
    }

    public StormPilot Pilot => _pilot;

    public int Events { get; private set; }

    public int Frames { get; private set; }

    public int DeadEnds { get; private set; }

    public double WorstFrameMs { get; private set; }

    public IReadOnlyList<string> Exceptions => _exceptions;

    /// <summary>For each dead end, the kind of event during which the screen went blank (a back key, a tap ...).</summary>
    public List<string> DeadEndCauses { get; } = new();

    public int ExceptionCount => _exceptions.Count;

    /// <summary>
    /// The closing line: "storm: N events, F frames, E exceptions, D dead ends, W worst frame ms; matches started S,
    /// finished M, modes bot,hotseat,..." (the modes in which a match started).
    /// </summary>
    public string Summary => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"storm: {Events} events, {Frames} frames, {ExceptionCount} exceptions, {DeadEnds} dead ends, {WorstFrameMs:0.#} worst frame ms; matches started {_pilot.MatchesStarted}, finished {_pilot.MatchesFinished}, modes {string.Join(",", _pilot.ModesStarted)}");

    /// <summary>
    /// Points the game in <paramref name="folder"/> at a room service on a free port of its own, which the game starts
    /// as a process when it goes online, as the app does (so a storm never meets another's rooms); returns the
    /// settings file.
    /// </summary>
    public static string UseOwnRoomService(string folder)
    {
        var port = FreeUdpPort();
        var file = Path.Combine(folder, Tessal.Platform.Settings.ServiceSettings.FileName);
        File.WriteAllText(file, $$"""{ "RoomService": { "address": "127.0.0.1", "port": {{port}} } }""");
        Tessal.Platform.Online.DetachedRoomServer.Install();
        return file;
    }

    // The ephemeral range can be used up on a busy machine (load tests): then ports below it are tried.
    private static int FreeUdpPort()
    {
        var random = new Random();
        for (var attempt = 0; ; attempt++)
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
            try
            {
                probe.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, attempt == 0 ? 0 : random.Next(20000, 32000)));
                return ((System.Net.IPEndPoint)probe.LocalEndPoint!).Port;
            }
            catch (System.Net.Sockets.SocketException) when (attempt < 100)
            {
            }
        }
    }

    /// <summary>Starts the game on the current data folder (the content registered by <see cref="GameBoot.Register"/>).</summary>
    public void StartGame()
    {
        GameBoot.Start();
        // The records load on the worker, in real time: bounded only as a hang is.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!SplashScreen.HandedOver && clock.Elapsed < MatchFrames.SearchTimeout)
            Frame();
    }

    /// <summary>Sends <paramref name="count"/> events, with frames between them.</summary>
    public void Run(int count)
    {
        Log.Logged += Capture;
        try
        {
            for (var i = 0; i < count; i++)
            {
                WaitForOtherThreads();
                SendOne();
                Events++;
                var frames = _random.Range(1, 8);
                for (var f = 0; f < frames; f++)
                    Frame();
            }
        }
        finally
        {
            Log.Logged -= Capture;
        }
    }

    /// <summary>
    /// Runs frames, sending nothing, while work of another thread is out that the game's next step waits for: a bot's
    /// search, the records' worker putting a booking on disk before its outcome shows. The storm's events are the
    /// person's: a loaded machine's slower threads must not use them up (a level won and not yet shown for its
    /// booking took the rest of the storm), and a thread that never answers fails it (within the bound of
    /// <see cref="MatchFrames.SearchTimeout"/>).
    /// </summary>
    private void WaitForOtherThreads()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (OtherThreadsOut())
        {
            if (clock.Elapsed > MatchFrames.SearchTimeout)
                throw new TimeoutException($"A bot's search or a booking's write did not end in {MatchFrames.SearchTimeout.TotalSeconds:0} s.");
            Frame();
            Thread.Yield();
        }
    }

    private static bool OtherThreadsOut() =>
        Tessal.Data.DataManager.ShowsWaiting > 0
        || CoreGameplayManager.GameController?.Players.OfType<AiPlayer>().Any(p => p.IsSearching) == true;

    private void SendOne()
    {
        // The guided first match breaks under stray drops (its steps wait for the tiles they show): only the pilot plays it.
        var guided = global::Core.Tutorial.SingleTutorial.Running is not null;
        // In a match the share is larger, or stray input would leave most matches before their end.
        var share = CoreGameplayManager.GameController is not null && BasePage.TopPage is GamePage ? InMatchPurposefulPercent : PurposefulPercent;
        if (guided || _random.Range(0, 100) < share)
        {
            _lastEvent = "purposeful event";
            if (_pilot.Act() || guided)
                return;
        }
        var roll = _random.Range(0, 100);
        _lastEvent = roll switch { < 40 => "tap on a target", < 52 => "tap", < 67 => "drag", < 72 => "press", < 77 => "release", < 82 => "wheel", < 87 => "back key", _ => "wait" };
        switch (roll)
        {
            case < 40:
                TapTarget();
                break;
            case < 52:
                Tap(RandomPoint());
                break;
            case < 67:
                Drag();
                break;
            case < 72:
                _host.PointerMove(RandomPoint());
                _host.PointerDown(RandomPoint());
                break;
            case < 77:
                _host.PointerUp(RandomPoint());
                break;
            case < 82:
                _host.Wheel(_random.Range(-3f, 3f));
                break;
            case < 87:
                _host.PressKey(KeyCode.Escape);
                break;
            default:
                // Leave the game alone a while: the bot plays, popups settle, countdowns run.
                var frames = _random.Range(30, 240);
                for (var f = 0; f < frames; f++)
                    Frame();
                break;
        }
    }

    private void Frame()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _host.RunFrame();
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ms > WorstFrameMs)
            WorstFrameMs = ms;
        Frames++;
        _pilot.Watch();
        WatchForDeadEnd();
    }

    private void WatchForDeadEnd()
    {
        if (!SplashScreen.HandedOver || IsSomethingOnScreen)
        {
            _blankSince = -1;
            return;
        }
        if (_blankSince < 0)
        {
            _blankSince = Time.UnscaledTime;
            _blankCause = _lastEvent;
        }
        else if (Time.UnscaledTime - _blankSince >= DeadEndSeconds)
        {
            DeadEnds++;
            DeadEndCauses.Add(_blankCause);
            Log.Warning($"[Storm] Dead end after event {Events} (the screen went blank at a {_blankCause}): no page, popup or message box");
            _blankSince = -1;
            Page.Open<MainPage>();
        }
    }

    private static bool IsSomethingOnScreen =>
        BasePage.TopPage is not null || BasePopup.Top is not null || BaseMessageBox.Top is not null
        || BasePage.OpenInProgress || BasePage.IsOpened(typeof(IMainPage)) || EngineObject.FindObjectsOfType<Service.Ads.SimulatedAdvertView>().Any(advert => advert.IsOpen);

    /// <summary>A tap on the middle of a collider that is the nearest at that point, so it really receives it.</summary>
    private void TapTarget()
    {
        var targets = Reachable();
        if (targets.Count == 0)
        {
            Tap(RandomPoint());
            return;
        }
        Tap(ToScreen(targets[_random.Range(0, targets.Count)]));
    }

    private void Drag()
    {
        var targets = Reachable();
        var from = targets.Count > 0 && _random.NextBool() ? ToScreen(targets[_random.Range(0, targets.Count)]) : RandomPoint();
        var to = RandomPoint();
        _host.PointerMove(from);
        _host.PointerDown(from);
        Frame();
        var steps = _random.Range(2, 10);
        for (var i = 1; i <= steps; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        _host.PointerUp(to);
    }

    private void Tap(Vector2 screen)
    {
        _host.PointerMove(screen);
        _host.PointerDown(screen);
        Frame();
        _host.PointerUp(screen);
    }

    /// <summary>A tap on the middle of a control, false when it is not on screen.</summary>
    public bool TapControl(Component? control)
    {
        if (control is null || !control.SceneObject.ActiveInHierarchy)
            return false;
        Tap(ToScreen(control, control.Transform.Position));
        return true;
    }

    /// <summary>A hand face dragged onto a board cell (its right half for the next digit of a number).</summary>
    public bool DragToCell(TileIndicator indicator, Vector2Int cell, bool right)
    {
        if (indicator.View.DragElement is not { } face || BoardView.GetSlotView(cell) is not { } slot)
            return false;
        var to = slot.Transform.Position;
        if (right && slot.BoxCollider is { } box)
            to.X += box.Size.X * slot.Transform.LossyScale.X * 0.3f;
        // A drag is followed in the page's world, whatever layers the face and the cell are drawn on.
        Drag(OnPage(face.Transform.Position), OnPage(to));
        return true;
    }

    /// <summary>Frames for a while of game time, no input.</summary>
    public void Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += _host.Step)
            Frame();
    }

    /// <summary>Frames for a while of real time, no input: for another process (the room service, a second player).</summary>
    public void WaitReal(double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(10);
            Frame();
        }
    }

    /// <summary>Two taps on a tile laid this turn: it goes back to the hand.</summary>
    public bool DoubleTapTile(Vector2Int cell)
    {
        if (BoardView.GetTileView(cell)?.TileDragElement is not { } tile)
            return false;
        var at = ToScreen(tile, tile.Transform.Position);
        Tap(at);
        Frame();
        Tap(at);
        Frame();
        return true;
    }

    /// <summary>A press at one world point of the page, moves in steps, and the release at another.</summary>
    public void DragOnPage(Vector3 fromWorld, Vector3 toWorld) => Drag(OnPage(fromWorld), OnPage(toWorld));

    private void Drag(Vector2 from, Vector2 to)
    {
        _host.PointerMove(from);
        _host.PointerDown(from);
        Frame();
        for (var i = 1; i <= 8; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            Frame();
        }
        _host.PointerUp(to);
        Frame();
        Frame();
    }

    public bool PressBack()
    {
        _host.PressKey(KeyCode.Escape);
        return true;
    }

    private List<Vector2> Reachable()
    {
        var points = new List<Vector2>();
        foreach (var collider in EngineObject.FindObjectsOfType<Collider2D>())
        {
            if (!collider.IsActiveAndEnabled)
                continue;
            var center = collider.Bounds.Center;
            var point = new Vector2(center.X, center.Y);
            if (ReferenceEquals(Physics2D.OverlapPoint(point), collider))
                points.Add(point);
        }
        return points;
    }

    private Vector2 RandomPoint() => new(_random.Range(0f, Screen.Width), _random.Range(0f, Screen.Height));

    private static Vector2 ToScreen(Vector2 world) =>
        Camera.Main is { } camera ? HeadlessHost.ToScreen(new Vector3(world, 0), camera) : world;

    private static Vector2 OnPage(Vector3 world) =>
        (CameraManager.GetCamera(LayerManager.Page) ?? Camera.Main) is { } camera
            ? HeadlessHost.ToScreen(world with { Z = 0 }, camera) : new Vector2(world.X, world.Y);

    /// <summary>A world point as the camera that draws the control's layer shows it.</summary>
    private static Vector2 ToScreen(Component control, Vector3 world) =>
        (CameraManager.GetCamera(control.SceneObject.Layer) ?? Camera.Main) is { } camera
            ? HeadlessHost.ToScreen(world with { Z = 0 }, camera) : new Vector2(world.X, world.Y);

    private void Capture(LogLevel level, string text)
    {
        if (level == LogLevel.Error && ExceptionPattern().IsMatch(text))
            lock (_exceptions)
                _exceptions.Add(text);
    }

    // Log.Exception writes the exception's text: its type name followed by its message or its stack.
    [GeneratedRegex(@"\b[A-Z]\w*Exception(:|\r?\n|$)")]
    private static partial Regex ExceptionPattern();
}
