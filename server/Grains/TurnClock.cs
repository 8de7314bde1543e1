using Tessal.Core;

namespace Tessal.Server.Grains;

/// <summary>
/// How long a room lets a turn of its match run before it ends the turn for the seat: the players' turn time and
/// a grace for the moves being shown and the calls on their way, so a game that keeps its own time is first.
/// </summary>
public sealed record TurnClock(TimeSpan Turn)
{
    public static readonly TimeSpan DefaultTurn = TimeSpan.FromSeconds(TurnModel.TurnSeconds + 20);

    /// <summary>The time the turns run on: the system's, or one a test moves itself.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
