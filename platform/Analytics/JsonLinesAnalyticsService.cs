using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessal.Engine;
using Tessal.Platform.Settings;

namespace Tessal.Platform.Analytics;

/// <summary>
/// The desktop stand-in of the remote analytics service: what the service would receive becomes one JSON line
/// appended to a daily file ("Analytics/events-YYYY-MM-DD.jsonl" in the data folder, by the player's local date).
/// Lines are buffered and written on a pool thread a moment later (and at once on quit); nothing here ever throws
/// into the caller. The user's name and age, the app id and the secret key are taken and kept out of the files.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FolderName = "Analytics";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Func<DateTime> _utcNow;
    private readonly TimeSpan _flushDelay;
    private readonly object _bufferGate = new();
    private readonly object _fileGate = new();
    private List<(DateTime Time, string Text)> _buffer = new();
    private bool _flushScheduled;
    private bool _writeFailed;
    private bool _disposed;
    private bool _logging;

    public JsonLinesAnalyticsService(string? folder = null, Func<DateTime>? utcNow = null, TimeSpan? flushDelay = null)
    {
        Folder = folder ?? DataFolder.Combine(FolderName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _flushDelay = flushDelay ?? TimeSpan.FromSeconds(1);
        // The hub subscribes its "App_closed" before it creates providers, so that line is in the buffer by now.
        Application.Quitting += Flush;
    }

    public string Folder { get; }

    /// <summary>The file of a local day.</summary>
    public static string FileNameFor(DateTime localDay) => "events-" + localDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl";

    /// <summary>True once the app id and secret key were given (nothing here needs them).</summary>
    public bool IsInitialized { get; private set; }

    public void SetUserAge(int age) { }

    public void SetUserName(string name) { }

    public void SetAppVersion(string version) { }

    public void Initialize(string appId, Secret secretKey) => IsInitialized = true;

    public void SetLogging(bool enabled) => _logging = enabled;

    public void StartSession() => Append("session_start", null, null);

    public void EndSession() => Append("session_stop", null, null);

    public void CustomEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Append("event", name, w =>
        {
            w.WritePropertyName("params");
            WriteObject(w, parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
        });

    public void CustomEvent(string name) => Append("event", name, null);

    public void Tutorial(int step) => Append("tutorial", null, w => w.WriteNumber("step", step));

    public void StartProgression(string name, int difficulty) =>
        Append("level_begin", name, w => w.WriteNumber("difficulty", difficulty));

    public void EndProgression(string name, TimeSpan duration, bool successfulCompletion, IReadOnlyDictionary<string, int> spent, IReadOnlyDictionary<string, int> earned) =>
        Append(successfulCompletion ? "level_complete" : "level_fail", name, w =>
        {
            w.WriteBoolean("completed", successfulCompletion);
            w.WriteNumber("duration", Math.Round(duration.TotalSeconds, 3));
            w.WritePropertyName("spent");
            WriteObject(w, spent.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
            w.WritePropertyName("earned");
            WriteObject(w, earned.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
        });

    public void LevelUp(int level, IReadOnlyDictionary<string, int> consumables) =>
        Append("player_level", null, w =>
        {
            w.WriteNumber("level", level);
            w.WritePropertyName("consumables");
            WriteObject(w, consumables.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
        });

    /// <summary>
    /// Makes one line and drops it, so that the JSON writer's first use (a few milliseconds of loading and JIT) is paid
    /// on the thread that calls this, not by the first event of a start on the main thread.
    /// </summary>
    public static void Prepare() => _ = Serialize(DateTime.UtcNow, "prepare", null, w => w.WriteNumber("n", 0));

    /// <summary>Writes what is buffered now, on the calling thread.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            List<(DateTime Time, string Text)> lines;
            lock (_bufferGate)
            {
                lines = _buffer;
                _buffer = new();
                _flushScheduled = false;
            }
            if (lines.Count == 0)
                return;
            try
            {
                DataFolder.Create(Folder);
                foreach (var day in lines.GroupBy(l => l.Time.ToLocalTime().Date))
                    AppendLines(Path.Combine(Folder, FileNameFor(day.Key)), day.Select(l => l.Text));
                if (_writeFailed)
                {
                    _writeFailed = false;
                    Log.Info("[Analytics] Events are written again.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once, not for every batch; the batch is dropped rather than kept growing.
                if (!_writeFailed)
                {
                    _writeFailed = true;
                    Log.Warning($"[Analytics] Events could not be written and are dropped: {e.Message}");
                }
            }
        }
    }

    public void Dispose()
    {
        Application.Quitting -= Flush;
        Flush();
        lock (_bufferGate)
            _disposed = true;
    }

    private void Append(string type, string? name, Action<Utf8JsonWriter>? body)
    {
        try
        {
            var now = _utcNow();
            var line = Serialize(now, type, name, body);
            if (_logging)
                Log.Debug("[Analytics] " + line);
            lock (_bufferGate)
            {
                if (_disposed)
                    return;
                _buffer.Add((now, line));
                if (_flushScheduled)
                    return;
                _flushScheduled = true;
            }
            Task.Run(async () =>
            {
                await Task.Delay(_flushDelay).ConfigureAwait(false);
                Flush();
            });
        }
        catch (Exception e)
        {
            Log.Warning($"[Analytics] An event was dropped: {e.Message}");
        }
    }

    private static string Serialize(DateTime utc, string type, string? name, Action<Utf8JsonWriter>? body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("type", type);
            if (name is not null)
                w.WriteString("name", name);
            body?.Invoke(w);
            w.WriteEndObject();
        }
        return Utf8.GetString(stream.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>> values)
    {
        w.WriteStartObject();
        foreach (var (key, value) in values)
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }
        w.WriteEndObject();
    }

    /// <summary>Numbers keep their kind (a double that is not finite is written as its text), texts are texts.</summary>
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short s: w.WriteNumberValue(s); break;
            case byte by: w.WriteNumberValue(by); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string text: w.WriteStringValue(text); break;
            case IFormattable formattable: w.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static void AppendLines(string path, IEnumerable<string> lines)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        var text = new StringBuilder();
        if (stream.Length > 0)
        {
            // A line cut short by a crash is closed first, so the new lines stay readable.
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n')
                text.Append('\n');
        }
        foreach (var line in lines)
            text.Append(line).Append('\n');
        stream.Seek(0, SeekOrigin.End);
        stream.Write(Utf8.GetBytes(text.ToString()));
        stream.Flush(flushToDisk: true);
    }
}
