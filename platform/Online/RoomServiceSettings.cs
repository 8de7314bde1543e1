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
/// "redis"), each with a default, and the Redis password from TESSAL_REDIS_PASSWORD. The game connects to
/// address and port; the service listens there.
/// </summary>
public sealed record RoomServiceSettings(string Address, int Port, RoomClustering Clustering, string RedisEndpoint)
{
    public const string Section = "RoomService";
    public const string DefaultAddress = "127.0.0.1";
    public const int DefaultPort = 47120;
    public const string DefaultRedisEndpoint = "127.0.0.1:6379";

    public static RoomServiceSettings Load()
    {
        var address = ServiceSettings.Get(Section, "address") is { Length: > 0 } a ? a : DefaultAddress;
        var port = int.TryParse(ServiceSettings.Get(Section, "port"), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536
            ? p : DefaultPort;
        var clustering = string.Equals(ServiceSettings.Get(Section, "clustering"), "redis", StringComparison.OrdinalIgnoreCase)
            ? RoomClustering.Redis : RoomClustering.Localhost;
        var redis = ServiceSettings.Get(Section, "redis") is { Length: > 0 } r ? r : DefaultRedisEndpoint;
        return new RoomServiceSettings(address, port, clustering, redis);
    }

    /// <summary>The Redis password, when the environment gives one.</summary>
    public static Secret? RedisPassword => ServiceSettings.GetSecret("REDIS_PASSWORD");
}
