using System.Net;
using System.Net.Sockets;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>The silo's TCP port at a server's start: a drawn one taken before its bind is drawn again; a named one taken fails the start.</summary>
public sealed class SiloPortTests
{
    [Fact]
    public async Task A_drawn_silo_port_taken_before_the_start_binds_it_is_drawn_again()
    {
        using var taken = Listen();
        var draws = 0;
        // The first draw is the taken port; the next ones are free when drawn.
        int Draw() => ++draws == 1 ? Port(taken) : FreePort();

        await using var server = await Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0 }, Draw));

        Assert.Equal(2, draws);
        Assert.True(server.Port > 0);
    }

    [Fact]
    public async Task A_named_silo_port_that_is_taken_fails_the_start()
    {
        using var taken = Listen();

        var e = await Assert.ThrowsAnyAsync<Exception>(() => Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0, SiloPort = Port(taken) })));

        Assert.True(RoomServer.IsAddressInUse(e), e.ToString());
    }

    private static Socket Listen()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen();
        return socket;
    }

    private static int FreePort()
    {
        using var socket = Listen();
        return Port(socket);
    }

    private static int Port(Socket socket) => ((IPEndPoint)socket.LocalEndPoint!).Port;
}
