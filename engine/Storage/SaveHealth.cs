namespace Tessal.Engine;

/// <summary>
/// Whether the game's files can be written. A failing save is logged once per file, not each time it is retried,
/// until that file saves again; <see cref="Failing"/> is raised once per run, on the main thread, so the player can
/// be told that progress cannot be saved.
/// </summary>
public static class SaveHealth
{
    private static readonly object Gate = new();
    private static readonly HostLocal<HashSet<string>> FailingFilesSlot = new(() => new(StringComparer.Ordinal));
    private static HashSet<string> FailingFiles => FailingFilesSlot.Value;
    private static readonly HostLocal<bool> RaisedSlot = new();
    private static ref bool _raised => ref RaisedSlot.Ref;

    private static readonly HostLocal<Action<string>?> FailingSlot = new();
    /// <summary>Raised once per run at the first failing save, with the file's name.</summary>
    public static event Action<string>? Failing { add => FailingSlot.Value += value; remove => FailingSlot.Value -= value; }

    /// <summary>True while at least one file's last save failed.</summary>
    public static bool IsFailing
    {
        get { lock (Gate) return FailingFiles.Count > 0; }
    }

    /// <summary>The files whose last save failed, in name order.</summary>
    public static IReadOnlyList<string> FailingFileNames
    {
        get { lock (Gate) return FailingFiles.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>True once a save has failed in this run (and <see cref="Failing"/> was raised or is about to be).</summary>
    public static bool HasFailed
    {
        get { lock (Gate) return _raised; }
    }

    /// <summary>Notes a failed save of <paramref name="file"/> (any thread).</summary>
    public static void Failed(string file, Exception error) => Failed([file], error);

    /// <summary>
    /// Notes a failed save of <paramref name="files"/>, written as one (any thread): the error may name the file of
    /// any of them, so the line names them all.
    /// </summary>
    public static void Failed(IReadOnlyList<string> files, Exception error)
    {
        if (files.Count == 0)
            return;
        bool first = false, raise;
        lock (Gate)
        {
            foreach (var file in files)
                first |= FailingFiles.Add(file);
            raise = !_raised;
            _raised = true;
        }
        if (first)
            Log.Error(files.Count == 1
                ? $"{files[0]} could not be saved: {error.Message} (retrying; this is reported once)"
                : $"{string.Join(", ", files)} could not be saved together: {error.Message} (retrying; this is reported once)");
        if (raise)
            MainThread.Post(() => FailingSlot.Value?.Invoke(files[0]));
    }

    /// <summary>The files whose last save failed (what a quit now would lose).</summary>
    public static IReadOnlyList<string> Unsaved
    {
        get { lock (Gate) return [.. FailingFiles]; }
    }

    private static readonly HostLocal<List<string>> ResetFilesSlot = new(() => new());
    private static readonly HostLocal<Action?> ResetSlot = new();

    /// <summary>Raised once per run, on the main thread, when a first content had to start from its defaults.</summary>
    public static event Action? Reset { add => ResetSlot.Value += value; remove => ResetSlot.Value -= value; }

    /// <summary>The contents that started from their defaults because neither their file nor its copy could be used.</summary>
    public static IReadOnlyList<string> Resets
    {
        get { lock (Gate) return [.. ResetFilesSlot.Value]; }
    }

    private static readonly HostLocal<List<string>> MissingFilesSlot = new(() => new());

    /// <summary>The contents of <see cref="Resets"/> whose file and copy were both missing, though saved before.</summary>
    public static IReadOnlyList<string> Missing
    {
        get { lock (Gate) return [.. MissingFilesSlot.Value]; }
    }

    /// <summary>
    /// Notes that <paramref name="file"/> started from its defaults, its damaged file and copy moved aside, or both
    /// <paramref name="missing"/> (any thread).
    /// </summary>
    public static void NoteReset(string file, bool missing = false)
    {
        bool first;
        lock (Gate)
        {
            var resets = ResetFilesSlot.Value;
            if (resets.Contains(file))
                return;
            first = resets.Count == 0;
            resets.Add(file);
            if (missing)
                MissingFilesSlot.Value.Add(file);
        }
        if (first)
            MainThread.Post(() => ResetSlot.Value?.Invoke());
    }

    /// <summary>Notes a successful save of <paramref name="file"/> (any thread).</summary>
    public static void Saved(string file)
    {
        bool recovered;
        lock (Gate) recovered = FailingFiles.Remove(file);
        if (recovered)
            Log.Info($"{file} saved again");
    }
}
