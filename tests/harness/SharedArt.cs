using System.Runtime.CompilerServices;

namespace Tessal.Tests.Harness;

/// <summary>
/// The game's art for the whole test run: the suite runs as several test processes side by side, and the first of
/// them to start draws the art and keeps it in a file keyed by the art's recipes (in the user's cache folder); the
/// others wait for it and load it, as a later start of the game does. A folder that cannot be used leaves each
/// process drawing its own.
/// </summary>
internal static class SharedArt
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(60);

#pragma warning disable CA2255 // the test assembly's one start-up hook: the art is there before the first test asks
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Load()
    {
        // The clips too are made once for the run, alongside the art: a test that opens a page then hears its theme
        // at once, as a player does once the theme is made (a page that opens before waits no frame for it). The
        // work is the game's own method: no code of this assembly can run on another thread until this hook returns.
        var music = Task.Run(ClipLibrary.LoadAll);
        try { LoadArt(); }
        finally { music.GetAwaiter().GetResult(); }
    }

    private static void LoadArt()
    {
        string folder;
        try
        {
            folder = Path.Combine(CacheFolder.Path, "tests");
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        using var gate = Lock(Path.Combine(folder, "art.lock"));
        DefaultArt.UseCache(folder);
        DefaultArt.Register();
    }

    /// <summary>The lock file held alone, so one process at a time draws or reads the art; null when it cannot be had in time.</summary>
    private static FileStream? Lock(string path)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < LockWait)
            {
                Thread.Sleep(50);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
