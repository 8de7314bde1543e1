using Tessal.Core;

namespace Tessal.Bench;

/// <summary>
/// One bot-against-bot match as the self-play harness drives it: a turn at a time, then the results. The
/// controller match plays through the real game controllers and turn flow; the model match wraps the rules' own
/// match (<see cref="RulesMatch"/>). Disposing ends the match's hold on shared state.
/// </summary>
internal interface ISelfPlayMatch : IDisposable
{
    /// <summary>Turns played so far (passes included).</summary>
    int Turn { get; }

    bool IsOver { get; }

    /// <summary>The grid indexed [x, y]; null for an empty cell.</summary>
    BaseTile?[,] Board { get; }

    IReadOnlyList<PlayerData> Players { get; }

    BasePool Pool { get; }

    /// <summary>One pair per player in turn order once the match is over; empty before.</summary>
    IReadOnlyList<(PlayerData Player, GameResult Result)> Results { get; }

    /// <summary>Plays the current player's turn: owed draws, search, laying, validation, the hand-over.</summary>
    SelfPlayTurn PlayTurn();
}
