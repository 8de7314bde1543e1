using System.Globalization;
using Tessal.Platform.Online;
using Tessal.Server;
using Tessal.Server.Gateway;

namespace Tessal.Tests.Server;

/// <summary>What a gateway of its own allows connections that say nothing and connections that guess keys, through real sockets.</summary>
public sealed class GatewayLimitsTests
{
    /// <summary>
    /// Two connections from this machine's network address, as another machine's would come: the one that says
    /// nothing is closed once its time to join the lobby or a room is over; the one that joined the lobby at once, as
    /// the game does, stays, and so does an idle one of this machine's loopback (not capped, and closed for nothing).
    /// </summary>
    [SkippableFact]
    public async Task A_connection_that_joins_neither_the_lobby_nor_a_room_in_time_is_closed()
    {
        var address = Tessal.Harness.NetworkAddress.Find()?.ToString();
        Skip.If(address is null, "this machine has no network address but its loopback");
        await using var server = await RoomServer.StartAsync(new RoomServerOptions { Address = "0.0.0.0", Port = 0 });
        using var idle = new RoomClient();
        using var game = new RoomClient();
        using var local = new RoomClient();
        game.Connected += game.JoinLobby;
        DisconnectCause? closed = null;
        idle.Disconnected += cause => closed = cause;
        // From before the connection is made: the gateway's time for it runs from when it came, however late this
        // side hears that it is connected.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        idle.Connect(address!, server.Port);
        game.Connect(address!, server.Port);
        local.Connect("127.0.0.1", server.Port);
        Pump.Until(() => idle.IsConnected && game.IsConnected && local.IsConnected, idle, game, local);

        Pump.Until(() => closed is not null, idle, game, local);
        var closedAfter = clock.Elapsed;
        Pump.For(1, idle, game, local);

        // Ten seconds from its connection, never before: a machine however loaded only makes the close later. How much
        // later is the machine's (the gateway looks every second), so the wait for it is bounded only as a hang is.
        Assert.Equal(DisconnectCause.ProtocolViolation, closed);
        Assert.True(closedAfter.TotalSeconds >= 9.9, $"closed after {closedAfter.TotalSeconds:0.0} s");
        Assert.True(game.IsConnected && local.IsConnected);
    }

    /// <summary>
    /// Connections from this machine's network address, as another machine's would come, under a gateway whose bound
    /// for a silent connection in no room is a few seconds. One joins the lobby and says nothing more: it is closed
    /// once it has been silent that long, and told why, though the transport's pings of its connection went on. One
    /// says it is there again while it stands in the lobby, at an interval inside the bound, as a game does: it stays.
    /// A silent one of this machine's loopback stays too.
    /// </summary>
    [SkippableFact]
    public async Task A_connection_silent_in_the_lobby_past_its_bound_is_closed_and_one_that_says_it_is_there_is_not()
    {
        var address = Tessal.Harness.NetworkAddress.Find()?.ToString();
        Skip.If(address is null, "this machine has no network address but its loopback");
        // Far past the keeping client's 1 s, so that a loaded machine holding the test's pumps up does not silence it.
        var bound = TimeSpan.FromSeconds(10);
        await using var server = await RoomServer.StartAsync(new RoomServerOptions { Address = "0.0.0.0", Port = 0, LobbySilence = bound });
        using var silent = new RoomClient();
        using var game = new RoomClient { LobbyKeepAlive = TimeSpan.FromSeconds(1) };
        using var local = new RoomClient();
        // Joined as a peer that keeps no count of the lobby does it: the client itself does not know it is in the lobby.
        silent.Connected += () => silent.SendRawForTest(RoomProtocol.JoinLobby());
        local.Connected += () => local.SendRawForTest(RoomProtocol.JoinLobby());
        game.Connected += game.JoinLobby;
        DisconnectCause? closed = null;
        silent.Disconnected += cause => closed = cause;
        silent.Connect(address!, server.Port);
        game.Connect(address!, server.Port);
        local.Connect("127.0.0.1", server.Port);
        Pump.Until(() => silent.IsConnected && game.IsConnected && local.IsConnected, silent, game, local);
        // From once the lobby was joined: the silence runs from the last frame the gateway heard.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Pump.Until(() => closed is not null, silent, game, local);
        var closedAfter = clock.Elapsed;
        // Another bound's length: the others are still there.
        Pump.For(bound.TotalSeconds + 1, silent, game, local);

        // Not before its time; a loaded machine only makes the close later.
        Assert.Equal(DisconnectCause.ClosedForSilence, closed);
        Assert.True(closedAfter >= bound - TimeSpan.FromSeconds(1), $"closed after {closedAfter.TotalSeconds:0.0} s");
        Assert.True(game.IsConnected, "the connection that said it was there was closed");
        Assert.True(local.IsConnected, "the loopback's connection was closed");
    }

