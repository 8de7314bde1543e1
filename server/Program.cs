using System.Globalization;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;
using Tessal.Platform.Settings;
using Tessal.Engine;

namespace Tessal.Server;

/// <summary>
/// The room service on its own: `dotnet run --project server [-- --address A --port N --clustering localhost|redis
/// --redis HOST:PORT --silo-port N --cluster-id ID --idle-minutes M]`. Defaults come from the "RoomService" settings.
/// With --idle-minutes (a service a game started) it stops by itself once no player has been connected for that long.
/// </summary>
public static class ServerMain
{
    /// <summary>The start of the line printed once the gateway listens.</summary>
    public const string ListeningLine = RoomProtocol.ListeningLine;

    public static async Task<int> Main(string[] args)
    {
        var error = ParseArguments(args, RoomServerOptions.FromSettings(RoomServiceSettings.From(SettingsFile.Read(DataFolderPath.Resolve(null)))), out var options);
        if ((error ??= await CheckStart(options)) is not null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        RoomServer started;
        try
        {
            started = await RoomServer.StartAsync(options);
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
        var stop = new TaskCompletionSource();
        // Ctrl+C and SIGTERM (a service manager's stop) end the wait; the server then leaves its cluster in order.
        using var sigInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT,
            context => { context.Cancel = true; stop.TrySetResult(); });
        using var sigTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
            context => { context.Cancel = true; stop.TrySetResult(); });
        if (await Task.WhenAny(stop.Task, server.Idle) == server.Idle)
            Log.Info($"[RoomService] No player for {options.IdleStop!.Value.TotalMinutes.ToString(CultureInfo.InvariantCulture)} minutes.");
        Log.Info("[RoomService] Stopping.");
        await server.StopAsync();
        return 0;
    }

    private const string Usage = "Options: --address A --port N --clustering localhost|redis --redis HOST:PORT --silo-port N --cluster-id ID --idle-minutes M";

    /// <summary>The options the arguments give over <paramref name="defaults"/>; the one line to show when they are not valid.</summary>
    internal static string? ParseArguments(string[] args, RoomServerOptions defaults, out RoomServerOptions options)
    {
        options = defaults;
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            var value = i + 1 < args.Length ? args[++i] : null;
            if (value is null && option is "--address" or "--port" or "--clustering" or "--redis" or "--silo-port" or "--cluster-id" or "--idle-minutes")
                return $"{option} needs a value. {Usage}";
            switch (option)
            {
                case "--address" when IsListenAddress(value): options = options with { Address = value! }; break;
                case "--address": return $"--address {value} is not an IPv4 address (such as 127.0.0.1 or 0.0.0.0).";
                case "--port" when RoomServiceSettings.TryParsePort(value, out var port): options = options with { Port = port }; break;
                case "--port": return $"--port {value} is not a port (0 to 65535).";
                case "--clustering" when value is "localhost" or "redis":
                    options = options with { Clustering = value == "redis" ? RoomClustering.Redis : RoomClustering.Localhost };
                    break;
                case "--clustering": return $"--clustering {value} is not localhost or redis.";
                case "--redis": options = options with { RedisEndpoint = value! }; break;
                case "--silo-port" when RoomServiceSettings.TryParsePort(value, out var silo): options = options with { SiloPort = silo }; break;
                case "--silo-port": return $"--silo-port {value} is not a port (0 to 65535).";
                case "--cluster-id": options = options with { ClusterId = value! }; break;
                case "--idle-minutes" when RoomServiceSettings.TryParseMinutes(value, out var idle):
                    options = options with { IdleStop = TimeSpan.FromMinutes(idle) };
                    break;
                case "--idle-minutes": return $"--idle-minutes {value} is not a positive number of minutes (at most {RoomServiceSettings.MaxIdleMinutes.ToString(CultureInfo.InvariantCulture)}).";
                default: return $"Unknown option {option}. {Usage}";
            }
        }
        // The settings' address has not been looked at yet.
        if (!IsListenAddress(options.Address))
            return $"The address \"{options.Address}\" (from {RoomServiceSettings.Section}.address in settings.json) is not an IPv4 address (such as 127.0.0.1 or 0.0.0.0).";
        return null;
    }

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
