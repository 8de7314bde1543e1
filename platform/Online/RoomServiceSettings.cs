using System.Globalization;
using Tessal.Platform.Settings;
using Tessal.Engine;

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

    public static RoomServiceSettings Load()
    {
        var address = ServiceSettings.Get(Section, "address") is { Length: > 0 } a ? a : DefaultAddress;
        var port = DefaultPort;
        if (ServiceSettings.GetTextOrNumber(Section, "port") is { } portText)
        {
            if (TryParsePort(portText, out var p) && p > 0)
                port = p;
            else
                WarnOnce("port", portText, port.ToString(CultureInfo.InvariantCulture));
        }
        var clustering = RoomClustering.Localhost;
        if (ServiceSettings.Get(Section, "clustering") is { } clusteringText)
        {
            if (string.Equals(clusteringText, "redis", StringComparison.OrdinalIgnoreCase))
                clustering = RoomClustering.Redis;
            else if (!string.Equals(clusteringText, "localhost", StringComparison.OrdinalIgnoreCase))
                WarnOnce("clustering", clusteringText, "localhost");
        }
        var redis = ServiceSettings.Get(Section, "redis") is { Length: > 0 } r ? r : DefaultRedisEndpoint;
        var gateways = new List<(string, int)> { (address, port) };
        foreach (var entry in (ServiceSettings.Get(Section, "gateways") ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.LastIndexOf(':');
            if (colon > 0 && TryParsePort(entry[(colon + 1)..], out var p) && p > 0)
            {
                if (!gateways.Contains((entry[..colon], p)))
                    gateways.Add((entry[..colon], p));
            }
            else
                WarnOnce("gateways", entry, "the others");
        }
        return new RoomServiceSettings(address, port, clustering, redis) { Gateways = gateways };
    }

    /// <summary>A port number, 0 to 65535, written in decimal digits only.</summary>
    public static bool TryParsePort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;

    // The settings are read at each connection: a bad value is told once per run, not at every attempt.
    private static readonly HostLocal<HashSet<string>> WarnedSlot = new(() => new(StringComparer.Ordinal));

    private static void WarnOnce(string key, string bad, string used)
    {
        lock (WarnedSlot.Value)
            if (!WarnedSlot.Value.Add($"{key}\n{bad}"))
                return;
        Log.Warning($"[Settings] {Section}.{key} \"{bad}\" is not valid; using {used}.");
    }

    /// <summary>A service a game starts stops after this many minutes with no player ("idleMinutes", 5 by default).</summary>
    public static double IdleMinutes =>
        double.TryParse(ServiceSettings.Get(Section, "idleMinutes"), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var minutes) && minutes > 0
            ? minutes : 5;

    /// <summary>The Redis password, when the environment gives one.</summary>
    public static Secret? RedisPassword => ServiceSettings.GetSecret("REDIS_PASSWORD");
}
