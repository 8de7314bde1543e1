using Tessal.Engine;

namespace Tessal.Platform.Settings;

/// <summary>
/// The game's settings (<see cref="SettingsFile"/>): "settings.json" in the host's data folder, read once a host and
/// again when the data folder or the file changed since (a deployment's settings written while the game already runs).
/// </summary>
public static class ServiceSettings
{
    public const string FileName = SettingsFile.FileName;
    public const string SecretPrefix = SettingsFile.SecretPrefix;

    private static readonly object Gate = new();
    private static readonly HostLocal<((string Path, DateTime WriteTime, long Length) Stamp, SettingsFile File)?> ReadSlot = new();

    /// <summary>The file of the host's data folder.</summary>
    public static SettingsFile File
    {
        get
        {
            var folder = DataFolder.Path;
            var path = Path.Combine(folder, FileName);
            var file = new FileInfo(path);
            var stamp = file.Exists ? (path, file.LastWriteTimeUtc, file.Length) : (path, DateTime.MinValue, -1L);
            lock (Gate)
            {
                if (ReadSlot.Value is not { } read || read.Stamp != stamp)
                    ReadSlot.Value = read = (stamp, SettingsFile.Read(folder));
                return read.File;
            }
        }
    }

    /// <summary>The text under section and key, or null when the file, the section or the key is absent.</summary>
    public static string? Get(string section, string key) => File.Get(section, key);

    /// <inheritdoc cref="SettingsFile.GetSecret"/>
    public static Secret? GetSecret(string name) => SettingsFile.GetSecret(name);
}
