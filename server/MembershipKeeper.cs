using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans.Clustering.Redis;
using Orleans.Configuration;
using StackExchange.Redis;

namespace Tessal.Server;

/// <summary>
/// Keeps a server's cluster whole when its Redis loses the membership table (a Redis restarted without
/// persistence comes back empty, or one that evicted the key). The runtime takes a table without its version for
/// a fault to retry, and never makes it again while it runs; it takes a table whose version is older than the last
/// it saw for an old one, so a table begun again from version 0 would never be read (no server would be declared
/// dead, no server's view would change again); and a server that reads a newer table without its own row takes
/// itself for dead and stops. So each server reads the table's hash every second and keeps it; once the hash lost
/// its version, this server's row, or went back in version, the server puts back, in one step, every row it kept
/// that the hash lacks and a version past any seen. The table is then as it was, newer, and a server lost after
/// that is declared dead as before. The hash is the runtime's: a field "Version" and a field per row, named by
/// the row's silo address.
/// </summary>
internal sealed class MembershipKeeper
{
    /// <summary>How often the table is read.</summary>
    public static readonly TimeSpan Check = TimeSpan.FromSeconds(1);

    private const string VersionField = "Version";

    /// <summary>
    /// Puts back the rows ARGV[2], ARGV[3], ... (field, value) the hash lacks, and a version past both the hash's
    /// and ARGV[1], at once: no server reads the table between a row and the next. The runtime's writes under the
    /// version they read then see a conflict and read again.
    /// </summary>
    private const string Restore =
        """
        local version = tonumber(redis.call('HGET', KEYS[1], 'Version')) or -1
        for i = 2, #ARGV, 2 do
          if redis.call('HEXISTS', KEYS[1], ARGV[i]) == 0 then
            redis.call('HSET', KEYS[1], ARGV[i], ARGV[i + 1])
          end
        end
        version = math.max(version, tonumber(ARGV[1])) + 1
        redis.call('HSET', KEYS[1], 'Version', tostring(version))
        return version
        """;

    private readonly IMembershipTable _table;
    private readonly ILocalSiloDetails _silo;
    private readonly IClusterMembershipService _membership;
    private readonly ConfigurationOptions _redis;
    private readonly RedisKey _key;
    private readonly string _ownField;
    private readonly DateTime _started = DateTime.UtcNow;

    /// <summary>The rows of the last whole read (field and value, as stored), and the highest version read.</summary>
    private HashEntry[] _rows = [];
    private long _version = -1;

    public MembershipKeeper(IServiceProvider services, ConfigurationOptions redis)
    {
        _table = services.GetRequiredService<IMembershipTable>();
        _silo = services.GetRequiredService<ILocalSiloDetails>();
        _membership = services.GetRequiredService<IClusterMembershipService>();
        var clustering = services.GetRequiredService<IOptions<RedisClusteringOptions>>().Value;
        _key = clustering.CreateRedisKey(services.GetRequiredService<IOptions<ClusterOptions>>().Value);
        _ownField = _silo.SiloAddress.ToString();
        _redis = redis.Clone();
        _redis.AbortOnConnectFail = false;
    }

    /// <summary>
    /// Raised when the connection to Redis came back after it was lost: what Redis held may be gone with it (a
    /// restart without persistence), so whatever the server keeps there is written again.
    /// </summary>
    public event Action? RedisBack;

    /// <summary>The keeper's own connection to Redis, while it runs.</summary>
    private volatile ConnectionMultiplexer? _connection;

    /// <summary>
    /// Whether Redis answers a ping within <paramref name="within"/>: false when it does not (it is gone, or the
    /// network to it), or when the keeper is not running.
    /// </summary>
    public async Task<bool> Answers(TimeSpan within)
    {
        if (_connection is not { } connection)
            return false;
        try
        {
            await connection.GetDatabase().PingAsync().WaitAsync(within).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Reads the table every <see cref="Check"/> and puts back what it lost, until <paramref name="stopping"/>.</summary>
    public async Task Run(CancellationToken stopping)
    {
        await using var connection = await ConnectionMultiplexer.ConnectAsync(_redis, TextWriter.Null).ConfigureAwait(false);
        _connection = connection;
        connection.ConnectionRestored += (_, e) =>
        {
            if (e.ConnectionType == ConnectionType.Interactive)
                RedisBack?.Invoke();
        };
        var told = false;
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(Check, stopping).ConfigureAwait(false);
                if (await Keep(connection.GetDatabase()).ConfigureAwait(false) is { } lost)
                    Tessal.Engine.Log.Warning($"[RoomService] The cluster's membership table had lost {lost} (Redis came back empty); its rows are written again.");
                told = false;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e)
            {
                // Redis does not answer (yet): told once, tried again.
                if (!told)
                    Tessal.Engine.Log.Warning(e is RestoreFailed
                        ? $"[RoomService] The cluster's membership table could not be written again ({e.InnerException!.GetType().Name}); trying again."
                        : $"[RoomService] The cluster's membership table could not be read ({e.GetType().Name}); trying again.");
                told = true;
            }
        }
    }

    /// <summary>One look at the table: null when it is whole, else what it had lost (for the log) once put back.</summary>
    private async Task<string?> Keep(IDatabase redis)
    {
        var hash = await redis.HashGetAllAsync(_key).ConfigureAwait(false);
        var version = Array.Find(hash, e => e.Name == VersionField).Value;
        var holdsSelf = Array.Exists(hash, e => e.Name == _ownField);
        // A missing field reads as a null value, which parses as 0.
        if (!version.IsNull && version.TryParse(out long read) && read >= _version && holdsSelf)
        {
            _rows = Array.FindAll(hash, e => e.Name != VersionField);
            _version = read;
            return null;
        }
        var lost = version.IsNull ? "its version" : !holdsSelf ? "this server's row" : "its version";
        var known = Math.Max(_version, _membership.CurrentSnapshot.Version.Value);
        var arguments = new List<RedisValue>(1 + 2 * _rows.Length) { known };
        foreach (var row in _rows)
            arguments.AddRange([row.Name, row.Value]);
        try
        {
            _version = (long)await redis.ScriptEvaluateAsync(Restore, [_key], [.. arguments]).ConfigureAwait(false);
            // A server that never read its own row (Redis was emptied before its first look) joins through the runtime.
            if (!Array.Exists(_rows, r => r.Name == _ownField))
            {
                var data = await _table.ReadAllAsync().ConfigureAwait(false);
                if (!data.Members.Any(m => m.Item1.SiloAddress.Equals(_silo.SiloAddress)))
                    await _table.InsertRowAsync(OwnRow(), data.Version.Next()).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new RestoreFailed(e);
        }
        return lost;
    }

    /// <summary>The table was read, and what it lost could not be put back.</summary>
    private sealed class RestoreFailed(Exception inner) : Exception("The membership table could not be written again.", inner);

    /// <summary>This server's row as it joined, alive now.</summary>
    private MembershipEntry OwnRow() => new()
    {
        SiloAddress = _silo.SiloAddress,
        SiloName = _silo.Name,
        HostName = _silo.DnsHostName,
        Status = SiloStatus.Active,
        ProxyPort = _silo.GatewayAddress?.Endpoint.Port ?? 0,
        StartTime = _started,
        IAmAliveTime = DateTime.UtcNow,
        SuspectTimes = [],
    };
}
