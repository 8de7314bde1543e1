using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Storage;
using StackExchange.Redis;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Tessal.Server.Gateway;
using Tessal.Server.Grains;

namespace Tessal.Server;

/// <summary>
/// One server process of the room service: an Orleans silo holding the room and lobby grains, and the UDP
/// gateway in front of it. Alone it clusters with itself on localhost; with Redis clustering, every server of
/// the same cluster id shares the rooms, so any gateway reaches any room, and the rooms keep their matches in
/// Redis: when a server is lost, its rooms come back on the others (each gateway wakes the rooms of its players).
/// </summary>
public sealed class RoomServer : IAsyncDisposable
{
    /// <summary>How often the idle watch looks at the connections.</summary>
    private static readonly TimeSpan IdleCheck = TimeSpan.FromSeconds(5);

    private readonly IHost _host;
    private readonly RoomGateway _gateway;
    private readonly TaskCompletionSource _idle = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stopping = new();
    private readonly MembershipKeeper? _keeper;
    private readonly object _endGate = new();
    /// <summary>The server's end, a stop or a loss, whichever came first; every later ask waits for it.</summary>
    private Task? _end;

    private RoomServer(IHost host, RoomGateway gateway, TimeSpan? idleStop, ConfigurationOptions? redis)
    {
        _host = host;
        _gateway = gateway;
        if (idleStop is { } idle)
            _ = WatchIdle(idle);
        _ = WatchSilos(host.Services.GetRequiredService<IClusterMembershipService>());
        Fatal = host.Services.GetRequiredService<FatalErrors>().Fatal;
        // A silo declared dead must not go on serving: the server goes as a lost one, and its players take their
        // seats back elsewhere (a stop would tell them the service stopped, and their matches would end).
        _ = Fatal.ContinueWith(_ => Lose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        if (redis is not null)
        {
            var keeper = _keeper = new MembershipKeeper(host.Services, redis);
            // What the rooms keep in Redis may be gone with it: each room of this gateway's players writes it again.
            keeper.RedisBack += () => _gateway.WakeRooms(store: true);
            // A fault of its own ends the keeping: told, as the cluster may not come back whole from a Redis emptied after it.
            _ = keeper.Run(_stopping.Token).ContinueWith(
                run => Tessal.Engine.Log.Error($"[RoomService] The keeper of the cluster's membership table stopped: {run.Exception!.GetBaseException().GetType().Name}: {FirstLine(run.Exception.GetBaseException().Message)}"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }

    /// <summary>Completes once no player has been connected for the options' idle time (never without one).</summary>
    public Task Idle => _idle.Task;

    /// <summary>
    /// Completes, with its reason, when the silo's runtime meets an error it cannot go on from (most often this
    /// server declared dead by the cluster); the server then goes by itself, as a lost server goes.
    /// </summary>
    public Task<string> Fatal { get; }

    /// <summary>The gateway's UDP port.</summary>
    public int Port => _gateway.Port;

    public int PeerCount => _gateway.PeerCount;

    public IGrainFactory Grains => _host.Services.GetRequiredService<IGrainFactory>();

    /// <summary>The silo's handler of the errors it cannot go on from.</summary>
    internal Orleans.Runtime.IFatalErrorHandler FatalErrorHandler => _host.Services.GetRequiredService<Orleans.Runtime.IFatalErrorHandler>();

    /// <summary>The gateway as the rooms reach it.</summary>
    internal IGatewayObserver Gateway => _gateway.Reference;

    /// <summary>What the gateway counts against each address (the failed joins of its ended connections).</summary>
    internal PeerLimits Limits => _gateway.Limits;

    public static Task<RoomServer> StartAsync(RoomServerOptions options, CancellationToken cancellation = default) =>
        StartAsync(options, FreeTcpPort, cancellation);

    /// <summary>How many silo ports are drawn before a start gives up: each was free when drawn, and taken by the bind.</summary>
    private const int SiloPortDraws = 5;

    /// <summary>
    /// Starts a server whose silo port, when the options name none, is drawn by <paramref name="drawPort"/>. A drawn
    /// port was free when drawn but is bound only later, when another program may have taken it: the start is
    /// tried again on a new draw. A port the options name is theirs, and a start on it that is taken fails.
    /// </summary>
    internal static async Task<RoomServer> StartAsync(RoomServerOptions options, Func<int> drawPort, CancellationToken cancellation = default)
    {
        var address = IPAddress.Parse(options.Address);
        for (var draw = 1; ; draw++)
        {
            var siloPort = options.SiloPort != 0 ? options.SiloPort : drawPort();
            var host = BuildHost(options, address, siloPort);
            try
            {
                await host.StartAsync(cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (options.SiloPort == 0 && draw < SiloPortDraws && IsAddressInUse(e))
            {
                Tessal.Engine.Log.Warning($"[RoomService] The silo port {siloPort} drawn free was taken before it was bound; drawing another.");
                await StopFailed(host).ConfigureAwait(false);
                continue;
            }
            catch
            {
                await StopFailed(host).ConfigureAwait(false);
                throw;
            }
            return await Open(host, options, address).ConfigureAwait(false);
        }
    }

    /// <summary>Whether <paramref name="e"/> comes of a bind to an address in use, however the host wrapped it.</summary>
    internal static bool IsAddressInUse(Exception? e) => e switch
    {
        null => false,
        SocketException socket when socket.SocketErrorCode == SocketError.AddressAlreadyInUse => true,
        AggregateException all => all.InnerExceptions.Any(IsAddressInUse),
        _ => IsAddressInUse(e.InnerException),
    };

    /// <summary>Lets go of a host whose start failed.</summary>
    private static async Task StopFailed(IHost host)
    {
        try
        {
            await host.StopAsync(new CancellationToken(canceled: true)).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // What it began is let go by the dispose below; the start's own fault is the one told.
        }
        host.Dispose();
    }

    private static IHost BuildHost(RoomServerOptions options, IPAddress address, int siloPort) =>
        new HostBuilder()
            .ConfigureLogging(logging => logging.SetMinimumLevel(LogLevel.Warning)
                // The silo's start-up notes (garbage collector advice) are no faults.
                .AddFilter("Orleans.Runtime.Silo", LogLevel.Error)
                .AddProvider(new EngineLogProvider()))
            .ConfigureServices(services => services.AddSingleton<GatewayDirectory>().AddSingleton(new SeatKeeping(options.RejoinWindow) { Time = options.Clock }).AddSingleton(new TurnClock(options.TurnTime) { Time = options.Clock }).AddSingleton(new DealSeeds(options.DealSeed)))
            .UseOrleans(silo =>
            {
                if (options.Clustering == RoomClustering.Redis)
                {
                    ConfigurationOptions Redis() => RedisConfiguration(options);
                    silo.UseRedisClustering(redis => redis.ConfigurationOptions = Redis());
                    silo.AddRedisGrainStorage(RoomGrain.Storage, storage => storage.Configure<Orleans.Serialization.Serializer>((redis, serializer) =>
                    {
                        redis.ConfigurationOptions = Redis();
                        redis.GrainStorageSerializer = new OrleansGrainStorageSerializer(serializer);
                        // A room that ends takes its state with it.
                        redis.DeleteStateOnClear = true;
                        // A room nobody came back to is not kept for ever.
                        redis.EntryExpiry = StoredRoomExpiry;
                    }));
                    // A lost server is declared dead within seconds, so that its rooms come back while their seats are kept.
                    silo.Configure<ClusterMembershipOptions>(membership =>
                    {
                        membership.ProbeTimeout = TimeSpan.FromSeconds(2);
                        membership.NumMissedProbesLimit = 2;
                    });
                    silo.Configure<ClusterOptions>(cluster =>
                    {
                        cluster.ClusterId = options.ClusterId;
                        cluster.ServiceId = "tessal-rooms";
                    });
                    silo.ConfigureEndpoints(IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) ? IPAddress.Loopback : address,
                        siloPort, gatewayPort: 0, listenOnAnyHostAddress: !IPAddress.IsLoopback(address));
                }
                else
                {
                    silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: "tessal-rooms", clusterId: options.ClusterId + "-" + siloPort);
                    // One process: nothing it stored would outlive it.
                    silo.Services.AddKeyedSingleton<IGrainStorage>(RoomGrain.Storage, new NoGrainStorage());
                }
            })
            // After the runtime's services: a fatal error of the silo stops the server rather than the whole process.
            .ConfigureServices(FatalErrors.Replace)
            .Build();

    /// <summary>The gateway in front of a started host.</summary>
    private static async Task<RoomServer> Open(IHost host, RoomServerOptions options, IPAddress address)
    {
        var gateway = new RoomGateway(host.Services.GetRequiredService<IGrainFactory>(), options.LimitsClock, options.LobbySilence);
        host.Services.GetRequiredService<GatewayDirectory>().Add(gateway.Reference, gateway);
        try
        {
            gateway.Start(address, options.Port);
        }
        catch
        {
            await host.StopAsync(CancellationToken.None).ConfigureAwait(false);
            host.Dispose();
            throw;
        }
        return new RoomServer(host, gateway, options.IdleStop, options.Clustering == RoomClustering.Redis ? RedisConfiguration(options) : null);
    }

    /// <summary>The connection to a cluster's Redis, its password from the environment.</summary>
    private static ConfigurationOptions RedisConfiguration(RoomServerOptions options)
    {
        var configuration = ConfigurationOptions.Parse(options.RedisEndpoint);
        if (RoomServiceSettings.RedisPassword is { } password)
            configuration.Password = password.Reveal();
        // A Redis back from a restart is reached again within a second, not after the client's backoff of many
        // seconds: until then the cluster's table and the rooms' state cannot be written again.
        configuration.ReconnectRetryPolicy = new LinearRetry(1000);
        return configuration;
    }

    /// <summary>How long Redis keeps a room's state after its last write.</summary>
    private static readonly TimeSpan StoredRoomExpiry = TimeSpan.FromHours(6);

    /// <summary>When a silo of the cluster is declared dead, the gateway wakes its players' rooms, so that those that lived there come back.</summary>
    private async Task WatchSilos(IClusterMembershipService membership)
    {
        HashSet<SiloAddress>? dead = null;
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(_stopping.Token))
            {
                var gone = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead).Select(m => m.SiloAddress).ToList();
                // The first snapshot's dead silos are those of earlier runs.
                var wake = dead is not null && gone.Exists(s => !dead.Contains(s));
                dead = gone.ToHashSet();
                if (wake)
                    _gateway.WakeRooms(store: false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task WatchIdle(TimeSpan idle)
    {
        var since = DateTime.UtcNow;
        try
        {
            while (true)
            {
                await Task.Delay(idle < IdleCheck ? idle / 2 : IdleCheck, _stopping.Token).ConfigureAwait(false);
                if (_gateway.PeerCount > 0)
                    since = DateTime.UtcNow;
                else if (DateTime.UtcNow - since >= idle)
                {
                    _idle.TrySetResult();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>How long a stop asks the cluster's Redis whether it answers.</summary>
    private static readonly TimeSpan StoreCheck = TimeSpan.FromSeconds(2);

    /// <summary>How long a stop waits for the silo when the cluster's Redis does not answer, before it leaves it to the process's end.</summary>
    internal static readonly TimeSpan StopWithoutStore = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Tells the players the service stops, then stops the silo: in order, leaving its cluster through the
    /// membership table, when the table's Redis answers (or there is none). When it does not, the silo's leave
    /// would wait on it for minutes (the runtime tries each of its last writes of the table for a minute): the silo
    /// stops without them, as a lost server does, and the stop waits for it a few seconds at most; the others
    /// declare this server dead as they would a lost one.
    /// </summary>
    public Task StopAsync()
    {
        // After a fatal error the server goes as a lost one, whoever asks first: its own watch or the program's stop.
        if (Fatal.IsCompleted)
            return Lose();
        return End(StopNowAsync);
    }

    /// <summary>Ends the server the way given, unless it is ending already: then the end under way is waited for.</summary>
    private Task End(Func<Task> how)
    {
        lock (_endGate)
            return _end ??= how();
    }

    private async Task StopNowAsync()
    {
        var store = _keeper is null || await _keeper.Answers(StoreCheck).ConfigureAwait(false);
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _gateway.DisposeAsync().ConfigureAwait(false);
        if (store)
        {
            await _host.StopAsync(CancellationToken.None).ConfigureAwait(false);
            _host.Dispose();
            return;
        }
        Tessal.Engine.Log.Warning("[RoomService] The cluster's Redis does not answer: the server stops without leaving the cluster's table.");
        var stop = _host.StopAsync(new CancellationToken(canceled: true));
        if (await Task.WhenAny(stop, Task.Delay(StopWithoutStore)).ConfigureAwait(false) == stop)
            _host.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>
    /// Goes as a lost server goes for its players: the gateway falls silent (no session leaves its room), then the
    /// silo stops, its rooms left to what their storage holds. A server declared dead by its cluster goes so: its
    /// players then take their seats back through the other gateways, as from a lost server.
    /// </summary>
    internal Task Lose() => End(LoseNowAsync);

    private async Task LoseNowAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _gateway.FallSilent().ConfigureAwait(false);
        // Not gracefully: a lost server hands nothing on.
        await _host.StopAsync(new CancellationToken(canceled: true)).ConfigureAwait(false);
        _host.Dispose();
    }

    private static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>The first line of a text (a message that carries a stack trace after it).</summary>
    internal static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).TrimEnd();
    }

    /// <summary>A grain storage that keeps nothing, for a service of one process.</summary>
    private sealed class NoGrainStorage : IGrainStorage
    {
        public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => Task.CompletedTask;

        public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => Task.CompletedTask;

        public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => Task.CompletedTask;
    }

    /// <summary>
    /// Orleans' warnings and errors go to the engine's log: the first line of each (never a stack trace), and each
    /// kind of line (its category and event) once a minute with the count held back, so that a lost server, which
    /// fails every call to it for a while, writes a few lines rather than one a call.
    /// </summary>
    internal sealed class EngineLogProvider : ILoggerProvider
    {
        private readonly Tessal.Engine.LogThrottle<(string Category, int Event)> _throttle = new(TimeSpan.FromMinutes(1));

        public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName, _throttle);

        public void Dispose()
        {
        }

        private sealed class EngineLogger(string category, Tessal.Engine.LogThrottle<(string, int)> throttle) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel) || IsNoStall(state) || !throttle.Take((category, eventId.Id), out var heldBack))
                    return;
                var text = $"[Orleans] {category}: {FirstLine(formatter(state, exception))}"
                    + (exception is null ? "" : $" ({exception.GetType().Name})") + Tessal.Engine.LogThrottle<int>.More(heldBack);
                if (logLevel >= LogLevel.Error)
                    Tessal.Engine.Log.Error(text);
                else
                    Tessal.Engine.Log.Warning(text);
            }

            // The silo's watchdog times its first participant check from the machine's start rather than the check
            // before it, and on a busy start warns of a "stall" longer than this process has run: nothing to act on.
            // A stall it measured while the process ran is still told.
            private bool IsNoStall<TState>(TState state) =>
                category == WatchdogCategory
                && state is IReadOnlyList<KeyValuePair<string, object?>> values
                && values.FirstOrDefault(v => v.Key == "TimeSinceLastTick").Value is TimeSpan since
                && since > DateTime.Now - ProcessStart;
        }

        internal const string WatchdogCategory = "Orleans.Runtime.Watchdog";

        private static readonly DateTime ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;
    }
}
