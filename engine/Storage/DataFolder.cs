namespace Tessal.Engine;

/// <summary>
/// The persistent data folder: --data-dir, else TESSAL_DATA_DIR, else $XDG_DATA_HOME/Tessal, else ~/.local/share/Tessal.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = DataFolderPath.EnvironmentVariable;

    private static readonly HostLocal<string?> PathSlot = new();
    private static ref string? _path => ref PathSlot.Ref;

    public static string Path
    {
        get
        {
            if (_path is null)
            {
                _path = Resolve(null);
                Create(_path);
                FolderTransaction.FinishLeftOver(_path);
                AtomicFile.RemoveStaleTemporaries(_path);
            }
            return _path;
        }
    }

    /// <summary>Sets the folder (null to resolve again from the environment) and makes sure it exists.</summary>
    public static void Use(string? path)
    {
        _path = Resolve(path);
        Create(_path);
        FolderTransaction.FinishLeftOver(_path);
        AtomicFile.RemoveStaleTemporaries(_path);
    }

    /// <summary>
    /// As <see cref="Use"/>, for the one game of a process: the folder is held for the rest of the process
    /// (<see cref="FolderLock"/>) before anything in it is read or written. False, with nothing of the folder read or
    /// written, when another process holds it: two games on one folder would write over each other's saves.
    /// </summary>
    public static bool UseHeld(string? path)
    {
        var full = Resolve(path);
        Create(full);
        if (FolderLock.Hold(full) == FolderLock.Outcome.HeldElsewhere)
            return false;
        Use(path);
        return true;
    }

    /// <summary>
    /// Makes a folder of the game's, with those above it that are missing. The data folder holds the player's records
    /// and, during an online match, the seat's token: a folder the game makes is the player's own to read (mode 0700).
    /// An existing folder keeps the rights it was given.
    /// </summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else if (!Directory.Exists(path))
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static string Resolve(string? overridePath) => DataFolderPath.Resolve(overridePath);

    /// <summary>A path inside the data folder.</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);
}
