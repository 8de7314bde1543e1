using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessal.Engine;

/// <summary>
/// The length and hash of each checked file of a folder, kept in "manifest.json" beside them. A record's bare
/// encoding has no length or checksum, so a file cut at a field boundary would otherwise decode as a valid record
/// with other values. An entry holds the newest and the previous content: it is written before the new file is
/// renamed into place, so a crash between the two leaves a file that still matches the previous one and is never
/// taken for damage. A file with no entry (a data folder from before the manifest) is trusted as it is.
/// The names of the files saved and not deleted since are kept once more in "manifest-names.json", written only when
/// they change: a manifest gone or unreadable still leaves what was saved, so a file and copy deleted with it are
/// known to be lost. It also names those whose last save held bytes, so a file and copy both emptied are known to
/// be lost too. A folder that can be deleted whole from under the folder above it keeps its names file there,
/// beside itself ("NAME.manifest-names.json"), so that its files deleted with it are known to be lost.
/// </summary>
public sealed class FileManifest
{
    public const string FileName = "manifest.json";
    public const string NamesFileName = "manifest-names.json";

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Dictionary<string, Entry> _entries;
    // A commit of several files under way: each file's path relative to this folder and its new content's stamp.
    private Dictionary<string, Stamp>? _commit;

    private readonly string _tag;
    // The files saved and not deleted since: the manifest's entries and the names file's (more than the manifest's
    // where the manifest was gone or unreadable, until each is saved again or found lost). The names file holds
    // _namesOnDisk.
    private readonly HashSet<string> _saved;
    private readonly HashSet<string> _namesOnDisk;
    // Of _saved, the files whose last save that landed held bytes; the names file holds _filledOnDisk. A name comes
    // into it once such a save is in place, and goes from it before a save of no bytes is noted.
    private readonly HashSet<string> _filled;
    private readonly HashSet<string> _filledOnDisk;
    private readonly string _namesPath;
    // The names file inside the folder, where a folder that keeps it beside itself kept it before: read, and deleted
    // once the one beside is written.
    private readonly string? _namesInside;

    /// <param name="namesBeside">The names file is kept beside the folder (<see cref="NamesBesidePath"/>), not in it.</param>
    public FileManifest(string directory, string tag = "Storage", bool namesBeside = false)
    {
        _path = Path.Combine(directory, FileName);
        _namesPath = namesBeside ? NamesBesidePath(directory) : Path.Combine(directory, NamesFileName);
        _tag = tag;
        _entries = Load(_path, tag, out _commit);
        (_namesOnDisk, _filledOnDisk) = LoadNames(_namesPath, tag);
        _saved = new HashSet<string>(_entries.Keys.Union(_namesOnDisk), StringComparer.Ordinal);
        _filled = new HashSet<string>(_filledOnDisk, StringComparer.Ordinal);
        if (namesBeside && File.Exists(Path.Combine(directory, NamesFileName)))
        {
            _namesInside = Path.Combine(directory, NamesFileName);
            var (inside, filled) = LoadNames(_namesInside, tag);
            _saved.UnionWith(inside);
            _filled.UnionWith(filled);
            SaveNames();
        }
    }

    /// <summary>Where a folder that keeps its names file beside itself keeps it: "NAME.manifest-names.json" in the folder above.</summary>
    public static string NamesBesidePath(string directory) =>
        Path.GetFullPath(directory).TrimEnd(Path.DirectorySeparatorChar) + "." + NamesFileName;

    /// <summary>The folder the manifest is kept in.</summary>
    public string Directory => Path.GetDirectoryName(_path)!;

    public enum Verdict
    {
        /// <summary>The manifest knows nothing of the file.</summary>
        Unknown,
        /// <summary>The file is its last saved content.</summary>
        Latest,
        /// <summary>The file is the content saved before the last (the last save died before its rename).</summary>
        Previous,
        Damaged,
    }

