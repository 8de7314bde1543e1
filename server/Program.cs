using System.CommandLine;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;
using Tessal.Platform.Settings;
using Tessal.Engine;

namespace Tessal.Server;

/// <summary>
/// The room service on its own: `dotnet run --project server [-- --address A --port N --clustering localhost|redis
/// --redis HOST:PORT --silo-port N --cluster-id ID --idle-minutes M]`, its command line parsed as the bench's and the
/// app's are (`--help` lists the options; a bad one is told in one line, exit 2). Defaults come from the "RoomService"
/// settings. With --idle-minutes (a service a game started) it stops by itself once no player has been connected for
/// that long.
/// </summary>
public static class ServerMain
{
    /// <summary>The start of the line printed once the gateway listens.</summary>
    public const string ListeningLine = RoomProtocol.ListeningLine;

    public static async Task<int> Main(string[] args)
    {
        var defaults = RoomServerOptions.FromSettings(RoomServiceSettings.From(SettingsFile.Read(DataFolderPath.Resolve(null))));
        RoomServerOptions? given = null;
        // --help, and a command line it refuses, end here; the options it takes go on to the start.
        var code = CommandOptions.RunProgram(Command(defaults, options => { given = options; return 0; }), args);
        if (given is not { } options)
            return code;
        var stop = new TaskCompletionSource();
        // Not disposed: a signal's handler may still run as the program ends.
        var starting = new CancellationTokenSource();
        // Ctrl+C and SIGTERM (a service manager's stop) end the wait; the server then leaves its cluster in order.
        // Taken from before the start: the silo's host takes these signals too once it runs, and only asks itself to
        // stop, which nothing here waits on, so a stop sent just as the service said it listens was lost, and the
        // process ran on.
        void Stop(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
            starting.Cancel();
        }
        using var sigInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var sigTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        if ((SettingsAddressError(options) ?? await CheckStart(options)) is { } error)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        RoomServer started;
        try
        {
            started = await RoomServer.StartAsync(options, starting.Token);
        }
        catch (Exception) when (stop.Task.IsCompleted)
        {
            // Told to stop while it started: it stops there.
            return 0;
        }
        catch (Exception e)
        {
            // What the checks before could not foresee (a port taken in the moment between, say).
            Console.Error.WriteLine($"The room service could not start ({e.GetType().Name}: {RoomServer.FirstLine(e.Message)}).");
            return 2;
        }
        await using var server = started;
        var clustering = options.Clustering == RoomClustering.Redis ? $"redis clustering at {options.RedisEndpoint}" : "localhost clustering";
        Console.WriteLine($"{ListeningLine} on {options.Address}:{server.Port} ({clustering})");
        var ended = await Task.WhenAny(stop.Task, server.Idle, server.Fatal);
        if (ended == server.Idle)
            Log.Info($"[RoomService] No player for {options.IdleStop!.Value.TotalMinutes.ToString(CultureInfo.InvariantCulture)} minutes.");
        Log.Info("[RoomService] Stopping.");
        await server.StopAsync();
        // Declared dead by its cluster (or another fault of the silo): a service manager sees the failure and may start it again.
        return ended == server.Fatal ? 1 : 0;
    }

    /// <summary>The service's command line over <paramref name="defaults"/> (the settings'), and what runs with the options it gives.</summary>
    internal static RootCommand Command(RoomServerOptions defaults, Func<RoomServerOptions, int> run)
    {
        var address = Value("--address", "A", "the address the gateway listens on (IPv4)", defaults.Address,
            text => (IsListenAddress(text), text), text => $"--address {text} is not an IPv4 address (such as 127.0.0.1 or 0.0.0.0).");
        var port = Value("--port", "N", "the gateway's port (0: a free one)", defaults.Port,
            text => (RoomServiceSettings.TryParsePort(text, out var p), p), text => $"--port {text} is not a port (0 to 65535).");
        // Its values as they are typed, in the help's default too.
        var clustering = Value("--clustering", "localhost|redis", "how the servers of a cluster find each other",
            defaults.Clustering == RoomClustering.Redis ? "redis" : "localhost", text => (text is "localhost" or "redis", text),
            text => $"--clustering {text} is not localhost or redis.");
        var redis = Value("--redis", "HOST:PORT", "the Redis server of a cluster", defaults.RedisEndpoint, text => (true, text), _ => "");
        var siloPort = Value("--silo-port", "N", "the silo's port for the other silos (0: a free one)", defaults.SiloPort,
            text => (RoomServiceSettings.TryParsePort(text, out var p), p), text => $"--silo-port {text} is not a port (0 to 65535).");
        var clusterId = Value("--cluster-id", "ID", "the servers with the same id form one cluster", defaults.ClusterId, text => (true, text), _ => "");
        var idle = Value("--idle-minutes", "M", "stop once no player has been connected this long", defaults.IdleStop,
            text => RoomServiceSettings.TryParseMinutes(text, out var minutes) ? (true, TimeSpan.FromMinutes(minutes)) : (false, null),
            text => $"--idle-minutes {text} is not a positive number of minutes (at most {RoomServiceSettings.MaxIdleMinutes.ToString(CultureInfo.InvariantCulture)}).");
        var root = new RootCommand("The room service: a gateway for the games' online rooms, one server of a cluster.")
        {
            address, port, clustering, redis, siloPort, clusterId, idle,
        };
        root.SetAction(parse => run(defaults with
        {
            Address = parse.GetValue(address)!,
            Port = parse.GetValue(port),
            Clustering = parse.GetValue(clustering) == "redis" ? RoomClustering.Redis : RoomClustering.Localhost,
            RedisEndpoint = parse.GetValue(redis)!,
            SiloPort = parse.GetValue(siloPort),
            ClusterId = parse.GetValue(clusterId)!,
            IdleStop = parse.GetValue(idle),
        }));
        return root;
    }

