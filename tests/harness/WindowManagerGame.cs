using System.Diagnostics;

namespace Tessal.Tests.Harness;

/// <summary>
/// The game as its own process in a window under a real window manager: an X server of its own (Xvfb) with openbox on
/// it, so the display the other window tests share keeps none; the window manager is driven as a player would
/// (`wmctrl -c` as the title bar's close button, `xdotool` for keys and minimising).
/// </summary>
public sealed class WindowManagerGame : IDisposable
{
    private static readonly string[] Tools = ["Xvfb", "openbox", "wmctrl", "xdotool", "xprop"];

    /// <summary>Null when the X server, openbox, wmctrl, xdotool and xprop are all installed; else what is missing.</summary>
    public static string? Missing =>
        Tools.FirstOrDefault(t => !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, t)))) is { } tool
            ? $"{tool} is not installed (CI installs it): the window manager tests need Xvfb, openbox, wmctrl, xdotool and xprop."
            : null;

    private readonly Process _server;
    private Process _manager;
    private readonly Process _game;
    private readonly List<string> _lines = new();

    /// <summary>The X display the game's window is on.</summary>
    public string Display { get; }

    /// <summary>Starts the server and the window manager, then the game on <paramref name="dataDir"/> (its art cached in <paramref name="cacheDir"/>).</summary>
    public WindowManagerGame(string dataDir, string cacheDir)
    {
        // The server picks a free display itself and writes its number once it takes connections.
        _server = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], display: null);
        var number = _server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start");
        Display = ":" + number.Trim();
        // A loaded machine can take long to start it. One that ended at once is started again, a few times, and
        // what it said is told if it never stays.
        var said = new List<string>();
        _manager = Start("openbox", [], Display, said);
        for (var tries = 1; ; tries++)
        {
            Until(() => _manager.HasExited || Run("wmctrl", "-m").Code == 0, "openbox did not start", 120);
            if (!_manager.HasExited)
                break;
            if (tries == 3)
                lock (said)
                    Assert.Fail($"openbox ended {tries} times, the last with {_manager.ExitCode}:\n{string.Join("\n", said)}");
            _manager.Dispose();
            _manager = Start("openbox", [], Display, said);
        }

        var info = Info("dotnet", [Path.Combine(AppContext.BaseDirectory, "Tessal.App.dll"), "--data-dir", dataDir], Display);
        info.Environment.Remove("TESSAL_DATA_DIR");
        info.Environment["XDG_CACHE_HOME"] = cacheDir;
        info.Environment["TESSAL_MSAA"] = "off";
        _game = Process.Start(info)!;
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is { } line)
                lock (_lines)
                    _lines.Add(line);
        }
        _game.OutputDataReceived += Read;
        _game.ErrorDataReceived += Read;
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    /// <summary>The game's log lines so far.</summary>
    public string Log
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    public int ProcessId => _game.Id;

    /// <summary>Waits for a log line holding <paramref name="text"/>; fails with the log when it does not come.</summary>
    public void WaitForLine(string text, double seconds = 60) =>
        Until(() => { lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }, $"no line \"{text}\" came", seconds);

    /// <summary>The game's window (found by its title), once the window manager maps it.</summary>
    public string Window()
    {
        string? id = null;
        Until(() => (id = Run("xdotool", "search", "--onlyvisible", "--name", "^Tessal$").Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()) is not null,
            "the game's window was never mapped", 60);
        return id!;
    }

    /// <summary>
    /// The left button pressed and, a moment later, released over a point of the game's picture given in the design's
    /// 540 x 960 pixels, scaled to the window's height about its middle.
    /// </summary>
    public void Click(string window, float x, float y)
    {
        var geometry = Run("xdotool", "getwindowgeometry", "--shell", window).Out.Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        var scale = geometry["HEIGHT"] / 960f;
        var at = (X: (int)(geometry["WIDTH"] / 2f + (x - 270) * scale), Y: (int)(y * scale));
        Run("xdotool", "mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Run("xdotool", "mouseup", "1");
    }

    /// <summary>Runs a tool of the X display (wmctrl, xdotool, xprop) to its end.</summary>
    public (int Code, string Out) Run(string tool, params string[] args)
    {
        using var process = Start(tool, args, Display);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Trim());
    }

    /// <summary>The game's exit code once it ended within <paramref name="seconds"/>; null while it runs.</summary>
    public int? ExitWithin(double seconds) => _game.WaitForExit(TimeSpan.FromSeconds(seconds)) ? _game.ExitCode : null;

    private void Until(Func<bool> done, string failure, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"{failure} within {seconds} s:\n{Log}");
            Thread.Sleep(50);
        }
    }

    private static ProcessStartInfo Info(string file, IEnumerable<string> args, string? display)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        return info;
    }

    private static Process Start(string file, IEnumerable<string> args, string? display, List<string>? errors = null)
    {
        var process = Process.Start(Info(file, args, display))!;
        // What the tools write to their error stream is read so it never fills, and kept where it is asked for.
        process.ErrorDataReceived += (_, e) =>
        {
            if (errors is not null && e.Data is { } line)
                lock (errors)
                    errors.Add(line);
        };
        process.BeginErrorReadLine();
        return process;
    }

    public void Dispose()
    {
        foreach (var process in new[] { _game, _manager, _server })
        {
            try
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            process.Dispose();
        }
    }
}
