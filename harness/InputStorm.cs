using System.Numerics;
using System.Text.RegularExpressions;
using Brackmor.UI;
using Tessal.Engine;
using Tessal.Shell;

namespace Tessal.Harness;

/// <summary>
/// A seeded storm of player input over the whole game, started headless as the app starts it: taps on whatever
/// can be tapped (so it walks every popup and mode and starts a new match when one ends), taps anywhere, drags,
/// unpaired presses and releases, wheel steps and back keys. It counts the exceptions logged and the dead ends:
/// moments with no page, popup or message box on screen for <see cref="DeadEndSeconds"/> of game time (after one
/// the storm brings the mode popup back and goes on).
/// </summary>
public sealed partial class InputStorm
{
    public const float DeadEndSeconds = 5f;

    private readonly GameRandom _random;
    private readonly HeadlessHost _host;
    private readonly List<string> _exceptions = new();
    private float _blankSince = -1;
    private string _lastEvent = "", _blankCause = "";

    public InputStorm(HeadlessHost host, long seed)
    {
        _host = host;
        _random = new GameRandom(seed);
    }

    public int Events { get; private set; }

    public int Frames { get; private set; }

    public int DeadEnds { get; private set; }

    public double WorstFrameMs { get; private set; }

    public IReadOnlyList<string> Exceptions => _exceptions;

    /// <summary>For each dead end, the kind of event during which the screen went blank (a back key, a tap ...).</summary>
    public List<string> DeadEndCauses { get; } = new();

    public int ExceptionCount => _exceptions.Count;

    /// <summary>The closing line: "storm: N events, F frames, E exceptions, D dead ends, W worst frame ms".</summary>
    public string Summary => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"storm: {Events} events, {Frames} frames, {ExceptionCount} exceptions, {DeadEnds} dead ends, {WorstFrameMs:0.#} worst frame ms");

    /// <summary>Starts the game on the current data folder (the content registered by <see cref="GameBoot.Register"/>).</summary>
    public void StartGame()
    {
        GameBoot.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!SplashScreen.HandedOver && clock.Elapsed.TotalSeconds < 30)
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

    private void SendOne()
    {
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
