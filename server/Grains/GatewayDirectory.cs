using System.Collections.Concurrent;

namespace Tessal.Server.Grains;

/// <summary>
/// The gateways of this silo, by the observer reference the rooms are given. A room hands its frames to a gateway
/// of its own silo by a direct call in its own turn, and to any other by one-way messages; either way one room's
/// frames reach one gateway in the order the room sent them.
/// </summary>
public sealed class GatewayDirectory
{
    private readonly ConcurrentDictionary<GrainId, IGatewayObserver> _local = new();

    public void Add(IGatewayObserver reference, IGatewayObserver gateway) => _local[reference.GetGrainId()] = gateway;

    public void Remove(IGatewayObserver reference) => _local.TryRemove(reference.GetGrainId(), out _);

    /// <summary>The gateway itself when it is of this silo, else the reference.</summary>
    public IGatewayObserver Resolve(IGatewayObserver reference) =>
        _local.TryGetValue(reference.GetGrainId(), out var gateway) ? gateway : reference;
}
