using System.Text.Json;
using Tessal.Engine;

namespace Tessal.Platform;

/// <summary>
/// A stand-in's small JSON store in the data folder: read once, written atomically; an unreadable file is
/// moved aside and the store starts fresh. <c>complete</c> fills what an older file lacks and throws
/// <see cref="JsonException"/> for content that parses but is not a valid store (a null entry), which counts as
/// unreadable. Failures are logged under the store's tag, never thrown.
/// </summary>
internal static class JsonStoreFile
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

    public static void Save<T>(string path, string tag, T store, JsonSerializerOptions options)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(store, options));
            SaveHealth.Saved(Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveHealth.Failed(Path.GetFileName(path), e);
        }
    }
}