    /// <summary>
    /// Seven guessers of one address fail three joins each (21, one past the twenty an address's ended connections
    /// may fail), then go: a player of that address connected meanwhile
    /// joins a room at once, not held for their failures; a connection made after they went (it may be a guesser
    /// again) waits before its join.
    /// </summary>
    [Fact]
    public async Task A_join_after_a_guesser_of_the_same_address_is_held_only_on_a_connection_made_after_it()
    {
        await using var server = await RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });
        RoomClient Connect()
        {
            var client = new RoomClient();
            client.Connect("127.0.0.1", server.Port);
            Pump.Until(() => client.IsConnectedAndReady, client);
            return client;
        }
        using var host = Connect();
        host.CreateRoom(4, visible: false);
        Pump.Until(() => host.InRoom, host);
        var key = int.Parse(host.RoomName!, CultureInfo.InvariantCulture);
        using var honest = Connect();
        var guessers = Enumerable.Range(0, 7).Select(_ => Connect()).ToList();
        var guess = key;
        foreach (var guesser in guessers)
        {
            for (var i = 0; i < 3; i++)
            {
                RoomErrorCode? failed = null;
                guesser.JoinRoomFailed += (code, _) => failed = code;
                guess = (guess + 1) % 100_000;
                guesser.JoinRoom(guess.ToString(CultureInfo.InvariantCulture));
                Pump.Until(() => failed is not null, guesser, host, honest);
                Assert.Equal(RoomErrorCode.GameDoesNotExist, failed);
            }
            guesser.Dispose();
        }
        Pump.Until(() => server.PeerCount == 2, host, honest);
        // The sessions count their failed joins against the address once they have left the service, just after.
        Pump.Until(() => server.Limits.FailuresBefore(System.Net.IPAddress.Loopback).Count == guessers.Count * 3, host, honest);
        using var late = Connect();
        var held = new List<RoomClient>();
        honest.JoinWaiting += _ => held.Add(honest);
        late.JoinWaiting += _ => held.Add(late);

        honest.JoinRoom(host.RoomName!);
        Pump.Until(() => honest.InRoom, host, honest, late);
        late.JoinRoom(host.RoomName!);
        Pump.Until(() => late.InRoom, host, honest, late);

        Assert.Equal([late], held);
    }

    /// <summary>
    /// Connections of this machine's network address, as another machine's would come, to a gateway whose clock stands
    /// still (its budgets give nothing back meanwhile): past the rooms' budget of a connection (six rooms made and
    /// left on one) or of an address (three made and left on each of ten), the next create is refused as too many
    /// rooms, and the gateway logs the refusal with the address; an honest host of another address (the loopback)
    /// then creates its room at once.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, 6, "for a connection")]
    [InlineData(10, 3, "for an address")]
    public async Task A_create_past_the_rooms_budget_of_its_connection_or_address_is_refused_and_logged(int connections, int roomsEach, string budget)
    {
        var address = Tessal.Harness.NetworkAddress.Find()?.ToString();
        Skip.If(address is null, "this machine has no network address but its loopback");
        var still = DateTime.UtcNow;
        var logs = new List<string>();
        void Heard(Tessal.Engine.LogLevel level, string text)
        {
            lock (logs)
                logs.Add(text);
        }
        bool Logged()
        {
            lock (logs)
                return logs.Exists(l => l.StartsWith($"[Gateway] {address}: refused a create of session ", StringComparison.Ordinal) && l.Contains(budget, StringComparison.Ordinal));
        }
        Tessal.Engine.Log.Logged += Heard;
        var clients = new List<RoomClient>();
        try
        {
            await using var server = await Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "0.0.0.0", Port = 0, LimitsClock = () => still }));
            RoomClient Connect(string from)
            {
                var client = new RoomClient(localEndPoint: new System.Net.IPEndPoint(System.Net.IPAddress.Parse(from), 0));
                clients.Add(client);
                client.Connected += client.JoinLobby;
                client.Connect(from, server.Port);
                Pump.Until(() => client.IsConnectedAndReady, 30, client);
                return client;
            }
            for (var c = 0; c < connections; c++)
            {
                var maker = Connect(address!);
                for (var r = 0; r < roomsEach; r++)
                {
                    maker.CreateRoom(2, visible: false);
                    Pump.Until(() => maker.InRoom, 30, maker);
                    maker.LeaveRoom();
                }
            }
            // The same connection, or a new one of the address.
            var next = connections == 1 ? clients[0] : Connect(address!);
            RoomErrorCode? refused = null;
            next.CreateRoomFailed += (code, _) => refused = code;

            next.CreateRoom(2, visible: false);
            Pump.Until(() => refused is not null || next.InRoom, 30, next);

            Assert.Equal(RoomErrorCode.TooManyRooms, refused);
            Pump.Until(Logged, 30, next);
            var honest = Connect("127.0.0.1");
            honest.CreateRoom(2, visible: false);
            Pump.Until(() => honest.InRoom, 30, honest);
        }
        finally
        {
            Tessal.Engine.Log.Logged -= Heard;
            clients.ForEach(c => c.Dispose());
        }
    }
}
