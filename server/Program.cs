using System.Globalization;
using System.Net;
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
        if (ParseArguments(args, RoomServerOptions.FromSettings(RoomServiceSettings.From(SettingsFile.Read(DataFolderPath.Resolve(null)))), out var options) is { } error)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        await using var server = await RoomServer.StartAsync(options);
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
                case "--address" when IPAddress.TryParse(value, out _): options = options with { Address = value! }; break;
                case "--address": return $"--address {value} is not an IP address (such as 127.0.0.1 or 0.0.0.0).";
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
                case "--idle-minutes" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var idle) && idle > 0:
                    options = options with { IdleStop = TimeSpan.FromMinutes(idle) };
                    break;
                case "--idle-minutes": return $"--idle-minutes {value} is not a positive number of minutes.";
                default: return $"Unknown option {option}. {Usage}";
            }
        }
        return null;
    }
}
