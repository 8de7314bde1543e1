using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>What the silo's runtime cannot go on from, such as this server declared dead by its cluster.</summary>
public sealed class FatalErrorTests
{
    /// <summary>
    /// The runtime's fatal error (here the one it raises when the cluster declared this silo dead) stops the server
    /// and says why; the process it runs in goes on, where the runtime's own handler would have ended it on the spot.
    /// The server goes as a lost one: a player in a room is told nothing and loses its connection, so its game
    /// takes its seat back elsewhere (told that the service stopped, its match would end).
    /// </summary>
    [Fact]
    public async Task A_fatal_error_of_the_silo_stops_the_server_as_a_lost_one_and_not_the_process_it_runs_in()
    {
        await using var server = await Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0 }));
        var port = server.Port;
        using var player = new RoomClient();
        player.Connect("127.0.0.1", port);
        Pump.Until(() => player.IsConnectedAndReady, player);
        player.CreateRoom(2, false);
        Pump.Until(() => player.InRoom, player);
        DisconnectCause? cause = null;
        player.Disconnected += c => cause = c;
        var handler = server.FatalErrorHandler;
        Assert.IsType<FatalErrors>(handler);

        handler.OnFatalException(this, "I have been told I am dead, so this silo will stop!", null);

        Assert.Equal("I have been told I am dead, so this silo will stop!", await server.Fatal.WaitAsync(HostWaits.Bound));
        await server.StopAsync().WaitAsync(HostWaits.Bound);
        Pump.Until(() => cause is not null, player);
        Assert.Equal(DisconnectCause.ServerTimeout, cause);
        using var client = new RoomClient();
        client.Connect("127.0.0.1", port);
        Pump.Until(() => !client.IsConnecting, client);
        Assert.False(client.IsConnected);
    }
}
