namespace Tessal.Core;

/// <summary>What the end of a match gives one seat; the game turns it into its result objects.</summary>
public enum TurnResultKind
{
    Victory,
    MoreTiles,
    LessScore,
    Disconnect,
}

/// <summary>One seat's result: its kind and, for a loser, by how many tiles or how much hand sum.</summary>
public readonly record struct TurnResult(ITurnSeat Seat, TurnResultKind Kind, int Count);
