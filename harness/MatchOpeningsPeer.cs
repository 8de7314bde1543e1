using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Brackmor.UI;
using Tessal.Data;
using Tessal.Quests;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Shell;

namespace Tessal.Harness;

/// <summary>
/// `match-openings --data-dir DIR [--openings N] [--seconds S] [--headless]`: the game as a player starts it (its own
/// start, collections and all), on the data folder of a player past the onboarding and the first match, so that it
/// starts on the main page. Once the start has settled and given its garbage back, it opens a match against the bot N
/// times as a player would (the modes button, against the bot, play), each for S seconds from the tap on play, then
/// leaves it and comes back to the main page. For each opening it prints "match opening I: worst frame C ms of
/// main-thread CPU (its wall W ms), ...": the main thread's CPU time of each frame (each step of the loop with its
/// drawing) and the collections and pauses the runtime had in the meantime. The `openings` bench reads those lines.
/// With `--shots DIR` the window's frame at the end of each opening is saved as DIR/opening-N.png.
/// </summary>
public static class MatchOpeningsPeer
{
    public const string Command = "match-openings";

    public static Command Definition()
    {
        var dataDir = CommandOptions.DataDir();
        var openings = CommandOptions.Number("--openings", 3, "N", "how many times a match is opened", most: 20);
        var seconds = CommandOptions.Number("--seconds", 4.0, "S", "how long each opening is measured, from the tap on play", most: 60.0);
        var headless = CommandOptions.Flag("--headless", "headless instead of in a window");
        var shots = new Option<string?>("--shots") { HelpName = "DIR", Description = "save the window's frame at the end of each opening as DIR/opening-N.png" };
        var recordCode = new Option<string?>("--record-code")
        {
            HelpName = "FILE",
            Description = "compile nothing ahead and write the methods the main thread compiled in the first opening to FILE (game/content/shell/FirstMatchCode.txt)",
        };
        var command = new Command(Command, "A player's game that opens a match against the bot several times and measures each opening's frames.")
            { dataDir, openings, seconds, headless, shots, recordCode };
        command.SetAction(parse => Run(parse.GetValue(dataDir)!, parse.GetValue(openings), parse.GetValue(seconds), parse.GetValue(headless), parse.GetValue(shots),
            parse.GetValue(recordCode)));
        return command;
    }

    public static int Run(string dataDir, int openings, double seconds, bool headless, string? shots = null, string? recordCode = null)
    {
        SavedOnboarding.Write(dataDir, true, true, true, firstMatch: true);
        List<string> game = headless ? ["--headless", "--data-dir", dataDir] : ["--data-dir", dataDir];
        // The listener lives as long as the process: it is only turned off once the first opening is measured.
        var code = recordCode is null ? null : new MainThreadCode(recordCode);
        return App.Program.Run(game, host =>
        {
            Shell.MatchCodeAhead.Held = code is not null;
            MatchOpeningsDriver.Start(openings, seconds, shots is null ? null : host as RaylibHost, shots, code);
        });
    }
}

/// <summary>
/// Opens a match against the bot several times through the pages, as a player would, and measures each opening's
/// frames on the main thread (see <see cref="MatchOpeningsPeer"/>); quits the game after the last.
/// </summary>
public sealed class MatchOpeningsDriver : Behaviour
{
    private const float RetrySeconds = 0.4f;

    /// <summary>Seconds the main page is left alone after the start has settled, so its give-back is over.</summary>
    private const float SettleSeconds = 2f;

    private int _openings;
    private double _seconds;
    private int _opened;
    private float _nextTry;
    private float _settledAt = -1;
    private Measure? _measure;
    private bool _leaving;

    private RaylibHost? _window;
    private string? _shots;
    private MainThreadCode? _code;

