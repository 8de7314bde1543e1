using System.Globalization;
using Tessal.Engine;

namespace Tessal.Server;

/// <summary>
/// The room service on its own: `dotnet run --project server [-- --address A --port N --clustering localhost|redis
/// --redis HOST:PORT --silo-port N --cluster-id ID]`. Defaults come from the "RoomService" settings.
/// </summary>
public static class ServerMain
{
    public static async Task<int> Main(string[] args)
    {
        var options = RoomServerOptions.FromSettings(RoomServiceSettings.Load());
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--address" when value is not null: options = options with { Address = value }; i++; break;
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port): options = options with { Port = port }; i++; break;
                case "--clustering" when value is "localhost" or "redis":
                    options = options with { Clustering = value == "redis" ? RoomClustering.Redis : RoomClustering.Localhost };
                    i++;
                    break;
                case "--redis" when value is not null: options = options with { RedisEndpoint = value }; i++; break;
                case "--silo-port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var silo): options = options with { SiloPort = silo }; i++; break;
                case "--cluster-id" when value is not null: options = options with { ClusterId = value }; i++; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}. Options: --address A --port N --clustering localhost|redis --redis HOST:PORT --silo-port N --cluster-id ID");
                    return 2;
            }
        }

        await using var server = await RoomServer.StartAsync(options);
        var clustering = options.Clustering == RoomClustering.Redis ? $"redis clustering at {options.RedisEndpoint}" : "localhost clustering";
        Console.WriteLine($"room service listening on {options.Address}:{server.Port} ({clustering})");
        var stop = new TaskCompletionSource();
        // Ctrl+C and SIGTERM (a service manager's stop) end the wait; the server then leaves its cluster in order.
        using var sigInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT,
            context => { context.Cancel = true; stop.TrySetResult(); });
        using var sigTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
            context => { context.Cancel = true; stop.TrySetResult(); });
        await stop.Task;
        Log.Info("[RoomService] Stopping.");
        await server.StopAsync();
        return 0;
    }
}
