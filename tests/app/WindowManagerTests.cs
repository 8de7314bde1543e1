using Tessal.Harness;

namespace Tessal.Tests.App;

/// <summary>
/// The game's window under a real window manager (openbox on an X server of the test's own): every close request
/// closes it at once through the quit path, and a minimised window goes on running in real time.
/// </summary>
public sealed class WindowManagerTests(WindowManagerTests.ArtCache cache) : IDisposable, IClassFixture<WindowManagerTests.ArtCache>
{
    /// <summary>One art cache for the class's games: the first draws the art, the others start from it.</summary>
    public sealed class ArtCache : IDisposable
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tessal-wm-cache-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tessal-wm-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    /// <summary>The game on a data folder, up to its first page: a first launch's age page, or the main page of a player past the onboarding.</summary>
    private WindowManagerGame Start(bool mainPage)
    {
        if (mainPage)
            SavedOnboarding.Write(Data, enterName: true, game: true, clickNext: true, firstMatch: true);
        var game = new WindowManagerGame(Data, cache.Folder);
        game.WaitForLine("First page drawn");
        return game;
    }

    /// <summary>
    /// The game ended by itself, exit 0, with its records and the session's end on disk. A game that asked first (a
    /// quit popup) would never end: the wait is bounded only as a hang is, since a loaded machine's quit path (the
    /// saves written, the analytics, the window closed) takes it longer than its few seconds.
    /// </summary>
    private void AssertQuitThroughTheQuitPath(WindowManagerGame game, string how)
    {
        var code = game.ExitWithin(HostWaits.DefaultSeconds);
        Assert.True(code is not null, $"{how}: the game did not close\n{game.Log}");
        Assert.True(code == 0, $"{how}: exit code {code}\n{game.Log}");
        Assert.True(File.Exists(Path.Combine(Data, DataController.DirectoryName, "manifest.json")), how);
        var events = Directory.GetFiles(Path.Combine(Data, Tessal.Platform.Analytics.JsonLinesAnalyticsService.FolderName)).Select(File.ReadAllText);
        Assert.Contains(events, text => text.Contains("App_closed", StringComparison.Ordinal));
    }

    public static TheoryData<string, bool, string> Closes => new()
    {
        // The title bar's close button asks the window manager as wmctrl does.
        { "the age page, its close button", false, "close" },
        { "the age page, Alt+F4", false, "alt+F4" },
        { "the main page, its close button", true, "close" },
        { "the main page under its quit popup, Alt+F4", true, "escape then alt+F4" },
        { "the main page minimised, its close button", true, "minimise then close" },
    };

    [SkippableTheory]
    [MemberData(nameof(Closes))]
    public void One_close_request_closes_the_game_at_once_through_the_quit_path(string page, bool mainPage, string how)
    {
        Skip.If(WindowManagerGame.Missing is not null, WindowManagerGame.Missing);
        using var game = Start(mainPage);
        var window = game.Window();
        game.Run("xdotool", "windowactivate", "--sync", window);
        // The page settles (its opening animation) before the player reaches for the close button.
        Thread.Sleep(1000);
        if (how.StartsWith("escape", StringComparison.Ordinal))
        {
            game.Run("xdotool", "key", "Escape");
            Thread.Sleep(1000);
        }
        if (how.StartsWith("minimise", StringComparison.Ordinal))
            game.Minimise(window);
        if (how.EndsWith("alt+F4", StringComparison.Ordinal))
            game.Run("xdotool", "key", "alt+F4");
        else
            Assert.Equal(0, game.Run("wmctrl", "-i", "-c", window).Code);

        AssertQuitThroughTheQuitPath(game, page);
    }

    [SkippableFact]
    public void A_minimised_window_goes_on_running_in_real_time_and_a_stop_signal_still_ends_it()
    {
        Skip.If(WindowManagerGame.Missing is not null, WindowManagerGame.Missing);
        using var game = Start(mainPage: true);
        var window = game.Window();
        game.Minimise(window);
        Assert.Contains("Iconic", game.Run("xprop", "-id", window, "WM_STATE").Out);
        // The game's loop goes on minimised: it notes the minimise itself, then the stop signal, which the signal's
        // thread only marks, so the loop must still run to end the game.
        game.Until(() => MinimisedNoted(), "the game never noted that it was minimised");
        Thread.Sleep(2000);
        Assert.Equal(0, Kill(game.ProcessId, 15));
        AssertQuitThroughTheQuitPath(game, "SIGTERM while minimised");
        Assert.True(MinimisedNoted());
    }

    /// <summary>Whether the analytics hold the game's own note of its window minimised.</summary>
    private bool MinimisedNoted() =>
        System.Text.RegularExpressions.Regex.IsMatch(Events(), "\"App_minimized\",\"params\":\\{\"status\":\"?false");