    public Verdict Check(string fileName, ReadOnlySpan<byte> bytes)
    {
        var stamp = Stamp.Of(bytes);
        lock (_gate)
        {
            if (!_entries.TryGetValue(fileName, out var entry))
                return Verdict.Unknown;
            return stamp == entry.Latest ? Verdict.Latest : stamp == entry.Previous ? Verdict.Previous : Verdict.Damaged;
        }
    }

    /// <summary>
    /// Notes <paramref name="bytes"/> as the newest content of the file; the one before stays valid. When the
    /// manifest cannot be written it throws and notes nothing, so it never vouches for what is not on disk.
    /// </summary>
    public void Record(string fileName, ReadOnlySpan<byte> bytes)
    {
        var stamp = Stamp.Of(bytes);
        lock (_gate)
        {
            var had = _entries.TryGetValue(fileName, out var entry);
            if (had && entry.Latest == stamp)
                return;
            _entries[fileName] = new Entry(stamp, had ? entry.Latest : null);
            var added = _saved.Add(fileName);
            var emptied = bytes.Length == 0 && _filled.Remove(fileName);
            try
            {
                Commit(fileName, had, entry);
            }
            catch
            {
                if (added)
                    _saved.Remove(fileName);
                if (emptied)
                    _filled.Add(fileName);
                throw;
            }
        }
    }

    /// <summary>
    /// Notes that a save of <paramref name="length"/> bytes of the file is in place (renamed over the old one): one
    /// of some bytes names the file as holding content. A names file that cannot be written is logged and written
    /// again with the next save.
    /// </summary>
    public void Landed(string fileName, long length)
    {
        lock (_gate)
            if (length > 0 && _saved.Contains(fileName) && _filled.Add(fileName))
                SaveNames();
    }

    /// <summary>
    /// True when the last save of the file that landed held bytes (<see cref="Landed"/>): a file of no bytes is then
    /// not what was saved, though the manifest may be gone.
    /// </summary>
    public bool NamesContent(string fileName)
    {
        lock (_gate)
            return _filled.Contains(fileName);
    }

    /// <summary>The files of a commit whose renames are not all done, with their new stamps; null when there is none.</summary>
    internal IReadOnlyList<KeyValuePair<string, Stamp>>? PendingCommit
    {
        get { lock (_gate) return _commit?.ToArray(); }
    }

    /// <summary>
    /// The commit point of several files: one write that notes the new content of this folder's files (the one
    /// before stays valid, as in <see cref="Record"/>) and names every file of the commit with its new stamp. On
    /// failure nothing is noted and it throws.
    /// </summary>
    internal void BeginCommit(IReadOnlyList<(string FileName, Stamp Stamp)> own, IReadOnlyList<(string RelativePath, Stamp Stamp)> all)
    {
        lock (_gate)
        {
            var before = new Dictionary<string, Entry>(_entries, StringComparer.Ordinal);
            var added = new List<string>();
            var emptied = new List<string>();
            foreach (var (name, stamp) in own)
            {
                var had = _entries.TryGetValue(name, out var entry);
                if (!had || entry.Latest != stamp)
                    _entries[name] = new Entry(stamp, had ? entry.Latest : null);
                if (_saved.Add(name))
                    added.Add(name);
                if (stamp.Length == 0 && _filled.Remove(name))
                    emptied.Add(name);
            }
            _commit = all.ToDictionary(p => p.RelativePath, p => p.Stamp, StringComparer.Ordinal);
            try
            {
                // The names the commit adds are written with its end, not before its commit point.
                Save(after: false);
            }
            catch
            {
                _entries.Clear();
                foreach (var (name, entry) in before)
                    _entries[name] = entry;
                _saved.ExceptWith(added);
                _filled.UnionWith(emptied);
                _commit = null;
                throw;
            }
        }
    }

