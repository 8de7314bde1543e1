namespace Tessal.Server;

/// <summary>Lets a game start the room service in its own process when no service runs on the machine.</summary>
public static class EmbeddedRoomServer
{
    private static RoomServer? _server;

    /// <summary>The running embedded server, if this process started one.</summary>
    public static RoomServer? Current => _server;

    public static void Install() => LocalRoomService.Starter = StartAsync;

    private static async Task<bool> StartAsync(string address, int port)
    {
        var settings = RoomServiceSettings.Load();
        var server = await RoomServer.StartAsync(RoomServerOptions.FromSettings(settings) with { Address = address, Port = port }).ConfigureAwait(false);
        Interlocked.Exchange(ref _server, server);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.StopAsync().Wait(TimeSpan.FromSeconds(3));
        return true;
    }
}