    [SkippableTheory]
    [InlineData("close")]
    [InlineData("alt+F4")]
    [InlineData("SIGTERM")]
    public void Settings_changed_in_the_open_popup_are_kept_however_the_game_is_ended(string how)
    {
        Skip.If(WindowManagerGame.Missing is not null, WindowManagerGame.Missing);
        using var game = Start(mainPage: true);
        var window = game.Window();
        game.Run("xdotool", "windowactivate", "--sync", window);
        // The day's bonus collected and the day's quest taken (their buttons are at one place), as the main page
        // offers them; then its settings button.
        // The bonus's popup comes after the first page, on a loaded machine later than a click a second after it:
        // the click waits for the start to have settled (its garbage given back, seconds after the page and its
        // popups), and one that still found the popup not up is made again.
        game.WaitForLine("Start's garbage given back");
        var collected = false;
        for (var tries = 0; tries < 5 && !collected; tries++)
        {
            game.Click(window, 270, 678);
            collected = SpinWait.SpinUntil(() => Events().Contains("Coins_gained", StringComparison.Ordinal), TimeSpan.FromSeconds(HostWaits.DefaultSeconds / 6));
        }
        Assert.True(collected, "the day's bonus was not collected\n" + game.Log);
        Thread.Sleep(2000);
        var opened = false;
        for (var tries = 0; tries < 3 && !opened; tries++)
        {
            game.Click(window, 270, 678);
            Thread.Sleep(1500);
            game.Click(window, 47, 50);
            // A click the game missed is tried again; a minute is far past what a loaded machine takes to open it.
            opened = SpinWait.SpinUntil(() => Events().Contains("Settings_opened", StringComparison.Ordinal), TimeSpan.FromSeconds(HostWaits.DefaultSeconds / 3));
        }
        Assert.True(opened, "the settings popup did not open\n" + game.Log);
        Thread.Sleep(1000);
        // In the popup: music and vibration off, Normal, ÷ unticked.
        foreach (var (x, y) in new[] { (410f, 168f), (410f, 331f), (270f, 540f), (355f, 683f) })
        {
            game.Click(window, x, y);
            Thread.Sleep(400);
        }

        if (how == "close")
            Assert.Equal(0, game.Run("wmctrl", "-i", "-c", window).Code);
        else if (how == "alt+F4")
        {
            // The keys go to the window that has the focus: the game's is made active first. On a loaded machine
            // the window manager may still miss them; keys the game never heard are sent again.
            for (var tries = 0; tries < 5; tries++)
            {
                game.Run("xdotool", "windowactivate", "--sync", window);
                game.Run("xdotool", "key", "alt+F4");
                if (SpinWait.SpinUntil(() => Events().Contains("App_closed", StringComparison.Ordinal) || game.ExitWithin(0) is not null, TimeSpan.FromSeconds(HostWaits.DefaultSeconds / 6)))
                    break;
            }
        }
        else
            Assert.Equal(0, Kill(game.ProcessId, 15));
        AssertQuitThroughTheQuitPath(game, how);

        var file = Path.Combine(Data, DataController.DirectoryName, nameof(SettingsData));
        Assert.True(File.Exists(file), $"{how}: no settings were written\n{game.Log}");
        var settings = Serializer.Merge(File.ReadAllBytes(file), new SettingsData());
        Assert.False(settings.IsMusicEnabled, how);
        Assert.False(settings.IsVibrationEnabled, how);
        Assert.Equal(DifficultyLevel.Normal, settings.DifficultLevel);
        Assert.Equal(["Minus", "Multiplication", "Plus"], settings.EnableOperators!.Where(o => o != OperatorType.Joker).Select(o => o.ToString()).Order());
    }

    /// <summary>
    /// A second start on the folder, as from a desktop launcher (a window, no one reading its error stream): it says
    /// on the desktop that the game is already running (a notify-send of the test's own records what it is given), and
    /// the first game's window, minimised, comes forward: shown again and the active window.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_second_start_tells_the_desktop_and_brings_the_first_games_minimised_window_forward()
    {
        Skip.If(WindowManagerGame.Missing is not null, WindowManagerGame.Missing);
        using var game = Start(mainPage: true);
        var window = game.Window();
        game.Minimise(window);
        var bin = Path.Combine(_root, "bin");
        Directory.CreateDirectory(bin);
        var said = Path.Combine(_root, "notify-send.said");
        var notifier = Path.Combine(bin, "notify-send");
        File.WriteAllText(notifier, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{said}.part' && mv '{said}.part' '{said}'\n");
        File.SetUnixFileMode(notifier, (UnixFileMode)0x1ED); // 0755

        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tessal.App.dll"), "--data-dir", Data })
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        info.Environment["DISPLAY"] = game.Display;
        info.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        info.Environment["XDG_CACHE_HOME"] = cache.Folder;
        using var second = System.Diagnostics.Process.Start(info)!;
        var told = second.StandardError.ReadToEndAsync();
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(120)), "the second start did not end");
        second.WaitForExit();

        Assert.True(second.ExitCode == 2, $"exit code {second.ExitCode}: {told.Result}");
        Assert.True(File.Exists(said), $"nothing was said on the desktop: {told.Result}");
        Assert.Equal(["--app-name=Tessal", "--", Tessal.App.GameMain.InUseTitle, Tessal.App.GameMain.InUseCalledText], File.ReadAllLines(said));
        bool Forward() => game.Run("xprop", "-id", window, "WM_STATE").Out.Contains("Normal", StringComparison.Ordinal)
            && game.Run("xdotool", "getactivewindow").Out == window;
        HostWaits.Until(Forward, () => $"the first game's window did not come forward:\n{game.Log}");
        Assert.Null(game.ExitWithin(0));
    }

    /// <summary>The analytics events written so far, all days' files in one text.</summary>
    private string Events()
    {
        var folder = Path.Combine(Data, Tessal.Platform.Analytics.JsonLinesAnalyticsService.FolderName);
        return Directory.Exists(folder) ? string.Concat(Directory.GetFiles(folder).Select(File.ReadAllText)) : "";
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
