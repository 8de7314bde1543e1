using System.Text.Json;
using Tessal.Engine;

namespace Tessal.Platform.Settings;

/// <summary>
/// Ids and app keys that real outside services need, from "settings.json" in the data folder, e.g.
/// <c>{ "GamesService": { "leaderboard_find_the_sums": "..." } }</c>: an object of sections, each an object of
/// texts. Secrets are never read from that file, only from environment variables named TESSAL_*.
/// Values are never logged. The desktop stand-ins need none of them; nothing here has a built-in value.
/// One read of the file: the game keeps one a host (<c>ServiceSettings</c>), the room service reads its own.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const string SecretPrefix = "TESSAL_";

    private readonly Dictionary<string, Dictionary<string, Value>> _sections;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private SettingsFile(Dictionary<string, Dictionary<string, Value>> sections) => _sections = sections;

    /// <summary>The settings in the folder's file; none when it is absent or cannot be read (a warning says which).</summary>
    public static SettingsFile Read(string folder) => new(Load(Path.Combine(folder, FileName)));

    /// <summary>
    /// The text under section and key, or null when the file, the section or the key is absent; a value of another
    /// kind (a number, a flag) is warned of once and taken as absent.
    /// </summary>
    public string? Get(string section, string key) => Find(section, key) switch
    {
        null => null,
        { Kind: JsonValueKind.String } value => value.Text,
        { } value => WrongKind(section, key, value, "a text"),
    };

    /// <summary>
    /// The text under section and key, or a JSON number there as it is written ("47374"); null when absent. For
    /// settings that are numbers by nature (ports), which a hand-written file may give either way; a value of
    /// another kind is warned of once and taken as absent.
    /// </summary>
    public string? GetTextOrNumber(string section, string key) => Find(section, key) switch
    {
        null => null,
        { Kind: JsonValueKind.String or JsonValueKind.Number } value => value.Text,
        { } value => WrongKind(section, key, value, "a text or a number"),
    };

    /// <summary>
    /// Warns that a value is not valid and which is used instead, once for each key and value: the settings are read at
    /// each connection, so a bad value is told once, not at every attempt.
    /// </summary>
    public void WarnInvalid(string section, string key, string bad, string used)
    {
        lock (_warned)
            if (!_warned.Add($"{section}\n{key}\n{bad}"))
                return;
        Log.Warning($"[Settings] {section}.{key} \"{bad}\" is not valid; using {used}.");
    }

    private Value? Find(string section, string key) =>
        _sections.TryGetValue(section, out var values) && values.TryGetValue(key, out var value) ? value : null;

    private readonly record struct Value(string Text, JsonValueKind Kind);

    /// <summary>Warns, once, that a value is of the wrong kind; its value is not told. Always null.</summary>
    private string? WrongKind(string section, string key, Value value, string wanted)
    {
        lock (_warned)
            if (!_warned.Add($"{section}\n{key}"))
                return null;
        Log.Warning($"[Settings] {section}.{key} is {KindOf(value.Kind)}, not {wanted}; ignored.");
        return null;
    }

    private static string KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => "a text",
    };

    /// <summary>The secret in the environment variable TESSAL_<paramref name="name"/>, or null when unset or empty.</summary>
    public static Secret? GetSecret(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '_')))
            throw new ArgumentException("A secret name is letters, digits and underscores.", nameof(name));
        var value = Environment.GetEnvironmentVariable(SecretPrefix + name.ToUpperInvariant());
        return string.IsNullOrEmpty(value) ? null : new Secret(value);
    }

    private static Dictionary<string, Dictionary<string, Value>> Load(string path)
    {
        var result = new Dictionary<string, Dictionary<string, Value>>(StringComparer.Ordinal);
        if (Directory.Exists(path))
        {
            Log.Warning($"[Settings] {FileName} is a folder, not a file; the services use no settings.");
            return result;
        }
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
                {
                    Log.Warning($"[Settings] {section.Name} is {KindOf(section.Value.ValueKind)}, not an object of settings; ignored.");
                    continue;
                }
                var values = new Dictionary<string, Value>(StringComparer.Ordinal);
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (entry.Name.Contains("secret", StringComparison.OrdinalIgnoreCase))
                    {
                        // Secrets in a plain file are refused so they do not get copied around with it.
                        Log.Warning($"[Settings] {section.Name}.{entry.Name} ignored: secrets come only from {SecretPrefix}* environment variables.");
                        continue;
                    }
                    // Every kind is kept, so that a value of the wrong kind is told rather than missed.
                    values[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                        ? new Value(entry.Value.GetString()!, JsonValueKind.String)
                        : new Value(entry.Value.GetRawText(), entry.Value.ValueKind);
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
