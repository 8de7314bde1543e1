using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>
/// A test on a room service of its own, started with the options it needs (a short turn, a short seat window), and
/// the plain room clients it connects; all stopped when the test ends.
/// </summary>
public abstract class OwnRoomServiceTest(RoomServerOptions options) : IAsyncLifetime
{
    private readonly List<RoomClient> _clients = new();

    protected RoomServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await RoomServer.StartAsync(options);

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
            client.Dispose();
        await Server.StopAsync();
    }

    protected RoomClient Connect(string nick)
    {
        var client = new RoomClient { LocalProfile = new PlayerProfile(nick, new Dictionary<string, int>()) };
        _clients.Add(client);
        client.Connect("127.0.0.1", Server.Port);
        Pump.Until(() => client.IsConnectedAndReady, client);
        return client;
    }
}
