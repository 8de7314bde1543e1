using System.Diagnostics;
using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>One room service on an ephemeral loopback port, shared by the tests of the collection (a silo takes a while to start).</summary>
public sealed class RoomServiceFixture : IAsyncLifetime
{
    private int _nextRoom = 100;

    public RoomServer Server { get; private set; } = null!;

    public int Port => Server.Port;

    public async Task InitializeAsync() =>
        Server = await RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });

    public async Task DisposeAsync() => await Server.StopAsync();

    /// <summary>A room key no other test of the run uses.</summary>
    public string FreshRoomName() => Interlocked.Increment(ref _nextRoom).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A client connected to the service, with a nick name and an avatar property.</summary>
    public RoomClient Connect(string nick, int avatar = 0)
    {
        var client = new RoomClient { LocalProfile = new PlayerProfile(nick, new Dictionary<string, int> { ["q"] = avatar }) };
        client.Connect("127.0.0.1", Port);
        Pump.Until(() => client.IsConnectedAndReady, client);
        return client;
    }
}

[CollectionDefinition(Name)]
public sealed class RoomServiceCollection : ICollectionFixture<RoomServiceFixture>
{
    public const string Name = "RoomService";
}

/// <summary>Pumps clients until a condition holds, as a game's frames would.</summary>
public static class Pump
{
    /// <summary>Pumps until the condition holds, within the suite's bound on a hang (<see cref="HostWaits"/>).</summary>
    public static void Until(Func<bool> condition, params RoomClient[] clients) => Until(condition, HostWaits.DefaultSeconds, clients);

    public static void Until(Func<bool> condition, double seconds, params RoomClient[] clients)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var client in clients)
                client.Pump();
            if (condition())
                return;
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"The room service did not answer within {seconds:0} s.");
            Thread.Sleep(2);
        }
    }

    /// <summary>Pumps for a while so that anything still on its way arrives.</summary>
    public static void For(double seconds, params RoomClient[] clients)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var client in clients)
                client.Pump();
            Thread.Sleep(2);
        }
    }
}
