using System.Text.Json;
using Tessal.Engine;

namespace Tessal.Platform;

/// <summary>
/// A stand-in's small JSON store in the data folder: read once, written atomically; an unreadable file is
/// moved aside and the store starts fresh. <c>complete</c> fills what an older file lacks and throws
/// <see cref="JsonException"/> for content that parses but is not a valid store (a null entry), which counts as
/// unreadable. Failures are logged under the store's tag, never thrown. A save that fails (a full disk) is kept, the
/// newest per file, and tried again with a growing wait from the end of a frame until it lands, and once more at the
/// quit, as the saved records are.
/// </summary>
public static class JsonStoreFile
{
    public static T Load<T>(string path, string tag, JsonSerializerOptions options, Func<T> fresh, Action<T> complete) where T : class
    {
        if (!File.Exists(path) && !Directory.Exists(path))
            return fresh();
        try
        {
            var store = JsonSerializer.Deserialize<T>(File.ReadAllText(path), options) ?? throw new JsonException("empty file");
            complete(store);
            return store;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{tag}] {Path.GetFileName(path)} is unreadable, starting fresh: {e.Message}");
            AtomicFile.TryMoveAside(path, tag);
            return fresh();
        }
    }

    internal static void Save<T>(string path, string tag, T store, JsonSerializerOptions options)
    {
        Failed.Remove(path);
        if (!Write(path, JsonSerializer.Serialize(store, options)))
            ScheduleRetry();
    }

    /// <summary>Writes the saves that failed now, whatever the wait (the quit); true when none is still failing.</summary>
    public static bool FlushFailed()
    {
        var failed = Failed;
        foreach (var (path, text) in failed.ToArray())
            if (Write(path, text))
                failed.Remove(path);
        if (failed.Count == 0)
            _retryWait = 0;
        return failed.Count == 0;
    }

    // The text of each file whose last save failed, by path.
    private static readonly HostLocal<Dictionary<string, string>> FailedSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, string> Failed => FailedSlot.Value;
    private static readonly HostLocal<bool> HookedSlot = new();
    private static readonly HostLocal<float> RetryAtSlot = new();
    private static readonly HostLocal<float> RetryWaitSlot = new();
    private static ref float _retryAt => ref RetryAtSlot.Ref;
    private static ref float _retryWait => ref RetryWaitSlot.Ref;
    private const float FirstRetrySeconds = 1f, LastRetrySeconds = 60f;

    // True when written; a failure is kept for a retry and told to the save health.
    private static bool Write(string path, string text)
    {
        try
        {
            AtomicFile.WriteAllText(path, text);
            SaveHealth.Saved(Path.GetFileName(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed[path] = text;
            SaveHealth.Failed(Path.GetFileName(path), e);
            return false;
        }
    }

    private static void ScheduleRetry()
    {
        _retryWait = _retryWait == 0 ? FirstRetrySeconds : Math.Min(_retryWait * 2, LastRetrySeconds);
        _retryAt = Time.UnscaledTime + _retryWait;
        if (HookedSlot.Value)
            return;
        HookedSlot.Value = true;
        GameLoop.AddHook(FramePhase.EndOfFrame, RetryWhenDue);
        Application.Quitting += () => FlushFailed();
    }

    private static void RetryWhenDue()
    {
        if (Failed.Count == 0 || Time.UnscaledTime < _retryAt)
            return;
        if (!FlushFailed())
            ScheduleRetry();
    }
}
