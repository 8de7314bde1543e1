using System.Globalization;
using System.Text;
using System.Text.Json;
using Service.Analytics;
using Tessal.Engine;

namespace Tessal.Platform.Analytics;

/// <summary>
/// The desktop analytics back end: every call becomes one JSON line appended to a daily file
/// ("Analytics/events-YYYY-MM-DD.jsonl" in the data folder, by the player's local date). Lines are buffered
/// and written on a pool thread a moment later (and at once on quit); nothing here ever throws into the caller,
/// and nothing about the player beyond what the event itself carries is written.
/// </summary>
public sealed class JsonLinesAnalyticsProvider : IAnalyticsProvider, IDisposable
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

    public JsonLinesAnalyticsProvider(string? folder = null, Func<DateTime>? utcNow = null, TimeSpan? flushDelay = null)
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

    public bool EnabledLogs { get; set; }

    public void SessionStarted() => Append("session_start", null, null);

    public void SessionStopped() => Append("session_stop", null, null);

    public void SetScreen(string screen) => Append("screen", screen, null);

    public void CustomEvent(string eventName, Dictionary<string, object> param) =>
        Append("event", eventName, w =>
        {
            w.WritePropertyName("params");
            WriteObject(w, param.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
        });

    public void CustomEvent(string eventName) => Append("event", eventName, null);

    public void Tutorial(int step) => Append("tutorial", null, w => w.WriteNumber("step", step));

    public void OnBeginLevel(CurrentLevelAnalytics level) => Append("level_begin", null, w => w.WriteNumber("level", level.Level));

    public void OnCompletedLevel(CurrentLevelAnalytics level) => Append("level_complete", null, w => WriteLevelEnd(w, level));

    public void OnFailureLevel(CurrentLevelAnalytics level) => Append("level_fail", null, w => WriteLevelEnd(w, level));

    public void SetLevel(int level, Dictionary<string, int> consumables) =>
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
                Directory.CreateDirectory(Folder);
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
            if (EnabledLogs)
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

    private static void WriteLevelEnd(Utf8JsonWriter w, CurrentLevelAnalytics level)
    {
        w.WriteNumber("level", level.Level);
        w.WriteBoolean("completed", level.Completed);
        w.WriteNumber("duration", Math.Round(level.DurationTime.TotalSeconds, 3));
        w.WritePropertyName("spent");
        WriteObject(w, level.ItemsUsed.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
        w.WritePropertyName("earned");
        WriteObject(w, level.EarnedItems.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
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

    /// <summary>Numbers and booleans keep their kind; anything else is written as its invariant text.</summary>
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
