using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// One played turn: who played, the tiles laid (cell and code, in the move's order), whether the laid move passed
/// validation (an invalid move is taken back and counts as a pass), and how long the search took.
/// </summary>
internal sealed record SelfPlayTurn(int Turn, int Player, IReadOnlyList<(Vector2Int Cell, int Code)> Move, bool IsValid, TimeSpan Search)
{
    public bool IsPass => Move.Count == 0 || !IsValid;
}
