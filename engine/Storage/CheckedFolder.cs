namespace Tessal.Engine;

/// <summary>
/// Files kept with a checked copy beside each (NAME.bak) and their length and hash in the folder's
/// <see cref="FileManifest"/>. A load takes whichever of the file and its copy the manifest vouches for, the newest
/// first, and writes the other again from it. The manifest only chooses: a file and its copy that agree byte for
/// byte and decode are kept even when the manifest disagrees (it is one file and can be damaged itself), and the
/// content starts from defaults only when neither the file nor its copy is usable. Nothing unreadable is overwritten:
/// it is moved aside first.
/// </summary>
public sealed class CheckedFolder
{
    private readonly string _tag;
    private readonly long _maxFileSize;

    /// <param name="tag">Names the owner in log lines ("DataController").</param>
    /// <param name="maxFileSize">Larger files are taken as damaged.</param>
    /// <param name="namesBeside">
    /// The names of the files saved are kept beside the folder, in the folder above (<see cref="FileManifest.NamesBesidePath"/>):
    /// a folder deleted or emptied whole is then known to have held them.
    /// </param>
    public CheckedFolder(string directory, string tag, long maxFileSize, bool namesBeside = false)
    {
        Directory = Path.GetFullPath(directory);
        _tag = tag;
        _maxFileSize = maxFileSize;
        DataFolder.Create(directory);
        Manifest = new FileManifest(directory, tag, namesBeside);
    }

    public string Directory { get; }

    public FileManifest Manifest { get; }

    public string PathOf(string fileName) => Path.Combine(Directory, fileName);

