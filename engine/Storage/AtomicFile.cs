using System.Globalization;

namespace Tessal.Engine;

/// <summary>
/// Every file the game writes goes through here: written to a temporary file, flushed to disk and renamed
/// over the old one, so a crash leaves either the old or the new content. A file that cannot be read is
/// moved aside as NAME.corrupt-TIME, never silently overwritten.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryMark = ".tmp-";

    /// <summary>The steps of a write, each of which a test can make fail.</summary>
    public enum Step
    {
        /// <summary>The new content is written to the temporary file.</summary>
        Write,
        /// <summary>The temporary file is flushed to disk.</summary>
        Flush,
        /// <summary>The temporary file is renamed over the old one.</summary>
        Rename,
        /// <summary>Not a write's: a folder's files are read (as without permission to read them).</summary>
        Read,
    }

    // Faults planted by tests, by full path: the step throws as a full disk would.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Planted> Faults = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes <paramref name="step"/> of every write of <paramref name="path"/>, or of any file under it when it is a
    /// folder (a full disk), fail until disposed.
    /// </summary>
    internal static Planted PlantFault(string path, Step step) => Plant(path, step, throws: true);

    /// <summary>Counts the times <paramref name="step"/> of a write of <paramref name="path"/> is reached, until disposed.</summary>
    internal static Planted PlantProbe(string path, Step step) => Plant(path, step, throws: false);

    private static Planted Plant(string path, Step step, bool throws)
    {
        var full = System.IO.Path.GetFullPath(path);
        return Faults[full] = new Planted(full, step, throws);
    }

    /// <summary>A planted fault or probe, and how often its step was reached.</summary>
    internal sealed class Planted(string path, Step step, bool throws) : IDisposable
    {
        private int _hits;

        public Step Step { get; } = step;

        public bool Throws { get; } = throws;

        public int Hits => Volatile.Read(ref _hits);

        internal void Hit() => Interlocked.Increment(ref _hits);

        public void Dispose() => Faults.TryRemove(new KeyValuePair<string, Planted>(path, this));
    }

    internal static void Fail(string path, Step step)
    {
        if (Faults.IsEmpty)
            return;
        var full = System.IO.Path.GetFullPath(path);
        foreach (var (at, planted) in Faults)
            if (planted.Step == step && (full == at || full.StartsWith(at + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            {
                planted.Hit();
                if (planted.Throws)
                    throw new IOException($"No space left on device (a fault planted at {step})");
            }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, beforeCommit: null);

    /// <summary>
    /// Writes <paramref name="bytes"/> over <paramref name="path"/>; <paramref name="beforeCommit"/> runs once the new
    /// content is on disk and before it replaces the old, so whatever it records is never behind the file.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeCommit)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            DataFolder.Create(dir);
        var temp = $"{path}{TemporaryMark}{Environment.ProcessId}-{Environment.CurrentManagedThreadId}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // A planted write fault leaves half the content behind, as a full disk does.
                stream.Write(bytes[..(bytes.Length / 2)]);
                Fail(path, Step.Write);
                stream.Write(bytes[(bytes.Length / 2)..]);
                Fail(path, Step.Flush);
                stream.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke();
            Fail(path, Step.Rename);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="staged"/> beside <paramref name="path"/> and flushes them to
    /// disk, failing as the first steps of a write of <paramref name="path"/> would; a failure leaves no staged file.
    /// </summary>
    internal static void WriteStaged(string path, string staged, ReadOnlySpan<byte> bytes)
    {
        FolderLock.CheckStillHeld(staged);
        try
        {
            using var stream = new FileStream(staged, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes[..(bytes.Length / 2)]);
            Fail(path, Step.Write);
            stream.Write(bytes[(bytes.Length / 2)..]);
            Fail(path, Step.Flush);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(staged);
            throw;
        }
    }

    /// <summary>Renames a staged file over <paramref name="path"/>: the last step of its write.</summary>
    internal static void RenameStaged(string staged, string path)
    {
        FolderLock.CheckStillHeld(path);
        Fail(path, Step.Rename);
        File.Move(staged, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// True when a file can be made in <paramref name="folder"/>: a probe, removed at once (one a kill left behind is a
    /// temporary file of a dead process, removed at the next start).
    /// </summary>
    public static bool CanWrite(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $"probe{TemporaryMark}{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
        try
        {
            new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return false;
        }
    }

    /// <summary>Moves a damaged file (or a folder standing where a file belongs) aside and returns where it went.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++)
            target = $"{path}.corrupt-{stamp}-{i}";
        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        Log.Warning($"Unreadable file {path} moved aside to {target}");
        return target;
    }

    /// <summary>
    /// <see cref="MoveAside"/> that never throws: where the file cannot be moved (a read-only folder) it is logged
    /// under <paramref name="tag"/> and left where it is. False when it could not be moved.
    /// </summary>
    public static bool TryMoveAside(string path, string tag)
    {
        try
        {
            if (File.Exists(path) || Directory.Exists(path))
                MoveAside(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{tag}] {System.IO.Path.GetFileName(path)} could not be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files a killed process left in <paramref name="folder"/> and its sub-folders: those of
    /// processes that no longer run. A live process's (another game on the same folder) are left alone.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder) => RemoveStaleTemporaries(folder, "*", recurse: true);

    /// <summary>
    /// <see cref="RemoveStaleTemporaries(string)"/> for the one file <paramref name="path"/> (a cache kept beside other
    /// things), where it is written: its temporary files that a killed process left.
    /// </summary>
    public static int RemoveStaleTemporariesOf(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return Directory.Exists(folder) ? RemoveStaleTemporaries(folder, System.IO.Path.GetFileName(path), recurse: false) : 0;
    }

    private static int RemoveStaleTemporaries(string folder, string name, bool recurse)
    {
        var removed = 0;
        try
        {
            // A folder that cannot be read holds no temporary file this process could remove.
            foreach (var file in Directory.EnumerateFiles(folder, name + TemporaryMark + "*", new EnumerationOptions { RecurseSubdirectories = recurse, IgnoreInaccessible = true, AttributesToSkip = 0 }))
            {
                if (OwnerProcess(file) is not { } pid || pid == Environment.ProcessId || IsRunning(pid))
                    continue;
                if (TryDelete(file))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary files in {folder} could not be listed: {e.Message}");
        }
        if (removed > 0)
            Log.Info($"Removed {removed} temporary file(s) left by an earlier run in {folder}");
        return removed;
    }

    // NAME.tmp-PID-THREAD
    private static int? OwnerProcess(string file)
    {
        var name = System.IO.Path.GetFileName(file);
        var mark = name.LastIndexOf(TemporaryMark, StringComparison.Ordinal);
        if (mark < 0)
            return null;
        var parts = name[(mark + TemporaryMark.Length)..].Split('-');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux())
            return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
