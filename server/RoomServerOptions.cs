namespace Tessal.Server;

/// <summary>Where a server process listens and how it joins its cluster.</summary>
public sealed record RoomServerOptions
{
    /// <summary>The address the gateway listens on (UDP).</summary>
    public string Address { get; init; } = RoomServiceSettings.DefaultAddress;

    /// <summary>The gateway's port; 0 takes a free one (tests).</summary>
    public int Port { get; init; } = RoomServiceSettings.DefaultPort;

    public RoomClustering Clustering { get; init; } = RoomClustering.Localhost;

    /// <summary>host:port of the Redis server of a cluster.</summary>
    public string RedisEndpoint { get; init; } = RoomServiceSettings.DefaultRedisEndpoint;

    /// <summary>The silo's own TCP port for the other silos; 0 takes a free one.</summary>
    public int SiloPort { get; init; }

    /// <summary>Servers with the same cluster id form one cluster.</summary>
    public string ClusterId { get; init; } = "tessal";

    /// <summary>How long a seat whose connection was lost in a running match is kept for its player to come back.</summary>
    public TimeSpan RejoinWindow { get; init; } = Grains.SeatKeeping.DefaultWindow;

    /// <summary>How long a room lets a turn of its match run before it ends the turn for the seat.</summary>
    public TimeSpan TurnTime { get; init; } = Grains.TurnClock.DefaultTurn;

    /// <summary>
    /// The time the rooms' clocks run on, a turn's and a kept seat's: the system's, or one a test moves itself so that
    /// no stall of its machine ends a turn or a kept seat.
    /// </summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>With a value: every match's deal seed (a test whose shots show the racks); without, a cryptographic draw.</summary>
    public int? DealSeed { get; init; }

    /// <summary>How long a connection of another machine may stand silent in no room before the gateway closes it.</summary>
    public TimeSpan LobbySilence { get; init; } = Gateway.PeerLimits.LobbySilence;

    /// <summary>With a time: the service stops by itself once no player has been connected for that long.</summary>
    public TimeSpan? IdleStop { get; init; }

    /// <summary>The time the gateway's limits go by (a test holds it still); the system's by default.</summary>
    internal Func<DateTime>? LimitsClock { get; init; }

    public static RoomServerOptions FromSettings(RoomServiceSettings settings) => new()
    {
        Address = settings.Address,
        Port = settings.Port,
        Clustering = settings.Clustering,
        RedisEndpoint = settings.RedisEndpoint,
    };
}