    /// <summary>Drops the finished commit from the manifest; on failure it stays named there and this throws.</summary>
    internal void EndCommit()
    {
        lock (_gate)
        {
            if (_commit is null)
                return;
            var commit = _commit;
            _commit = null;
            // The commit's files are in place: those of this folder that hold bytes now hold content.
            foreach (var (name, stamp) in commit)
                if (stamp.Length > 0 && _saved.Contains(name))
                    _filled.Add(name);
            try
            {
                Save();
            }
            catch
            {
                _commit = commit;
                throw;
            }
        }
    }

    /// <summary>True when the manifest holds an entry of the file (a load checks it against the entry).</summary>
    public bool HasEntry(string fileName)
    {
        lock (_gate)
            return _entries.ContainsKey(fileName);
    }

    /// <summary>
    /// True when the file was saved and not deleted since: the manifest holds its entry, or, where the manifest was gone
    /// or unreadable, the names file named it.
    /// </summary>
    public bool Names(string fileName)
    {
        lock (_gate)
            return _saved.Contains(fileName);
    }

    public void Forget(string fileName)
    {
        lock (_gate)
        {
            var named = _saved.Remove(fileName);
            _filled.Remove(fileName);
            if (_entries.Remove(fileName, out var entry))
            {
                try
                {
                    Commit(fileName, true, entry);
                }
                catch
                {
                    if (named)
                        _saved.Add(fileName);
                    throw;
                }
            }
            else if (named && !SaveNames())
            {
                _saved.Add(fileName);
                throw new IOException($"{NamesFileName} could not be written");
            }
        }
    }

    // Writes the entries; on failure puts back the one entry that was changed.
    private void Commit(string fileName, bool had, Entry old)
    {
        try
        {
            Save();
        }
        catch
        {
            if (had)
                _entries[fileName] = old;
            else
                _entries.Remove(fileName);
            throw;
        }
    }

    // A name goes from the names file before it goes from the manifest, and comes into it after (with the end of a
    // commit, not before its commit point, when not <paramref name="after"/>): a kill between the two never leaves the
    // names file naming a file the manifest does not, so it never tells of a loss that was not. What goes is written
    // first alone, with nothing the names file gains.
    private void Save(bool after = true)
    {
        if ((!_namesOnDisk.IsSubsetOf(_saved) || !_filledOnDisk.IsSubsetOf(_filled))
            && !SaveNames([.. _namesOnDisk.Intersect(_saved)], [.. _filledOnDisk.Intersect(_filled)]))
            throw new IOException($"{NamesFileName} could not be written");
        SaveEntries();
        if (after && (!_saved.SetEquals(_namesOnDisk) || !_filled.SetEquals(_filledOnDisk)))
            SaveNames();
    }

