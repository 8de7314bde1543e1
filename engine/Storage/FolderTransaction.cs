namespace Tessal.Engine;

/// <summary>
/// Files of checked folders written as one unit, so that a kill at any instant leaves all of their new contents or
/// none. Each new content is written and flushed beside its file (NAME.staged); then one write of the owner folder's
/// manifest, naming every file of the unit with its new length and hash, is the commit point; then the files of
/// other folders are noted in their own manifests, the staged files are renamed over the old ones, their copies are
/// written and the manifest drops the commit. A start that finds a commit named finishes it
/// (<see cref="FinishLeftOver"/>); staged files of a unit that never reached its commit point are deleted: for the
/// saved game it never happened.
/// </summary>
public sealed class FolderTransaction
{
    public const string StagedMark = ".staged";

    private readonly CheckedFolder _owner;
    private readonly List<Part> _parts = new();

    internal FolderTransaction(CheckedFolder owner) => _owner = owner;

    /// <summary>How many files the unit writes.</summary>
    public int Count => _parts.Count;

    /// <summary>Adds the new content of a file of the owner folder; a later content of the same file replaces it.</summary>
    public void Write(string fileName, byte[] bytes) => Write(_owner, fileName, bytes);

    /// <summary>Adds the new content of a file of another checked folder (the preferences above the records).</summary>
    public void Write(CheckedFolder folder, string fileName, byte[] bytes)
    {
        var part = new Part(folder, fileName, folder.PathOf(fileName), bytes, FileManifest.Stamp.Of(bytes));
        _parts.RemoveAll(p => p.Path == part.Path);
        _parts.Add(part);
    }

    /// <summary>
    /// Writes the unit. Throws when it failed before its commit point (nothing of it is on disk, the old files stay)
    /// or after it (the unit is committed and the next write or start finishes it).
    /// </summary>
    public void Commit()
    {
        WriteCommitPoint();
        Finish();
    }

    /// <summary>
    /// The first step of <see cref="Commit"/>: the staged files and the commit point. Once it has returned the unit
    /// is the saved one, even if the process ends before <see cref="Finish"/>; it throws when nothing of it is on disk.
    /// </summary>
    public void WriteCommitPoint()
    {
        if (_parts.Count == 0)
            return;
        foreach (var part in _parts)
            _owner.Enlist(part.Folder);
        // An earlier unit whose renames failed is finished first: its staged files are about to be replaced.
        _owner.FinishPendingCommit();
        var staged = new List<string>(_parts.Count);
        try
        {
            foreach (var part in _parts)
            {
                var at = StagedPath(part.Path);
                AtomicFile.WriteStaged(part.Path, at, part.Bytes);
                staged.Add(at);
            }
            _owner.Manifest.BeginCommit(
                _parts.Where(p => ReferenceEquals(p.Folder, _owner)).Select(p => (p.FileName, p.Stamp)).ToArray(),
                _parts.Select(p => (Path.GetRelativePath(_owner.Directory, p.Path), p.Stamp)).ToArray());
        }
        catch
        {
            foreach (var at in staged)
                AtomicFile.TryDelete(at);
            throw;
        }
    }

    /// <summary>The second step of <see cref="Commit"/>: the renames, the copies, the commit dropped from the manifest.</summary>
    public void Finish()
    {
        if (_parts.Count > 0)
            _owner.FinishPendingCommit();
    }

    public static string StagedPath(string path) => path + StagedMark;

