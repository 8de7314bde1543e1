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
/// a fault to retry, and never makes it again while it runs; and it takes a table whose version is older than the
/// last it saw for an old one, so a table begun again from version 0 would never be read: no server would be
/// declared dead and no server's view would change again. So each server reads the table every second and keeps
/// its rows; once the table lost its version, this server's row, or went back in version, the server puts back the
/// version it knew (or a later one) and every row it knew of a server not dead, its own among them. The table is
/// then as it was, and a server lost after that is declared dead as before.
/// </summary>
internal sealed class MembershipKeeper
{
    /// <summary>How often the table is read.</summary>
    public static readonly TimeSpan Check = TimeSpan.FromSeconds(1);

    /// <summary>Raises the table's version to ARGV[1] when it has none or an older one (the runtime's writes then see a conflict and read again).</summary>
    private const string RaiseVersion =
        """
        local version = tonumber(redis.call('HGET', KEYS[1], 'Version'))
        if version == nil or version < tonumber(ARGV[1]) then
          redis.call('HSET', KEYS[1], 'Version', ARGV[1])
          return 1
        end
        return 0
        """;

    private readonly IMembershipTable _table;
    private readonly ILocalSiloDetails _silo;
    private readonly IClusterMembershipService _membership;
    private readonly ConfigurationOptions _redis;
    private readonly RedisKey _key;
    private readonly DateTime _started = DateTime.UtcNow;

    /// <summary>The rows of the last whole read, and its version.</summary>
    private List<MembershipEntry> _rows = [];
    private int _version;

    public MembershipKeeper(IServiceProvider services, ConfigurationOptions redis)
    {
        _table = services.GetRequiredService<IMembershipTable>();
        _silo = services.GetRequiredService<ILocalSiloDetails>();
        _membership = services.GetRequiredService<IClusterMembershipService>();
        var clustering = services.GetRequiredService<IOptions<RedisClusteringOptions>>().Value;
        _key = clustering.CreateRedisKey(services.GetRequiredService<IOptions<ClusterOptions>>().Value);
        _redis = redis.Clone();
        _redis.AbortOnConnectFail = false;
    }

    /// <summary>
    /// Raised when the connection to Redis came back after it was lost: what Redis held may be gone with it (a
    /// restart without persistence), so whatever the server keeps there is written again.
    /// </summary>
    public event Action? RedisBack;

    /// <summary>Reads the table every <see cref="Check"/> and puts back what it lost, until <paramref name="stopping"/>.</summary>
    public async Task Run(CancellationToken stopping)
    {
        await using var connection = await ConnectionMultiplexer.ConnectAsync(_redis, TextWriter.Null).ConfigureAwait(false);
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
                if (await Keep(connection.GetDatabase()).ConfigureAwait(false) is { } restored)
                    Tessal.Engine.Log.Warning($"[RoomService] The cluster's membership table had lost {restored} (Redis came back empty); its rows are written again.");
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
                    Tessal.Engine.Log.Warning($"[RoomService] The cluster's membership table could not be read ({e.GetType().Name}); trying again.");
                told = true;
            }
        }
    }

    /// <summary>One look at the table: null when it is whole, else what it had lost (for the log) once put back.</summary>
    private async Task<string?> Keep(IDatabase redis)
    {
        MembershipTableData? data;
        try
        {
            data = await _table.ReadAllAsync().ConfigureAwait(false);
        }
        catch (RedisClusteringException)
        {
            // The table has no version: it is gone, or only rows written since are left.
            data = null;
        }
        if (data is not null && data.Version.Version >= _version && Holds(data, _silo.SiloAddress))
        {
            Remember(data);
            return null;
        }
        var lost = data is null ? "its version" : !Holds(data, _silo.SiloAddress) ? "this server's row" : "its version";
        var known = (int)Math.Min(int.MaxValue, Math.Max(_version, _membership.CurrentSnapshot.Version.Value));
        await redis.ScriptEvaluateAsync(RaiseVersion, [_key], [known.ToString(CultureInfo.InvariantCulture)]).ConfigureAwait(false);
        var rows = _rows.Where(r => r.Status != SiloStatus.Dead && !r.SiloAddress.Equals(_silo.SiloAddress)).Prepend(OwnRow()).ToList();
        data = await _table.ReadAllAsync().ConfigureAwait(false);
        foreach (var row in rows)
        {
            if (Holds(data, row.SiloAddress))
                continue;
            // A conflict (another server writes too) is tried again at the next look.
            if (!await _table.InsertRowAsync(row, data.Version.Next()).ConfigureAwait(false))
                break;
            data = await _table.ReadAllAsync().ConfigureAwait(false);
        }
        Remember(data);
        return lost;
    }

    /// <summary>This server's row as the table last held it, alive now; as it joined when the table never held it.</summary>
    private MembershipEntry OwnRow()
    {
        if (_rows.Find(r => r.SiloAddress.Equals(_silo.SiloAddress)) is { } kept)
        {
            kept.IAmAliveTime = DateTime.UtcNow;
            return kept;
        }
        return new MembershipEntry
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

    private void Remember(MembershipTableData data)
    {
        _rows = data.Members.Select(m => m.Item1).ToList();
        _version = Math.Max(_version, data.Version.Version);
    }

    private static bool Holds(MembershipTableData data, SiloAddress silo) => data.Members.Any(m => m.Item1.SiloAddress.Equals(silo));
}
