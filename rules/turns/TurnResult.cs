namespace Tessal.Core;

/// <summary>What the end of a match gives one seat; <see cref="TurnResult.ToGameResult"/> makes it a result object.</summary>
public enum TurnResultKind
{
    Victory,
    MoreTiles,
    LessScore,
    Disconnect,
}

/// <summary>One seat's result: its kind and, for a loser, by how many tiles or how much hand sum.</summary>
public readonly record struct TurnResult(ITurnSeat Seat, TurnResultKind Kind, int Count)
{
    /// <summary>The result object of this kind, with its count where the kind has one.</summary>
    public GameResult ToGameResult() => Kind switch
    {
        TurnResultKind.Victory => new VictoryResult(),
        TurnResultKind.Disconnect => new DisconnectResult(),
        TurnResultKind.MoreTiles => new MoreTilesResult(Count),
        _ => new LessScoreResult(Count),
    };
}
