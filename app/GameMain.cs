using System.Runtime.InteropServices;
using Tessal.Engine;
using Tessal.Shell;

namespace Tessal.App;

/// <summary>The executable's one path: options, the data folder, a host (window or headless), the game, and the stop.</summary>
public static class GameMain
{
    /// <summary>Runs the game; returns the process exit code (0 done, 1 failed, 2 bad options or a data folder it cannot use).</summary>
    public static int Run(IReadOnlyList<string> args) => Run(args, started: null);

    /// <summary>
    /// As <see cref="Run(IReadOnlyList{string})"/>; <paramref name="started"/> runs once the game's start is under way on
    /// its host (tests and the netplay peers play from there), <paramref name="readying"/> first thing on the thread
    /// that makes the game ready (while the window opens), and <paramref name="beside"/> on a pool thread as the game
    /// is made ready, before the host is made.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Action<GameHost>? started, Action? beside = null, Action? readying = null) =>
        CommandOptions.RunProgram(Options.Command(options => Run(options, started, beside, readying)), args);

    private static int Run(Options options, Action<GameHost>? started, Action? beside, Action? readying)
    {
        if (UseDataFolder(options.DataDir) is { } folderError)
        {
            Console.Error.WriteLine(folderError);
            // Started from a desktop launcher, the line is seen by nobody: the player is shown the game already running.
            if (!options.Headless)
                TellTheDesktopIfInUse(options.DataDir, folderError);
            return 2;
        }
        // Without a window there is nobody to tell in a box: one line, and the game does not start.
        var unreadable = Tessal.Data.DataManager.WhyUnreadable();
        if (options.Headless && unreadable is not null)
        {
            Console.Error.WriteLine(unreadable);
            return 2;
        }
        if (unreadable is null && CannotHoldRecords() is { } unwritable)
        {
            Console.Error.WriteLine(unwritable);
            return 2;
        }
        GameRandom.SetSharedSeed(options.Seed ?? Environment.TickCount64);
        if (!options.Headless && !RaylibHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return 1;
        }

        // A stop request (Ctrl+C, SIGTERM) ends the loop after the current frame, as the window's close box and
        // Application.Quit do, without asking the player anything; the host's one quit sequence follows.
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; Application.QuitWithoutAsking(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Application.QuitWithoutAsking(); });