    /// <summary>An option with one value, <paramref name="read"/> from its text; a text it cannot read is refused with <paramref name="refusal"/>.</summary>
    private static Option<T> Value<T>(string name, string helpName, string description, T fallback, Func<string, (bool Read, T Value)> read, Func<string, string> refusal)
    {
        var option = new Option<T>(name)
        {
            HelpName = helpName,
            Description = description,
            // A value left out is told as such (below), not as the next option taken for one.
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => fallback,
            CustomParser = result =>
            {
                if (result.Tokens is [var token] && read(token.Value) is (true, var value))
                    return value;
                if (result.Tokens is [var refused])
                    result.AddError(refusal(refused.Value));
                return fallback;
            },
        };
        option.Validators.Add(result =>
        {
            if (!result.Implicit && result.Tokens.Count == 0)
                result.AddError($"{name} needs a value.");
        });
        return option;
    }

    /// <summary>The options the arguments give over <paramref name="defaults"/>; the one line to show when they are not valid.</summary>
    internal static string? ParseArguments(string[] args, RoomServerOptions defaults, out RoomServerOptions options)
    {
        RoomServerOptions? given = null;
        var parse = CommandOptions.Parse(Command(defaults, o => { given = o; return 0; }), args);
        if (CommandOptions.Refusal(parse) is { } refusal)
        {
            options = defaults;
            return refusal;
        }
        parse.Invoke();
        options = given ?? defaults;
        return SettingsAddressError(options);
    }

    /// <summary>The settings' address, which no parser has looked at, when it is none the gateway can listen on.</summary>
    private static string? SettingsAddressError(RoomServerOptions options) => IsListenAddress(options.Address)
        ? null
        : $"The address \"{options.Address}\" (from {RoomServiceSettings.Section}.address in settings.json) is not an IPv4 address (such as 127.0.0.1 or 0.0.0.0).";

    /// <summary>The gateway listens on IPv4 only (its transport runs without IPv6).</summary>
    private static bool IsListenAddress(string? text) =>
        IPAddress.TryParse(text, out var address) && address.AddressFamily == AddressFamily.InterNetwork;

    /// <summary>
    /// What would stop the service from starting, told before the silo is built: the gateway's port taken or its
    /// address not of this machine, and for a cluster a Redis server that does not answer. Null when none.
    /// </summary>
    internal static async Task<string?> CheckStart(RoomServerOptions options)
    {
        var address = IPAddress.Parse(options.Address);
        try
        {
            using var probe = new UdpClient(new IPEndPoint(address, options.Port));
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            return $"Port {options.Port.ToString(CultureInfo.InvariantCulture)} on {options.Address} is in use (another room service may run there).";
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressNotAvailable)
        {
            return $"The address {options.Address} is not an address of this machine.";
        }
        catch (SocketException e)
        {
            return $"The room service cannot listen on {options.Address}:{options.Port.ToString(CultureInfo.InvariantCulture)} ({e.SocketErrorCode}).";
        }
        if (options.Clustering != RoomClustering.Redis)
            return null;
        ConfigurationOptions redis;
        try
        {
            redis = ConfigurationOptions.Parse(options.RedisEndpoint);
        }
        catch (ArgumentException)
        {
            return $"--redis {options.RedisEndpoint} is not a Redis endpoint (such as 127.0.0.1:6379).";
        }
        if (RoomServiceSettings.RedisPassword is { } password)
            redis.Password = password.Reveal();
        redis.AbortOnConnectFail = true;
        // A connectTimeout the endpoint names is the operator's (a test's patient one on a loaded machine): the check
        // keeps it, as the cluster's own connection does; it once cut it to five seconds and refused a start whose
        // Redis answered later.
        if (!options.RedisEndpoint.Contains("connectTimeout=", StringComparison.OrdinalIgnoreCase))
            redis.ConnectTimeout = (int)RedisCheckTimeout.TotalMilliseconds;
        redis.ConnectRetry = 1;
        try
        {
            await using var connection = await ConnectionMultiplexer.ConnectAsync(redis, TextWriter.Null).ConfigureAwait(false);
            await connection.GetDatabase().PingAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return $"Redis at {options.RedisEndpoint} did not answer ({e.GetType().Name}); a cluster needs it.";
        }
        return null;
    }

    private static readonly TimeSpan RedisCheckTimeout = TimeSpan.FromSeconds(5);
}
