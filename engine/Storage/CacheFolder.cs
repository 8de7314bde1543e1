namespace Tessal.Engine;

/// <summary>
/// The user's cache folder, for what the game can make again but keeps to start faster: $XDG_CACHE_HOME/Tessal,
/// else ~/.cache/Tessal.
/// </summary>
public static class CacheFolder
{
    public static string Path
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : System.IO.Path.Combine(home, ".cache");
            return System.IO.Path.Combine(baseDir, "Tessal");
        }
    }
}