    /// <summary>
    /// Why the files in <paramref name="directory"/> cannot be read (no permission to list the folder or to open a
    /// file in it), or null when they can or there is no folder yet. A game that went on would take the folder for
    /// a new player's and write over what it holds.
    /// </summary>
    public static string? WhyUnreadable(string directory)
    {
        try
        {
            if (!System.IO.Directory.Exists(directory))
                return null;
            AtomicFile.Fail(directory, AtomicFile.Step.Read);
            foreach (var entry in System.IO.Directory.EnumerateFileSystemEntries(directory))
            {
                if (System.IO.Directory.Exists(entry))
                    continue;
                // A name that can be listed but not looked at: the folder may be read but not entered.
                if (!File.Exists(entry))
                    return $"{Path.GetFileName(entry)} cannot be reached";
                try
                {
                    using var _ = new FileStream(entry, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                }
                catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
                {
                    // A link that leads nowhere (or a file deleted since the listing) holds nothing to read.
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    /// <summary>The checked copy of a file.</summary>
    public static string CopyPath(string path) => path + ".bak";

    /// <summary>
    /// Writes the bytes over the file (a temporary file flushed, the manifest noting the bytes, the rename; for a file
    /// the manifest has no entry of, the rename before the manifest), then its copy. Throws when the file itself could not be written, and the old file stays; a copy that cannot be
    /// written is logged and written again at the next load, the file being saved.
    /// </summary>
    public void Write(string fileName, byte[] bytes)
    {
        // A commit of several files whose renames failed names staged files, this one's among them perhaps.
        FinishPendingCommit();
        var path = PathOf(fileName);
        if (Manifest.HasEntry(fileName))
            AtomicFile.WriteAllBytes(path, bytes, () => Manifest.Record(fileName, bytes));
        else
        {
            // A first save: its entry is noted after the rename. A kill between the two leaves a file the manifest
            // does not know, which is trusted as it is; the other order would leave an entry naming a file never
            // written, which the next load tells as a saved game lost.
            AtomicFile.WriteAllBytes(path, bytes);
            Manifest.Record(fileName, bytes);
        }
        Manifest.Landed(fileName, bytes.Length);
        WriteCopy(fileName, bytes);
    }

    /// <summary>A unit of several files written as one (<see cref="FolderTransaction"/>), whose commit point is this folder's manifest.</summary>
    public FolderTransaction Begin() => new(this);

    // The folders whose files took part in this folder's commits: their manifests in memory are the ones to note.
    private readonly List<CheckedFolder> _partners = new();

    internal void Enlist(CheckedFolder folder)
    {
        lock (_partners)
            if (!ReferenceEquals(folder, this) && !_partners.Contains(folder))
                _partners.Add(folder);
    }

    /// <summary>Finishes a commit this folder's manifest still names (its renames failed); throws when it cannot yet.</summary>
    internal void FinishPendingCommit() => FolderTransaction.Finish(Manifest, _tag, ManifestOf, root: null);

    private FileManifest ManifestOf(string directory)
    {
        lock (_partners)
            return _partners.FirstOrDefault(f => f.Directory == directory)?.Manifest ?? new FileManifest(directory, _tag);
    }

    /// <summary>Deletes the copy, then the file, then its entry, so an interrupted delete never brings back the copy alone.</summary>
    public void Delete(string fileName)
    {
        var path = PathOf(fileName);
        var copy = CopyPath(path);
        if (File.Exists(copy))
            File.Delete(copy);
        if (File.Exists(path))
            File.Delete(path);
        Manifest.Forget(fileName);
    }

    /// <summary>
    /// The decoded content of the file or its copy, or null when there is none (<paramref name="damaged"/> false: a
    /// first start) or none is usable (<paramref name="damaged"/> true: start from defaults). <paramref name="decode"/>
    /// throws on content it cannot take. <paramref name="label"/> names the file in log lines.
    /// </summary>
    public T? Load<T>(string fileName, string label, Func<byte[], T> decode, out bool damaged) where T : class
    {
        damaged = false;
        var path = PathOf(fileName);
        var main = Read(path, fileName, decode);
        var copy = Read(CopyPath(path), fileName, decode);
        if (main.Absent && copy.Absent)
        {
            if (!Manifest.Names(fileName))
                return null;
            // Saved before, and both gone since: what it held is lost as surely as from a damaged pair.
            damaged = true;
            Log.Error($"[{_tag}] {label} and its copy are missing though they were saved; starting from defaults");
            TryForget(fileName);
            SaveHealth.NoteReset(label, missing: true);
            return null;
        }

        // Both emptied (a crash that left them of no length) while the manifest vouches for content: what they held
        // is lost as surely as from a damaged pair, though nothing can decode wrongly from no bytes.
        var emptied = main.Bytes is { Length: 0 } && copy.Bytes is { Length: 0 } && main.Decodes && copy.Decodes
            && main.Verdict == FileManifest.Verdict.Damaged;
        Candidate<T>? chosen;
        if (emptied)
            chosen = null;
        else if (main.Decodes && copy.Decodes && main.Bytes.AsSpan().SequenceEqual(copy.Bytes))
        {
            chosen = main;
            if (main.Verdict == FileManifest.Verdict.Damaged)
            {
                Log.Warning($"[{_tag}] {label} and its copy agree but the manifest does not; kept them and noted them in the manifest");
                TryRecord(fileName, main.Bytes!);
            }
        }
        else
        {
            // Newest first: the last save, then the one before it (a save that died before its rename), then a file
            // the manifest does not know. On a tie the file itself, which is renamed into place before its copy.
            chosen = new[] { main, copy }.Where(c => c.Usable).OrderByDescending(c => c.Rank).FirstOrDefault();
            // Two copies that both decode and differ, neither vouched for: the manifest alone never condemns both.
            if (chosen is null && main.Decodes && copy.Decodes)
            {
                Log.Warning($"[{_tag}] {label} and its copy differ and neither matches the manifest; kept the file, the copy moved aside");
                AtomicFile.TryMoveAside(CopyPath(path), _tag);
                chosen = main;
            }
        }

        if (chosen is null)
        {
            damaged = true;
            AtomicFile.TryMoveAside(path, _tag);
            AtomicFile.TryMoveAside(CopyPath(path), _tag);
            Log.Error($"[{_tag}] {label} could not be read, starting from defaults: {main.Problem ?? copy.Problem}");
            // Told now, and not again at the next start if nothing saves it before.
            TryForget(fileName);
            SaveHealth.NoteReset(label);
            return null;
        }

        if (ReferenceEquals(chosen, main))
        {
            if (!copy.Absent && !copy.Decodes)
            {
                Log.Warning($"[{_tag}] The copy of {label} was damaged ({copy.Problem}); written again from the file");
                AtomicFile.TryMoveAside(CopyPath(path), _tag);
            }
            if (copy.Absent || !main.Bytes.AsSpan().SequenceEqual(copy.Bytes))
                WriteCopy(fileName, main.Bytes!);
            return main.Value;
        }

        // The copy holds the content to keep: the file is missing, damaged or an older save.
        if (main.Absent)
            Log.Warning($"[{_tag}] {label} was missing, restored from its last good copy");
        else if (main.Usable)
            Log.Warning($"[{_tag}] {label} held the save before its last; restored the last from its copy");
        else
        {
            Log.Error($"[{_tag}] {label} could not be read, restored from its last good copy: {main.Problem}");
            AtomicFile.TryMoveAside(path, _tag);
        }
        try
        {
            AtomicFile.WriteAllBytes(path, copy.Bytes!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy stays as it is and the content is used from memory: the next save or start writes it again.
            Log.Error($"[{_tag}] The good copy of {label} could not be written back, using it from memory: {e.Message}");
        }
        return copy.Value;
    }

    private void WriteCopy(string fileName, byte[] bytes) => WriteCopyOf(PathOf(fileName), bytes, _tag);

    /// <summary>Writes the checked copy of <paramref name="path"/>; a failure is logged, the copy written again at the next load.</summary>
    internal static void WriteCopyOf(string path, byte[] bytes, string tag)
    {
        var copy = CopyPath(path);
        try
        {
            if (System.IO.Directory.Exists(copy))
                AtomicFile.MoveAside(copy);
            AtomicFile.WriteAllBytes(copy, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{tag}] The copy of {Path.GetFileName(path)} could not be written: {e.Message}");
        }
    }

    private void TryForget(string fileName)
    {
        try
        {
            Manifest.Forget(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{_tag}] {FileManifest.FileName} could not be written: {e.Message}");
        }
    }

    private void TryRecord(string fileName, byte[] bytes)
    {
        try
        {
            Manifest.Record(fileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{_tag}] {FileManifest.FileName} could not be written: {e.Message}");
        }
    }

    private Candidate<T> Read<T>(string path, string fileName, Func<byte[], T> decode) where T : class
    {
        if (System.IO.Directory.Exists(path))
            return new(null, null, FileManifest.Verdict.Unknown, "a folder stands where the file belongs");
        if (!File.Exists(path))
            return new(null, null, FileManifest.Verdict.Unknown, null);
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > _maxFileSize)
                return new([], null, FileManifest.Verdict.Unknown, $"the file holds {length} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new([], null, FileManifest.Verdict.Unknown, e.Message);
        }
        var verdict = Manifest.Check(fileName, bytes);
        // No bytes where the last save held some: emptied, though the manifest that would tell it is gone.
        if (verdict == FileManifest.Verdict.Unknown && bytes.Length == 0 && Manifest.NamesContent(fileName))
            verdict = FileManifest.Verdict.Damaged;
        try
        {
            var value = decode(bytes);
            return new(bytes, value, verdict, verdict == FileManifest.Verdict.Damaged
                ? $"its {bytes.Length} bytes are not what was saved (cut short or overwritten)" : null);
        }
        catch (Exception e)
        {
            return new(bytes, null, verdict, e.Message);
        }
    }

    /// <summary>One of the two files: absent (no bytes, no problem), unreadable (a problem), or read.</summary>
    private sealed record Candidate<T>(byte[]? Bytes, T? Value, FileManifest.Verdict Verdict, string? Problem) where T : class
    {
        public bool Absent => Bytes is null && Problem is null;

        public bool Decodes => Value is not null;

        public bool Usable => Decodes && Verdict != FileManifest.Verdict.Damaged;

        public int Rank => Verdict switch
        {
            FileManifest.Verdict.Latest => 3,
            FileManifest.Verdict.Previous => 2,
            _ => 1,
        };
    }
}
