namespace Tessal.Engine;

/// <summary>
/// Where the data folder is (the engine's <c>DataFolder</c> keeps the one a host uses): --data-dir, else
/// TESSAL_DATA_DIR, else $XDG_DATA_HOME/Tessal, else ~/.local/share/Tessal. The room service reads its settings there.
/// </summary>
public static class DataFolderPath
{
    public const string EnvironmentVariable = "TESSAL_DATA_DIR";

    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return System.IO.Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
            return System.IO.Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(baseDir, "Tessal");
    }
}