        // The game is made ready on other threads while this one opens the window: the art from its cache (kept
        // between runs, drawn again only when what draws it changed; else each texture drawn on every core when it is
        // first shown, and the rest while the cache is written), the font, the content, and (at a lower priority) the
        // sound effects. The display face is read from its pack and opened beside the art, before the content's text
        // asks for it. One thread of its own sets all that going, so this one goes straight on to the window, the
        // longest part of a start: the first tasks handed to the thread pool cost the thread that hands them over.
        var ready = Task.Factory.StartNew(() =>
        {
            readying?.Invoke();
            var aside = beside is null ? Task.CompletedTask : Task.Run(beside);
            var font = Task.Run(() => _ = Brackmor.UI.DisplayFace.Font);
            Tessal.Content.DefaultArt.UseCache(CacheFolder.Path, drawWhenRead: true);
            // The start's first analytics event is written on the main thread as its services start.
            _ = Task.Run(Tessal.Platform.Analytics.JsonLinesAnalyticsService.Prepare);
            _ = Tessal.Content.AudioContent.MakeEffectsAhead().ContinueWith(
                made => Log.Exception(made.Exception!.InnerExceptions[0], "[Startup] The sound effects could not be made ahead; each is made when first played"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            Tessal.Content.DefaultArt.Register();
            font.GetAwaiter().GetResult();
            GameBoot.Register();
            // The first game on a machine starts the room service for online matches when none answers.
            Tessal.Platform.Online.DetachedRoomServer.Install();
            aside.GetAwaiter().GetResult();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!options.Headless)
            RaylibHost.OpenWindow();
        ready.GetAwaiter().GetResult();
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost() : new RaylibHost(placementFile: DataFolder.Combine(WindowPlacement.FileName));
            GameBoot.Start();
            started?.Invoke(host);
            var saved = host.Run(options.Frames, options.Screenshot);
            host.Shutdown();
            WaitForArtCache();
            // Progress that could not be saved is never lost in silence (the window asked first, if it could).
            if (UnsavedQuit.QuitLine() is { } unsaved)
            {
                Console.Error.WriteLine(unsaved);
                return 1;
            }
            return saved ? 0 : 1;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tessal stopped");
            return 1;
        }
    }

    /// <summary>The art drawn at this start is written to its cache on a pool thread: it is given a moment to end, as the saves are.</summary>
    private static void WaitForArtCache()
    {
        try
        {
            // A start that ends before its first page writes what it drew now.
            SpriteCatalogue.Default.WriteCache();
            if (!SpriteCatalogue.Default.CacheSaved.Wait(TimeSpan.FromSeconds(5)))
                Log.Warning("[Startup] The art cache was still being written at the quit; the next start draws the art again");
        }
        catch (AggregateException e)
        {
            Log.Exception(e.InnerExceptions[0], "[Startup] The art cache could not be written");
        }
    }

    /// <summary>The desktop notice of a second start refused, with its text as the game running heard it or not.</summary>
    public const string InUseTitle = "Tessal is already running";
    public const string InUseCalledText = "Its window was brought forward. This second start was closed.";
    public const string InUseText = "Another game is using the same saved game. Close it first to start this one.";

    /// <summary>
    /// When <paramref name="refusal"/> is that another game uses the folder: calls that game forward (it brings its
    /// window up, where the window manager lets it) and says on the desktop that this start was closed.
    /// </summary>
    private static void TellTheDesktopIfInUse(string? dataDir, string refusal)
    {
        string path;
        try
        {
            path = DataFolder.Resolve(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return;
        }
        if (refusal != InUseLine(path))
            return;
        var heard = FolderLock.CallHolder(path, TimeSpan.FromSeconds(3));
        var text = heard ? InUseCalledText : InUseText;
        if (!Tessal.Platform.Desktop.DesktopNotifier.Show(new Tessal.Platform.Desktop.DesktopProcessRunner(), InUseTitle, text, TimeSpan.FromSeconds(5)))
            Log.Info($"[Startup] {InUseTitle}: {text}");
    }

    /// <summary>The line of a start refused because another game uses the data folder at <paramref name="path"/>.</summary>
    private static string InUseLine(string path) =>
        $"Another game is using the data folder '{path}': close it first, or start this one with another --data-dir.";

    /// <summary>Makes the data folder the game's; the one line to print when it cannot be.</summary>
    private static string? UseDataFolder(string? dataDir)
    {
        string path;
        try
        {
            path = DataFolder.Resolve(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder '{dataDir ?? Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)}' is not a valid path.";
        }
        try
        {
            return DataFolder.UseHeld(dataDir) ? null : InUseLine(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The data folder '{path}' cannot be used: {Reason(path, e)}.";
        }
    }

    /// <summary>
    /// The one line to print when the data folder holds no saved game and none can be begun in it (a read-only disk,
    /// a folder without write permission, an empty records folder in one); a folder that holds one is played from,
    /// its failing saves told.
    /// </summary>
    private static string? CannotHoldRecords()
    {
        var records = Tessal.Data.DataController.DataPath;
        // Something other than a folder where the records' folder belongs is in the way, whatever can be written.
        if (!Directory.Exists(records) && InTheWay(records) is { } inTheWay)
            return $"The data folder '{DataFolder.Path}' cannot be used: {inTheWay}.";
        try
        {
            if (Directory.Exists(records) && Directory.EnumerateFiles(records).Any())
                return null;
            DataFolder.Create(records);
            if (AtomicFile.CanWrite(DataFolder.Path) && AtomicFile.CanWrite(records))
                return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return $"The data folder '{DataFolder.Path}' cannot be used: it cannot be written (no permission or a read-only disk).";
    }

    private static string Reason(string path, Exception e)
    {
        for (var at = path; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
            if (DanglingLink(at) is { } target)
                return at == path
                    ? $"it is a link to '{target}', which does not exist (make that folder, or remove the link)"
                    : $"'{at}' is a link to '{target}', which does not exist (make that folder, or remove the link)";
            else if (File.Exists(at))
                return at == path ? "a file of that name is in the way" : $"'{at}' is a file";
        return e is UnauthorizedAccessException
            ? "it cannot be created here (no permission or a read-only disk)"
            : e.Message.TrimEnd('.');
    }

    /// <summary>What stands at <paramref name="path"/> where a folder belongs (a file, a link that leads nowhere), or null.</summary>
    private static string? InTheWay(string path)
    {
        if (DanglingLink(path) is { } target)
            return $"'{path}' is a link to '{target}', which does not exist, where its saved records' folder belongs (make that folder, or remove the link)";
        return File.Exists(path)
            ? $"a file '{path}' is in the way of its saved records' folder (move or rename that file, then start the game again)"
            : null;
    }

    /// <summary>Where a link at <paramref name="path"/> leads when nothing is there (or it leads round in a loop); null for anything else.</summary>
    private static string? DanglingLink(string path)
    {
        try
        {
            var entry = new FileInfo(path);
            if (entry.LinkTarget is not { } target || Directory.Exists(path) || File.Exists(entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName))
                return null;
            return target;
        }
        catch (IOException)
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
