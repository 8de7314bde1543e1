using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessal.Engine;

/// <summary>
/// The key-value preference store (strings, ints, floats) in "preferences.json" in the data folder.
/// Changes are written at the end of the frame they happen in, and at once by <see cref="Save"/> and on quit.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object Gate = new();
    private static Dictionary<string, JsonNode?>? _values;
    private static bool _dirty;
    private static bool _hooked;

    private static string FilePath => DataFolder.Combine(FileName);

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
                GameLoop.AddHook(FramePhase.EndOfFrame, FlushIfDirty, permanent: true);
            }
            return _values;
        }
    }

    private static Dictionary<string, JsonNode?> LoadFile()
    {
        var path = FilePath;
        if (!File.Exists(path))
            return new Dictionary<string, JsonNode?>();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject obj)
                throw new JsonException("The preference file is not a JSON object.");
            return obj.ToDictionary(kv => kv.Key, kv => kv.Value?.DeepClone());
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            AtomicFile.MoveAside(path);
            return new Dictionary<string, JsonNode?>();
        }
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
            if (jv.TryGetValue(out int i)) return i;
            if (jv.TryGetValue(out long l)) return (int)l;
            return defaultValue;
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

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Floats are stored as text so they round-trip exactly.</summary>
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value.ToString("R", CultureInfo.InvariantCulture)));

    private static void Set(string key, JsonNode node)
    {
        lock (Gate)
        {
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
            var obj = new JsonObject();
            foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                obj[k] = v?.DeepClone();
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
    }

    private static void FlushIfDirty()
    {
        if (!_dirty)
            return;
        try { Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Preferences could not be saved: {e.Message}"); }
    }

    /// <summary>Flushes and forgets the loaded values (tests switch data folders).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            if (_dirty)
                FlushIfDirty();
            _values = null;
            _dirty = false;
        }
    }

    public static void FlushPending() => FlushIfDirty();
}