    private void SaveEntries()
    {
        // With every record deleted the folder is left empty, as a first launch finds it.
        if (_entries.Count == 0 && _commit is null)
        {
            if (File.Exists(_path))
                File.Delete(_path);
            return;
        }
        var files = new JsonObject();
        foreach (var (name, entry) in _entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            var node = new JsonObject { ["length"] = entry.Latest.Length, ["sha256"] = entry.Latest.Hash };
            if (entry.Previous is { } previous)
            {
                node["previousLength"] = previous.Length;
                node["previousSha256"] = previous.Hash;
            }
            files[name] = node;
        }
        var root = new JsonObject { ["files"] = files };
        if (_commit is not null)
        {
            var commit = new JsonObject();
            foreach (var (name, stamp) in _commit.OrderBy(e => e.Key, StringComparer.Ordinal))
                commit[name] = new JsonObject { ["length"] = stamp.Length, ["sha256"] = stamp.Hash };
            root["commit"] = commit;
        }
        AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    // The names file follows the saves: a failure to write a name it gains is logged, and it is written again with
    // the next save. True when written.
    private bool SaveNames()
    {
        if (!SaveNames(_saved, _filled))
            return false;
        // The whole of what was saved is now beside the folder: the names file it kept inside before goes.
        if (_namesInside is not null && File.Exists(_namesInside))
            AtomicFile.TryDelete(_namesInside);
        return true;
    }

    private bool SaveNames(IReadOnlyCollection<string> names, IReadOnlyCollection<string> filled)
    {
        static JsonArray List(IEnumerable<string> of) => new([.. of.Order(StringComparer.Ordinal).Select(name => (JsonNode)name)]);
        try
        {
            if (names.Count == 0)
            {
                if (File.Exists(_namesPath))
                    File.Delete(_namesPath);
            }
            else
                AtomicFile.WriteAllText(_namesPath, new JsonObject { ["files"] = List(names), ["filled"] = List(filled.Where(names.Contains)) }
                    .ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            var (newNames, newFilled) = (names.ToArray(), filled.Where(names.Contains).ToArray());
            _namesOnDisk.Clear();
            _namesOnDisk.UnionWith(newNames);
            _filledOnDisk.Clear();
            _filledOnDisk.UnionWith(newFilled);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{_tag}] {NamesFileName} could not be written: {e.Message}");
            return false;
        }
    }

    // The names, and of them those that held content ("filled", absent from a names file of an older game).
    private static (HashSet<string> Names, HashSet<string> Filled) LoadNames(string path, string tag)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var filled = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path) && !System.IO.Directory.Exists(path))
            return (names, filled);
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path));
            if (root?["files"] is not JsonArray files)
                throw new JsonException("no \"files\" list");
            foreach (var name in files)
                names.Add(name?.GetValue<string>() ?? throw new JsonException("a name is empty"));
            if (root["filled"] is { } held)
                foreach (var name in held as JsonArray ?? throw new JsonException("\"filled\" is not a list"))
                    filled.Add(name?.GetValue<string>() ?? throw new JsonException("a name is empty"));
            filled.IntersectWith(names);
            return (names, filled);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning($"[{tag}] {Path.GetFileName(path)} could not be read; it is written again with the next save: {e.Message}");
            AtomicFile.TryMoveAside(path, tag);
            names.Clear();
            filled.Clear();
            return (names, filled);
        }
    }

    // A damaged manifest checks nothing: the files load as they would without one, and the next saves rebuild it.
    private static Dictionary<string, Entry> Load(string path, string tag, out Dictionary<string, Stamp>? commit)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        commit = null;
        if (!File.Exists(path) && !System.IO.Directory.Exists(path))
            return entries;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path));
            if (root?["files"] is not JsonObject files)
                throw new JsonException("no \"files\" object");
            foreach (var (name, node) in files)
            {
                var latest = ReadStamp(node, "length", "sha256") ?? throw new JsonException($"the entry of {name} is incomplete");
                entries[name] = new Entry(latest, ReadStamp(node, "previousLength", "previousSha256"));
            }
            if (root["commit"] is JsonObject pending)
            {
                commit = new Dictionary<string, Stamp>(StringComparer.Ordinal);
                foreach (var (name, node) in pending)
                    commit[name] = ReadStamp(node, "length", "sha256") ?? throw new JsonException($"the commit entry of {name} is incomplete");
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error($"[{tag}] {FileName} could not be read; the files are checked against their copies alone this time: {e.Message}");
            AtomicFile.TryMoveAside(path, tag);
            entries.Clear();
            commit = null;
            return entries;
        }
    }

    private static Stamp? ReadStamp(JsonNode? node, string lengthKey, string hashKey) =>
        node?[lengthKey] is { } length && node[hashKey] is { } hash ? new Stamp(length.GetValue<long>(), hash.GetValue<string>()) : null;

    internal readonly record struct Stamp(long Length, string Hash)
    {
        public static Stamp Of(ReadOnlySpan<byte> bytes) => new(bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }

    private readonly record struct Entry(Stamp Latest, Stamp? Previous);
}
