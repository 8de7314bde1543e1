using System.Globalization;
using Tessal.Platform.Settings;

namespace Tessal.Platform.Online;

/// <summary>How the room service is reached and how it forms a cluster.</summary>
public enum RoomClustering
{
    /// <summary>One process on its own (the default).</summary>
    Localhost,
    /// <summary>Several processes in one cluster, found through a Redis server.</summary>
    Redis,
}

/// <summary>
/// The room service's settings: the "RoomService" section of settings.json ("address", "port", "clustering",
/// "redis", "gateways"), each with a default, and the Redis password from TESSAL_REDIS_PASSWORD. The game connects to
/// address and port; the service listens there. "gateways" lists the other gateways of a cluster ("host:port, ..."),
/// which a game whose connection was lost in a match tries in turn to take its seat back.
/// </summary>
public sealed record RoomServiceSettings(string Address, int Port, RoomClustering Clustering, string RedisEndpoint)
{
    /// <summary>Address and port first, then the other gateways of the cluster, each once.</summary>
    public IReadOnlyList<(string Address, int Port)> Gateways { get; init; } = [(Address, Port)];

    public const string Section = "RoomService";
    public const string DefaultAddress = "127.0.0.1";
    public const int DefaultPort = 47120;
    public const string DefaultRedisEndpoint = "127.0.0.1:6379";

    /// <summary>A service a game starts stops after this many minutes with no player ("idleMinutes", 5 by default).</summary>
    public double IdleMinutes { get; init; } = DefaultIdleMinutes;

    public const double DefaultIdleMinutes = 5;

    /// <summary>The longest idle time a service takes: a year (a time span holds no more than some ten thousand years).</summary>
    public const double MaxIdleMinutes = 60 * 24 * 365;

    /// <summary>A positive number of minutes, at most <see cref="MaxIdleMinutes"/>.</summary>
    public static bool TryParseMinutes(string? text, out double minutes) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out minutes) && minutes is > 0 and <= MaxIdleMinutes;

    /// <summary>The settings in the file's "RoomService" section, each missing or invalid one its default (an invalid one told once).</summary>
    public static RoomServiceSettings From(SettingsFile file)
    {
        var address = file.Get(Section, "address") is { Length: > 0 } a ? a : DefaultAddress;
        var port = DefaultPort;
        if (file.GetTextOrNumber(Section, "port") is { } portText)
        {
            if (TryParsePort(portText, out var p) && p > 0)
                port = p;
            else
                file.WarnInvalid(Section, "port", portText, port.ToString(CultureInfo.InvariantCulture));
        }
        var clustering = RoomClustering.Localhost;
        if (file.Get(Section, "clustering") is { } clusteringText)
        {
            if (string.Equals(clusteringText, "redis", StringComparison.OrdinalIgnoreCase))
                clustering = RoomClustering.Redis;
            else if (!string.Equals(clusteringText, "localhost", StringComparison.OrdinalIgnoreCase))
                file.WarnInvalid(Section, "clustering", clusteringText, "localhost");
        }
        var redis = file.Get(Section, "redis") is { Length: > 0 } r ? r : DefaultRedisEndpoint;
        var gateways = new List<(string, int)> { (address, port) };
        foreach (var entry in (file.Get(Section, "gateways") ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.LastIndexOf(':');
            if (colon > 0 && TryParsePort(entry[(colon + 1)..], out var p) && p > 0)
            {
                if (!gateways.Contains((entry[..colon], p)))
                    gateways.Add((entry[..colon], p));
            }
            else
                file.WarnInvalid(Section, "gateways", entry, "the others");
        }
        var idle = DefaultIdleMinutes;
        if (file.GetTextOrNumber(Section, "idleMinutes") is { } idleText)
        {
            if (TryParseMinutes(idleText, out var minutes))
                idle = minutes;
            else
                file.WarnInvalid(Section, "idleMinutes", idleText, DefaultIdleMinutes.ToString(CultureInfo.InvariantCulture));
        }
        return new RoomServiceSettings(address, port, clustering, redis) { Gateways = gateways, IdleMinutes = idle };
    }

    /// <summary>A port number, 0 to 65535, written in decimal digits only.</summary>
    public static bool TryParsePort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;

    /// <summary>The Redis password, when the environment gives one.</summary>
    public static Secret? RedisPassword => SettingsFile.GetSecret("REDIS_PASSWORD");
}