    public static void Start(int openings, double seconds, RaylibHost? window = null, string? shots = null, MainThreadCode? code = null)
    {
        var obj = new SceneObject(nameof(MatchOpeningsDriver));
        SceneManager.DontDestroyOnLoad(obj);
        var driver = obj.AddComponent<MatchOpeningsDriver>();
        (driver._openings, driver._seconds, driver._window, driver._shots, driver._code) = (openings, seconds, window, shots, code);
        GameLoop.AddHook(FramePhase.EndOfFrame, driver.EndOfFrame);
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private void EndOfFrame()
    {
        if (_measure is not { } measure)
            return;
        measure.Frame();
        if (measure.Seconds < _seconds)
            return;
        _measure = null;
        if (_opened == 0)
            _code?.Write();
        _opened++;
        Say(measure.Line(_opened));
        if (_window is not null && _shots is not null)
        {
            Directory.CreateDirectory(_shots);
            _window.SaveNextFrame(Path.Combine(_shots, $"opening-{_opened}.png"));
        }
        _leaving = true;
    }

    protected internal override void Update()
    {
        var now = Time.UnscaledTime;
        if (!FirstPageWatch.Settled)
            return;
        if (_settledAt < 0)
            _settledAt = now;
        if (now - _settledAt < SettleSeconds || now < _nextTry || _measure is not null || BasePopup.OpenInProgress || BasePage.OpenInProgress)
            return;
        _nextTry = now + RetrySeconds;
        if (BasePage.TopPage is GamePage page)
        {
            if (!_leaving)
                return;
            switch (BasePopup.Top)
            {
                case null:
                    PagePointer.Tap(page.BackButton);
                    break;
                case LeaveGamePopup { ViewState: ViewState.Open } leave:
                    PagePointer.Tap(leave.ConfirmButton);
                    break;
                case CompletePopup { ViewState: ViewState.Open } complete:
                    PagePointer.Tap(complete.RewardButton);
                    break;
            }
            return;
        }
        if (PagePointer.TakeOffersOfTheDay())
            return;
        switch (BasePopup.Top)
        {
            case null when BasePage.BaseMainPage is MainPage { ViewState: ViewState.Open, MainMenu: { } menu } main && BasePage.IsStackEmpty
                && ReferenceEquals(main.CurrentState, menu):
                _leaving = false;
                if (_opened >= _openings)
                {
                    Say("match openings: done");
                    Application.Quit();
                }
                else
                    PagePointer.Tap(menu.ModeButton);
                break;
            case CompletePopup { ViewState: ViewState.Open } complete:
                PagePointer.Tap(complete.RewardButton);
                break;
            case ModePopup { ViewState: ViewState.Open } modes when !_leaving:
                PagePointer.Tap(modes.SingleButton);
                break;
            case BeforeGamePopup { ViewState: ViewState.Open } setup when !_leaving:
                if (_opened == 0)
                    _code?.Begin();
                PagePointer.Tap(setup.PlayButton);
                _measure = new Measure();
                break;
        }
    }

    /// <summary>
    /// One opening's frames: the main thread's CPU and wall time of each, and what the runtime did meanwhile (its
    /// collections and pauses since the tap, the methods the JIT compiled on the main thread).
    /// </summary>
    private sealed class Measure
    {
        private readonly long _start = Stopwatch.GetTimestamp();
        private readonly int _gen0 = GC.CollectionCount(0), _gen1 = GC.CollectionCount(1), _gen2 = GC.CollectionCount(2);
        private readonly TimeSpan _paused = GC.GetTotalPauseDuration();
        private readonly long _compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        private readonly long _allocated = GC.GetAllocatedBytesForCurrentThread(), _allocatedAll = GC.GetTotalAllocatedBytes(precise: false);
        private long _cpu = ThreadClock.CpuNanoseconds();
        private long _wall = Stopwatch.GetTimestamp();
        private double _worstCpu, _worstCpuWall, _worstWall;
        private int _frames, _over;

        public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

        /// <summary>The frame that has just ended (from the end of the one before).</summary>
        public void Frame()
        {
            var cpu = ThreadClock.CpuNanoseconds();
            var wall = Stopwatch.GetTimestamp();
            var ms = (cpu - _cpu) / 1e6;
            var wallMs = Stopwatch.GetElapsedTime(_wall, wall).TotalMilliseconds;
            (_cpu, _wall) = (cpu, wall);
            _frames++;
            if (ms > 1000.0 / 60)
                _over++;
            if (ms > _worstCpu)
                (_worstCpu, _worstCpuWall) = (ms, wallMs);
            _worstWall = Math.Max(_worstWall, wallMs);
        }

        public string Line(int opening) => string.Format(CultureInfo.InvariantCulture,
            "match opening {0}: worst frame {1:F1} ms of main-thread CPU (its wall {2:F1} ms), worst wall {3:F1} ms, {4} of {5} frames over 16.7 ms of CPU; "
            + "collections gen0 {6} gen1 {7} gen2 {8}, paused {9:F1} ms; {10} methods compiled on the main thread; allocated {11:F1} MB on the main thread, {12:F1} MB in all",
            opening, _worstCpu, _worstCpuWall, _worstWall, _over, _frames,
            GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2,
            (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds, JitInfo.GetCompiledMethodCount(currentThread: true) - _compiled,
            (GC.GetAllocatedBytesForCurrentThread() - _allocated) / 1e6, (GC.GetTotalAllocatedBytes(precise: false) - _allocatedAll) / 1e6);
    }
}
