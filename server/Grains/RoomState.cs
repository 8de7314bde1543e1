namespace Tessal.Server.Grains;

/// <summary>
/// What a room keeps in its grain storage while a match runs, written before each call of the match is relayed: a
/// room whose silo is lost comes back on another with its seats and its match (built again from the calls it relayed).
/// </summary>
[GenerateSerializer]
public sealed class RoomState
{
    [Id(0)] public bool Exists { get; set; }
    [Id(1)] public bool Open { get; set; }
    [Id(2)] public bool Visible { get; set; }
    [Id(3)] public int MaxPlayers { get; set; }
    [Id(4)] public int NextActor { get; set; }
    [Id(5)] public int Master { get; set; }
    [Id(6)] public List<SeatState> Seats { get; set; } = new();

    /// <summary>The members when the match began, in actor order; null before the match.</summary>
    [Id(7)] public int[]? MatchActors { get; set; }

    /// <summary>The calls of the match as the room relayed them, the master's start first, and the leaves.</summary>
    [Id(8)] public List<RelayedCall> Relayed { get; set; } = new();
}

/// <summary>
/// A member's seat: who holds it, its token's SHA-256 (never the token), how many of its calls the room has taken,
/// and how many of the match's calls a game started again in it was sent whole (rooms stored without it read 0).
/// </summary>
[GenerateSerializer]
public sealed record SeatState(
    [property: Id(0)] Guid Session,
    [property: Id(1)] int Actor,
    [property: Id(2)] PlayerProfile Profile,
    [property: Id(3)] IGatewayObserver Gateway,
    [property: Id(4)] byte[] TokenHash,
    [property: Id(5)] int Refusals,
    [property: Id(6)] int CallsTaken,
    [property: Id(7)] int OwnSentUpTo = 0);

/// <summary>
/// A call the room relayed: its sender, the actor left out (0: none) and its body; no body for a leave.
/// <see cref="ByRoom"/> marks a call the room made for a seat whose turn ran out, so that a room built again from
/// its calls counts that seat's time-outs in a row as they were (rooms stored before the mark read it as false).
/// </summary>
[GenerateSerializer, Immutable]
public readonly record struct RelayedCall([property: Id(0)] int Sender, [property: Id(1)] int Except, [property: Id(2)] byte[]? Body, [property: Id(3)] bool ByRoom = false);
