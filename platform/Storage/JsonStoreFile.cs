using System.Text.Json;
using Tessal.Engine;

namespace Tessal.Platform;

/// <summary>
/// A stand-in's small JSON store in the data folder: read once, written atomically. A plain store's unreadable file
/// is moved aside and the store starts fresh; a checked store is kept with a copy and its entry in the folder's
/// manifest as the saved records are (<see cref="CheckedFolder"/>): damage is repaired from the copy, and a store
/// that starts fresh all the same is told to the player. <c>complete</c> fills what an older file lacks and throws
/// <see cref="JsonException"/> for content that parses but is not a valid store (a null entry), which counts as
/// unreadable. Failures are logged under the store's tag, never thrown. A save that fails (a full disk) is kept, the
/// newest per file, and tried again with a growing wait of its own (<see cref="RetryWait"/>) from the end of a frame
/// until it lands, and once more at the quit, as the saved records are.
/// </summary>
public static class JsonStoreFile
{
    public static T Load<T>(string path, string tag, JsonSerializerOptions options, Func<T> fresh, Action<T> complete) where T : class
    {
        if (!File.Exists(path) && !Directory.Exists(path))
            return fresh();
        try
        {
            return Decode(File.ReadAllBytes(path), options, complete);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{tag}] {Path.GetFileName(path)} is unreadable, starting fresh: {e.Message}");
            AtomicFile.TryMoveAside(path, tag);
            return fresh();
        }
    }

    /// <summary>
    /// The store kept as <paramref name="fileName"/> in a checked folder: the file, or its copy where that is the
    /// good one; fresh when there is none, or when neither is usable (then both are moved aside and the store is
    /// noted as started over, under its file name).
    /// </summary>
    public static T Load<T>(CheckedFolder folder, string fileName, string tag, JsonSerializerOptions options, Func<T> fresh, Action<T> complete) where T : class
    {
        try
        {
            return folder.Load(fileName, fileName, bytes => Decode(bytes, options, complete), out _) ?? fresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{tag}] {fileName} could not be read, starting fresh: {e.Message}");
            return fresh();
        }
    }

    private static T Decode<T>(byte[] bytes, JsonSerializerOptions options, Action<T> complete) where T : class
    {
        var store = JsonSerializer.Deserialize<T>(bytes, options) ?? throw new JsonException("empty file");
        complete(store);
        return store;
    }

    internal static void Save<T>(string path, string tag, T store, JsonSerializerOptions options) => Save(new Target(path, null), store, options);

    /// <summary>Saves the store kept as <paramref name="fileName"/> in a checked folder (<see cref="Load{T}(CheckedFolder, string, string, JsonSerializerOptions, Func{T}, Action{T})"/>).</summary>
    internal static void Save<T>(CheckedFolder folder, string fileName, T store, JsonSerializerOptions options) =>
        Save(new Target(folder.PathOf(fileName), folder), store, options);

    private static void Save<T>(Target target, T store, JsonSerializerOptions options)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(store, options);
        var failed = Failed;
        if (Write(target, bytes))
        {
            // This save is newer than the one that failed: that one must never be written over it.
            failed.Remove(target.Path);
            return;
        }
        if (!failed.TryGetValue(target.Path, out var held))
            failed[target.Path] = held = new FailedSave(target);
        held.Bytes = bytes;
        held.Wait.Failed();
        HookRetries();
    }

    /// <summary>Writes the saves that failed now, whatever their waits (the quit); true when none is still failing.</summary>
    public static bool FlushFailed()
    {
        var failed = Failed;
        foreach (var save in failed.Values.ToArray())
            if (Write(save.Target, save.Bytes))
                failed.Remove(save.Target.Path);
        return failed.Count == 0;
    }

    // A store's file: its path, and the checked folder that keeps it, if it is checked.
    private readonly record struct Target(string Path, CheckedFolder? Folder);

    // The newest content of a file whose last save failed, and the wait before its next try: each file's own, so a
    // file that starts failing is tried again after the first wait, whatever another's has grown to.
    private sealed class FailedSave(Target target)
    {
        public Target Target { get; } = target;

        public byte[] Bytes { get; set; } = [];

        public RetryWait Wait { get; } = new();
    }

    // The saves that failed, by path.
    private static readonly HostLocal<Dictionary<string, FailedSave>> FailedSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, FailedSave> Failed => FailedSlot.Value;
    private static readonly HostLocal<bool> HookedSlot = new();

    // True when written; a failure is told to the save health.
    private static bool Write(Target target, byte[] bytes)
    {
        var name = Path.GetFileName(target.Path);
        try
        {
            if (target.Folder is { } folder)
                folder.Write(name, bytes);
            else
                AtomicFile.WriteAllBytes(target.Path, bytes);
            SaveHealth.Saved(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveHealth.Failed(name, e);
            return false;
        }
    }

    private static void HookRetries()
    {
        if (HookedSlot.Value)
            return;
        HookedSlot.Value = true;
        GameLoop.AddHook(FramePhase.EndOfFrame, RetryWhenDue);
        Application.Quitting += () => FlushFailed();
    }

    // The failed saves whose waits have run out are tried again; one that fails again waits longer.
    private static void RetryWhenDue()
    {
        var failed = Failed;
        if (failed.Count == 0)
            return;
        foreach (var save in failed.Values.ToArray())
        {
            if (!save.Wait.IsDue)
                continue;
            if (Write(save.Target, save.Bytes))
                failed.Remove(save.Target.Path);
            else
                save.Wait.Failed();
        }
    }
}
