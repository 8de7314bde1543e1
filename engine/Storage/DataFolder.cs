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
        // Made once its path is held: a second game on a folder deleted under the first makes nothing.
        if (FolderLock.Hold(full, () => Create(full)) == FolderLock.Outcome.HeldElsewhere)
            return false;
        Use(path);
        return true;
    }

    /// <summary>
    /// Makes a folder of the game's, with those above it that are missing. The data folder holds the player's records
    /// and, during an online match, the seat's token: a folder the game makes is the player's own to read (mode 0700).
    /// An existing folder keeps the rights it was given. Throws (an <see cref="IOException"/>) for a path in a held
    /// folder no longer at its path (<see cref="FolderLock.CheckStillHeld"/>).
    /// </summary>
    public static void Create(string path)
    {
        // A held folder deleted or moved away under the game is not made again, nor written into (it throws).
        FolderLock.CheckStillHeld(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        if (Directory.Exists(path))
            return;
        var top = System.IO.Path.GetFullPath(path);
        while (System.IO.Path.GetDirectoryName(top) is { } above && !Directory.Exists(above))
            top = above;
        Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            FolderLock.CheckStillHeld(path);
        }
        catch (IOException)
        {
            // The held folder went between the check and the make: what was made is not in it, and goes again.
            for (var made = System.IO.Path.GetFullPath(path); ; made = System.IO.Path.GetDirectoryName(made)!)
            {
                try { Directory.Delete(made); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                if (made == top)
                    break;
            }
            throw;
        }
    }

    public static string Resolve(string? overridePath) => DataFolderPath.Resolve(overridePath);

    /// <summary>A path inside the data folder.</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);
}
