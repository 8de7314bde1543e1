namespace Tessal.Server.Grains;

/// <summary>The one lobby of the cluster (key 0): every room's listing, pushed to the peers in the lobby on each change.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    Task Subscribe(Guid session, IPeerObserver peer);

    Task Unsubscribe(Guid session);

    Task Update(string name, int players, int maxPlayers, bool open, bool visible);

    Task Remove(string name);
}