    /// <summary>
    /// Finishes the commit named in <paramref name="owner"/>: each file's staged content is noted in its folder's
    /// manifest and renamed into place, its copy written, and the commit dropped. A file whose staged content is gone
    /// but which already holds the new one is done; one with neither (damaged from outside) keeps what it holds.
    /// Throws when a step cannot be done; doing it again later is safe.
    /// </summary>
    internal static void Finish(FileManifest owner, string tag, Func<string, FileManifest> manifestOf, string? root)
    {
        if (owner.PendingCommit is not { } commit)
            return;
        var directory = Path.GetFullPath(owner.Directory);
        var done = new List<(string Path, byte[] Bytes)>(commit.Count);
        foreach (var (relative, stamp) in commit)
        {
            var path = Path.GetFullPath(Path.Combine(directory, relative));
            var folder = Path.GetDirectoryName(path)!;
            // A manifest edited by hand must not make a start write outside the data folder.
            if (root is not null && folder != root && !folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Error($"[{tag}] A commit named {relative}, outside the data folder; it was skipped");
                continue;
            }
            var staged = StagedPath(path);
            var stagedBytes = File.Exists(staged) ? File.ReadAllBytes(staged) : null;
            if (stagedBytes is not null && FileManifest.Stamp.Of(stagedBytes) == stamp)
            {
                if (folder != directory)
                    manifestOf(folder).Record(Path.GetFileName(path), stagedBytes);
                AtomicFile.RenameStaged(staged, path);
                if (folder != directory)
                    manifestOf(folder).Landed(Path.GetFileName(path), stagedBytes.Length);
                done.Add((path, stagedBytes));
                continue;
            }
            if (stagedBytes is not null)
                AtomicFile.TryDelete(staged);
            var current = File.Exists(path) ? File.ReadAllBytes(path) : null;
            if (current is not null && FileManifest.Stamp.Of(current) == stamp)
            {
                if (folder != directory)
                    manifestOf(folder).Record(Path.GetFileName(path), current);
                done.Add((path, current));
            }
            else
                Log.Error($"[{tag}] {relative} of an unfinished commit lost its new content; it keeps what it held");
        }
        foreach (var (path, bytes) in done)
            CheckedFolder.WriteCopyOf(path, bytes, tag);
        owner.EndCommit();
    }

    /// <summary>
    /// At start, before anything is read: finishes the commits named in the manifests of <paramref name="root"/> and
    /// of its folders, and deletes the staged files of units that never reached their commit point.
    /// </summary>
    public static void FinishLeftOver(string root)
    {
        root = Path.GetFullPath(root);
        var finishing = false;
        try
        {
            var folders = new List<string> { root };
            folders.AddRange(System.IO.Directory.EnumerateDirectories(root));
            var manifests = new Dictionary<string, FileManifest>(StringComparer.Ordinal);
            FileManifest ManifestOf(string folder)
            {
                // The folders inside the data folder keep their names beside themselves (CheckedFolder's namesBeside).
                if (!manifests.TryGetValue(folder, out var manifest))
                    manifests[folder] = manifest = new FileManifest(folder, "Storage", namesBeside: folder != root);
                return manifest;
            }
            foreach (var folder in folders)
            {
                var path = Path.Combine(folder, FileManifest.FileName);
                if (!File.Exists(path) || !File.ReadAllText(path).Contains("\"commit\"", StringComparison.Ordinal))
                    continue;
                var manifest = ManifestOf(folder);
                if (manifest.PendingCommit is not { Count: > 0 } commit)
                    continue;
                Log.Warning($"[Storage] A save of {commit.Count} file(s) was cut off after its commit point; finishing it: {string.Join(", ", commit.Select(c => c.Key))}");
                finishing = true;
                Finish(manifest, "Storage", ManifestOf, root);
                finishing = false;
            }
            foreach (var folder in folders)
                foreach (var staged in System.IO.Directory.EnumerateFiles(folder, "*" + StagedMark))
                {
                    Log.Info($"[Storage] {Path.GetFileName(staged)} belonged to a save cut off before its commit point; deleted");
                    AtomicFile.TryDelete(staged);
                }
        }
        catch (UnauthorizedAccessException e) when (!finishing)
        {
            // A folder that cannot be looked into may hold no unfinished save at all; the start refuses a data folder
            // it cannot read and says so itself.
            Log.Debug($"[Storage] {root} could not be looked into for an unfinished save: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Storage] An unfinished save in {root} could not be finished now: {e.Message}");
        }
    }

    private sealed record Part(CheckedFolder Folder, string FileName, string Path, byte[] Bytes, FileManifest.Stamp Stamp);
}
