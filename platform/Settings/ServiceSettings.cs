using System.Text.Json;
using Tessal.Engine;

namespace Tessal.Platform.Settings;

/// <summary>
/// Ids and app keys that real outside services need, from "settings.json" in the data folder, e.g.
/// <c>{ "GamesService": { "leaderboard_find_the_sums": "..." } }</c>: an object of sections, each an object of
/// texts. Secrets are never read from that file, only from environment variables named TESSAL_*.
/// Values are never logged. The desktop stand-ins need none of them; nothing here has a built-in value.
/// </summary>
public static class ServiceSettings
{
    public const string FileName = "settings.json";
    public const string SecretPrefix = "TESSAL_";

    private static readonly object Gate = new();
    private static readonly HostLocal<Dictionary<string, Dictionary<string, Value>>?> SectionsSlot = new();
    private static ref Dictionary<string, Dictionary<string, Value>>? _sections => ref SectionsSlot.Ref;
    private static readonly HostLocal<(string Path, DateTime WriteTime, long Length)?> LoadedFromSlot = new();
    private static ref (string Path, DateTime WriteTime, long Length)? _loadedFrom => ref LoadedFromSlot.Ref;

    /// <summary>The text under section and key, or null when the file, the section or the key is absent.</summary>
    public static string? Get(string section, string key) => Find(section, key) is { IsNumber: false } value ? value.Text : null;

    /// <summary>
    /// The text under section and key, or a JSON number there as it is written ("47374"); null when absent. For
    /// settings that are numbers by nature (ports), which a hand-written file may give either way.
    /// </summary>
    public static string? GetTextOrNumber(string section, string key) => Find(section, key)?.Text;

    private static Value? Find(string section, string key)
    {
        var sections = Sections();
        return sections.TryGetValue(section, out var values) && values.TryGetValue(key, out var value) ? value : null;
    }

    private readonly record struct Value(string Text, bool IsNumber);

    /// <summary>The secret in the environment variable TESSAL_<paramref name="name"/>, or null when unset or empty.</summary>
    public static Secret? GetSecret(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '_')))
            throw new ArgumentException("A secret name is letters, digits and underscores.", nameof(name));
        var value = Environment.GetEnvironmentVariable(SecretPrefix + name.ToUpperInvariant());
        return string.IsNullOrEmpty(value) ? null : new Secret(value);
    }

    private static Dictionary<string, Dictionary<string, Value>> Sections()
    {
        var path = DataFolder.Combine(FileName);
        // Read again when the file changed since (a deployment's settings written while the game already runs).
        var file = new FileInfo(path);
        (string, DateTime, long) stamp = file.Exists ? (path, file.LastWriteTimeUtc, file.Length) : (path, DateTime.MinValue, -1);
        lock (Gate)
        {
            if (_sections is null || _loadedFrom != stamp)
            {
                _sections = Load(path);
                _loadedFrom = stamp;
            }
            return _sections;
        }
    }

    private static Dictionary<string, Dictionary<string, Value>> Load(string path)
    {
        var result = new Dictionary<string, Dictionary<string, Value>>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return result;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not an object");
            foreach (var section in document.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                    continue;
                var values = new Dictionary<string, Value>(StringComparer.Ordinal);
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (entry.Name.Contains("secret", StringComparison.OrdinalIgnoreCase))
                    {
                        // Secrets in a plain file are refused so they do not get copied around with it.
                        Log.Warning($"[Settings] {section.Name}.{entry.Name} ignored: secrets come only from {SecretPrefix}* environment variables.");
                        continue;
                    }
                    if (entry.Value.ValueKind == JsonValueKind.String)
                        values[entry.Name] = new Value(entry.Value.GetString()!, IsNumber: false);
                    else if (entry.Value.ValueKind == JsonValueKind.Number)
                        values[entry.Name] = new Value(entry.Value.GetRawText(), IsNumber: true);
                }
                result[section.Name] = values;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The player's own file is left where it is (it is never written here); only the kind of fault is told.
            Log.Warning($"[Settings] {FileName} could not be read ({e.GetType().Name}); the services use no settings.");
            result.Clear();
        }
        return result;
    }
}
