using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessal.Engine;

/// <summary>
/// The key-value preference store (strings, ints, floats) in "preferences.json" in the data folder, kept with a
/// checked copy and its entry in the folder's manifest as the saved records are.
/// Changes are written at the end of the frame they happen in, and at once by <see cref="Save"/> and on quit.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object Gate = new();
    // A host's values are flushed when its state ends (tests switch data folders with each host).
    private static readonly HostLocal<Dictionary<string, JsonNode?>?> ValuesSlot = new(static () => null, static _ => FlushPending());
    private static ref Dictionary<string, JsonNode?>? _values => ref ValuesSlot.Ref;
    private static readonly HostLocal<bool> DirtySlot = new();
    private static ref bool _dirty => ref DirtySlot.Ref;
    private static readonly HostLocal<bool> HookedSlot = new();
    private static ref bool _hooked => ref HookedSlot.Ref;

    private static Dictionary<string, JsonNode?> Values
    {
        get
        {
            if (_values is not null)
                return _values;
            _values = LoadFile();
            if (!_hooked)
            {
                _hooked = true;
                GameLoop.AddHook(FramePhase.EndOfFrame, FlushIfDirty);
            }
            return _values;
        }
    }

    // A folder's checked files are kept with a copy and the folder's manifest: a bit flipped in a stored date is
    // caught as surely as a cut record. The data folder is a host's, so its checked folder is too.
    private static readonly HostLocal<CheckedFolder?> FolderSlot = new();
    private const long MaxFileSize = 1 << 20;

    /// <summary>The checked folder the file is kept in (the data folder), for a commit that writes it with other files.</summary>
    public static CheckedFolder Folder
    {
        get
        {
            var folder = FolderSlot.Value;
            if (folder is null || folder.Directory != DataFolder.Path)
                FolderSlot.Value = folder = new CheckedFolder(DataFolder.Path, SaveLabel, MaxFileSize);
            return folder;
        }
    }

    // Any fault of the file and its copy (bad JSON, a key twice, a value of the wrong kind, a folder in its place,
    // no read access) is logged and the store starts empty: a getter never throws to the game.
    private static Dictionary<string, JsonNode?> LoadFile()
    {
        try
        {
            return Folder.Load(FileName, SaveLabel, Decode, out _) ?? new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read, starting empty: {e.Message}");
            return new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        }
    }

    private static Dictionary<string, JsonNode?> Decode(byte[] bytes)
    {
        var node = JsonNode.Parse(bytes);
        if (node is not JsonObject obj)
            throw new JsonException("The preference file is not a JSON object.");
        var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var (key, value) in obj)
        {
            // Only texts and numbers are ever stored.
            if (value is not JsonValue scalar || scalar.GetValueKind() is not (JsonValueKind.String or JsonValueKind.Number))
                throw new JsonException($"The value of \"{key}\" is not a text or a number.");
            if (!values.TryAdd(key, value.DeepClone()))
                throw new JsonException($"The key \"{key}\" is in the preference file twice.");
        }
        return values;
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
            if (Values.Remove(key))
                _dirty = true;
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            _dirty = true;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var v) || v is not JsonValue jv)
                return defaultValue;
            // A whole number past an int's range (the store writes none; a hand may) is no int: it never wraps.
            return jv.TryGetValue(out int i) ? i : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var v) || v is not JsonValue jv)
                return defaultValue;
            if (jv.TryGetValue(out double d)) return (float)d;
            if (jv.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
            return defaultValue;
        }
    }

    /// <summary>
    /// The date under the key, read in the invariant culture; text that is not a date counts as no value (it may
    /// have been written by hand or by an older build).
    /// </summary>
    public static bool TryGetDate(string key, out DateTimeOffset value)
    {
        value = default;
        var text = GetString(key);
        return text.Length > 0 && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);
    }

    /// <summary>Stores a date as round-trip text in the invariant culture, with its offset.</summary>
    public static void SetDate(string key, DateTimeOffset value) => SetString(key, value.ToString("o", CultureInfo.InvariantCulture));

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Floats are stored as text so they round-trip exactly.</summary>
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value.ToString("R", CultureInfo.InvariantCulture)));

    private static void Set(string key, JsonNode node)
    {
        lock (Gate)
        {
            // A value set again as it stands is no change: nothing is written for it (a booking would write the file).
            if (Values.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, node))
                return;
            Values[key] = node;
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_values is null)
                return;
            Folder.Write(FileName, Encode(_values));
            _dirty = false;
        }
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static byte[] Encode(Dictionary<string, JsonNode?> values)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            obj[k] = v?.DeepClone();
        return System.Text.Encoding.UTF8.GetBytes(obj.ToJsonString(Indented));
    }

    /// <summary>
    /// Encodes and decodes a date's text and a number once and forgets them (any thread): the encoder's code is then
    /// made, and the first write of the preferences on the main thread does not make it.
    /// </summary>
    public static void PrepareEncoder()
    {
        // A stored date's length and signs: a long text takes the escaper's vectorised search.
        var date = DateTimeOffset.UnixEpoch.ToString("o", CultureInfo.InvariantCulture);
        var made = new Dictionary<string, JsonNode?>(StringComparer.Ordinal) { ["text"] = JsonValue.Create(date), ["number"] = JsonValue.Create(1) };
        var read = Decode(Encode(made));
        read["more"] = JsonValue.Create(date + date);
        Encode(read);
    }

    // While a commit of several files holds the preferences, their own writes wait: one of them landing before the
    // commit would split it, and one after a failed commit would be overwritten by its retry.
    private static readonly HostLocal<int> HoldsSlot = new();
    private static ref int _holds => ref HoldsSlot.Ref;

    /// <summary>Holds the preferences' own writes (a booking has begun) until <see cref="Release"/>.</summary>
    public static void Hold()
    {
        lock (Gate) _holds++;
    }

    /// <summary>Ends one <see cref="Hold"/>.</summary>
    public static void Release()
    {
        lock (Gate) _holds = Math.Max(0, _holds - 1);
    }

    /// <summary>True while a hold keeps the preferences' own writes back.</summary>
    public static bool IsHeld
    {
        get { lock (Gate) return _holds > 0; }
    }

    /// <summary>
    /// The file's content with the changes not yet written, for a commit that writes it with other files; null when
    /// nothing changed. The changes count as written from here on: the commit's owner retries them when it fails.
    /// </summary>
    public static byte[]? TakeChanges(bool evenIfUnchanged = false)
    {
        lock (Gate)
        {
            if (_values is null || (!_dirty && !evenIfUnchanged))
                return null;
            _dirty = false;
            return Encode(_values);
        }
    }

    private const string SaveLabel = "Preferences";

    // While saves fail (disk full, read-only folder) they are retried with a growing wait, not every frame.
    private static readonly HostLocal<RetryWait> RetrySlot = new(static () => new RetryWait());
    private static RetryWait Retry => RetrySlot.Value;

    private static void FlushIfDirty()
    {
        if (!_dirty || (Retry.IsWaiting && !Retry.IsDue))
            return;
        lock (Gate)
            if (_holds > 0)
                return;
        try
        {
            Save();
            Retry.Reset();
            SaveHealth.Saved(SaveLabel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Retry.Failed();
            SaveHealth.Failed(SaveLabel, e);
        }
    }

    /// <summary>Writes pending changes now, whatever the retry wait (quitting).</summary>
    public static void FlushPending()
    {
        Retry.Reset();
        FlushIfDirty();
    }
}
