namespace Tessal.Core;

/// <summary>
/// A match as the rules play it, with nothing shown: the seed makes the pool, the hands are dealt to the seats
/// in turn order, and each step of a turn (the owed draws, a drawn tile, an extra penalty, a move laid and
/// judged, the close) changes the pool, the board, the hands and the <see cref="TurnModel"/> together. The
/// room's referee and the bench's self-play are thin wrappers of it; the game's controllers, which animate each
/// step, call its pieces one by one (<see cref="TurnModel.DrawOwed"/>, <see cref="BaseValidationController.JudgeTurn"/>,
/// <see cref="TurnModel.CloseTurn"/>, <see cref="TurnModel.GameResults{TSeat}"/>).
/// </summary>
public sealed class RulesMatch
{
    /// <summary>The cells of a match's board, across and down.</summary>
    public const int BoardSize = 30;

    /// <summary>Every seat plays; the pool is made from <paramref name="seed"/> over a copy of <paramref name="operators"/> and the hands are dealt.</summary>
    public RulesMatch(long seed, IEnumerable<OperatorType> operators, DifficultyLevel difficulty, IReadOnlyList<ITurnSeat> seats,
        int boardSize = BoardSize)
    {
        Pool = new TilePool(new HashSet<OperatorType>(operators), seed);
        foreach (var seat in seats)
            seat.IsActive = true;
        Turns = new TurnModel(difficulty, seats);
        Turns.Deal(Pool);
        Board = new BoardController(new Vector2Int(boardSize, boardSize));
        Judge = new BaseValidationController(Board, hasFirstEquation: false);
    }

    public TilePool Pool { get; }

    public BoardController Board { get; }

    /// <summary>The judge of the tiles laid; it asks a move to join the board from the first valid one on.</summary>
    public BaseValidationController Judge { get; }

    public TurnModel Turns { get; }

    /// <summary>The current seat draws a tile of the kind given (true: an operator) that it owes; the tile drawn.</summary>
    public BaseTile Draw(bool takeOperator)
    {
        BaseTile tile = takeOperator ? Pool.GetOperatorTile() : Pool.GetNumberTile();
        Turns.CurrentSeat.AddTileToHand(tile);
        Turns.Drew();
        return tile;
    }

    /// <summary>The current seat draws what it owes without choosing (<see cref="TurnModel.DrawOwed"/>); <paramref name="drawn"/> hears each tile.</summary>
    public void DrawOwed(Action<BaseTile>? drawn = null) => Turns.DrawOwed(Pool, takeOperator =>
    {
        var tile = Draw(takeOperator);
        drawn?.Invoke(tile);
    });

    /// <summary>The current seat adds an extra penalty, once a turn: null when taken, else why not.</summary>
    public string? Penalty(int penalty)
    {
        if (Turns.TakeExtraPenalty() is { } refused)
            return refused;
        Turns.CurrentSeat.DrawCount += penalty;
        return null;
    }

    /// <summary>
    /// Lays the current seat's move on the board and judges it (an empty move is a pass and stands). A move that
    /// stands is paid from the hand with <paramref name="handTiles"/>: each that very tile, else the first of
    /// the same face. One that breaks the rules is taken back from the board and the hand keeps its tiles.
    /// The cells must be empty and the tiles held: the caller has checked them.
    /// </summary>
    public bool Lay(IReadOnlyDictionary<BaseTile, Vector2Int> move, IEnumerable<BaseTile> handTiles)
    {
        foreach (var (tile, cell) in move)
        {
            if (Board.GetTile(cell) is not null)
                throw new InvalidOperationException($"The cell {cell} of the move holds a tile.");
            Board.SetTile(cell, tile);
        }
        if (!Judge.JudgeTurn())
        {
            foreach (var cell in move.Values)
                Board.RemoveTile(cell);
            return false;
        }
        var hand = Turns.CurrentSeat.TilesInHand;
        foreach (var tile in handTiles)
        {
            var index = hand.IndexOf(tile);
            if (index < 0)
            {
                var key = MatchCalls.Key(tile);
                index = hand.FindIndex(held => MatchCalls.Key(held) == key);
            }
            if (index < 0)
                throw new InvalidOperationException($"The move is paid with a tile the hand does not hold: {tile.GetStringValue()}.");
            hand.RemoveAt(index);
        }
        return true;
    }

    /// <summary>Closes the current turn (<see cref="TurnModel.CloseTurn"/>) and locks its tiles; false when the match ended with it.</summary>
    public bool Close(bool laid)
    {
        if (!Turns.CloseTurn(laid, Pool.Count))
            return false;
        Board.NextRound();
        return true;
    }

    /// <summary>The seat left the match; a turn that was its own is passed on.</summary>
    public void Leave(ITurnSeat seat)
    {
        if (Turns.Leave(seat))
            Close(laid: false);
    }
}
