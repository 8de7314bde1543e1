using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Server.Grains;

/// <summary>
/// A room's own copy of its online match, as every peer plays it: the master's seed makes the pool, the hands are
/// dealt in actor order, and each game call is judged against it before the room relays it. A call that is taken
/// changes the copy as it changes each peer's match; a refused one changes nothing. The copy is the start and the
/// calls taken since, so it can be built again from them.
/// </summary>
internal sealed class RoomMatch
{
    private const int BoardSize = 30;

    private sealed class Seat(int actor, List<BaseTile> hand)
    {
        public int Actor { get; } = actor;
        public List<BaseTile> Hand { get; } = hand;
        public int DrawCount { get; set; }
        public bool Active { get; set; } = true;
    }

    private readonly int _seed;
    private readonly HashSet<OperatorType> _operators;
    private readonly List<Seat> _seats;
    private readonly int _penaltyPoint;
    private readonly List<(int Actor, string Method, object[] Arguments)> _taken = new();
    private TilePool _pool;
    private BoardController _board;
    private BaseValidationController _validation;
    private int _current;
    private int _passesInARow;
    private int _penaltyStep = -1;

    public RoomMatch(int seed, DifficultyLevel difficulty, HashSet<OperatorType> operators, IEnumerable<int> actors)
    {
        _seed = seed;
        _operators = operators;
        Difficulty = difficulty;
        _penaltyPoint = difficulty switch { DifficultyLevel.Normal => 2, DifficultyLevel.Hard => 3, _ => 1 };
        _seats = actors.Order().Select(a => new Seat(a, new List<BaseTile>())).ToList();
        (_pool, _board, _validation) = Deal();
    }

    public DifficultyLevel Difficulty { get; }

    public int Seed => _seed;

    public bool IsOver { get; private set; }

    /// <summary>Closed turns, passes included.</summary>
    public int Step { get; private set; }

    /// <summary>The actor whose turn it is.</summary>
    public int CurrentActor => _seats[_current].Actor;

    public int PoolCount => _pool.Count;

    public IReadOnlyList<BaseTile> HandOf(int actor) => SeatOf(actor)?.Hand ?? (IReadOnlyList<BaseTile>)Array.Empty<BaseTile>();

    public int DrawsOwedBy(int actor) => SeatOf(actor)?.DrawCount ?? 0;

    public BaseTile? TileAt(Vector2Int cell) => _board.GetTile(cell);

    /// <summary>Whether the call of this method name (ASCII, as a call body carries it) is one of the match's four, which the room judges.</summary>
    public static bool IsGameCall(ReadOnlySpan<byte> method) =>
        Names(method, MatchCalls.NextRound) || Names(method, MatchCalls.SetTileToHand) || Names(method, MatchCalls.SetPenalty)
        || Names(method, MatchCalls.OpenGamePage);

    private static bool Names(ReadOnlySpan<byte> ascii, string name)
    {
        if (ascii.Length != name.Length)
            return false;
        for (var i = 0; i < name.Length; i++)
        {
            if (ascii[i] != name[i])
                return false;
        }
        return true;
    }

    /// <summary>Judges a call of <paramref name="actor"/>: null when it is taken (and applied here), else why it is refused.</summary>
    public string? Judge(int actor, string method, IReadOnlyList<object> arguments)
    {
        var refusal = Apply(actor, method, arguments);
        if (refusal is null)
            _taken.Add((actor, method, arguments.ToArray()));
        return refusal;
    }

    /// <summary>The actor left the room: out of the match; the match ends with one player left, and a turn that was the leaver's moves on.</summary>
    public void Leave(int actor)
    {
        if (SeatOf(actor) is not { Active: true } seat || IsOver)
            return;
        _taken.Add((actor, "", []));
        Off(seat);
    }

    private void Off(Seat seat)
    {
        seat.Active = false;
        if (_seats.Count(s => s.Active) <= 1)
        {
            IsOver = true;
            return;
        }
        if (ReferenceEquals(_seats[_current], seat))
            EndTurn();
    }

    private string? Apply(int actor, string method, IReadOnlyList<object> arguments)
    {
        if (method == MatchCalls.OpenGamePage)
            return "the match is already open";
        if (IsOver)
            return "the match is over";
        var seat = _seats[_current];
        if (seat.Actor != actor || !seat.Active)
            return "not the sender's turn";
        return method switch
        {
            MatchCalls.NextRound => Move(seat, arguments),
            MatchCalls.SetTileToHand => Draw(seat, arguments),
            MatchCalls.SetPenalty => Penalty(seat, arguments),
            _ => "unknown call",
        };
    }

    private string? Move(Seat seat, IReadOnlyList<object> arguments)
    {
        if (MatchCalls.CheckMove(arguments, _board.TileBoard, seat.Hand, out var move, out var used) is { } why)
            return why;
        foreach (var (tile, cell) in move)
            _board.SetTile(cell, tile);
        if (move.Count > 0)
        {
            if (!_validation.Validate())
            {
                foreach (var cell in move.Values)
                    _board.RemoveTile(cell);
                return "the move breaks the rules";
            }
            _validation.HasFirstEquation = true;
        }
        foreach (var tile in used)
        {
            var key = MatchCalls.Key(tile);
            seat.Hand.RemoveAt(seat.Hand.FindIndex(t => MatchCalls.Key(t) == key));
        }
        EndTurn();
        return null;
    }

    /// <summary>
    /// Closes the current turn as each peer does: counts the step and the passes, ends the match on an empty hand
    /// or when every seat passed in a row with the pool empty, else books the penalties (a turn with tiles laid
    /// makes every other active seat owe, a pass the passer) and hands the turn to the next active seat.
    /// </summary>
    private void EndTurn()
    {
        Step++;
        var laid = _board.UnlockedTileIndices.Count > 0;
        _passesInARow = laid ? 0 : _passesInARow + 1;
        var current = _seats[_current];
        if (current.Hand.Count == 0 || (_passesInARow >= _seats.Count && _pool.Count <= 0))
        {
            IsOver = true;
            return;
        }
        foreach (var seat in _seats)
        {
            if (laid ? seat.Active && !ReferenceEquals(seat, current) : ReferenceEquals(seat, current))
                seat.DrawCount += _penaltyPoint;
        }
        _current = NextSeat();
        _board.NextRound();
    }

    private int NextSeat()
    {
        var index = _current;
        for (var i = 0; i < _seats.Count - 1; i++)
        {
            index = (index + 1) % _seats.Count;
            if (_seats[index].Active)
                return index;
        }
        return (index + 1) % _seats.Count;
    }

    private string? Draw(Seat seat, IReadOnlyList<object> arguments)
    {
        if (MatchCalls.CheckDrawnTile(arguments, out var tile) is { } why)
            return why;
        if (seat.DrawCount <= 0)
            return "no draw is owed";
        var isOperator = tile is OperatorTile;
        if ((isOperator ? _pool.OperatorsCount : _pool.NumbersCount) == 0)
            return "the pool has no such tile";
        BaseTile drawn = isOperator ? _pool.GetOperatorTile() : _pool.GetNumberTile();
        if (MatchCalls.Key(drawn) != MatchCalls.Key(tile))
        {
            // The pool has moved on with a draw that is not taken: build it again from the start and the calls taken.
            Rebuild();
            return $"the pool gives {drawn.GetStringValue()} there";
        }
        seat.DrawCount--;
        seat.Hand.Add(drawn);
        return null;
    }

    private string? Penalty(Seat seat, IReadOnlyList<object> arguments)
    {
        if (MatchCalls.CheckPenalty(arguments, out var penalty) is { } why)
            return why;
        if (_penaltyStep == Step)
            return "a second penalty in one turn";
        _penaltyStep = Step;
        seat.DrawCount += penalty;
        return null;
    }

    private (TilePool, BoardController, BaseValidationController) Deal()
    {
        var pool = new TilePool(new HashSet<OperatorType>(_operators), _seed);
        foreach (var seat in _seats)
        {
            seat.Hand.Clear();
            seat.DrawCount = 0;
            seat.Active = true;
            for (var i = 0; i < MatchCalls.NumbersPerHand && pool.NumbersCount > 0; i++)
                seat.Hand.Add(pool.GetNumberTile());
            for (var i = 0; i < MatchCalls.OperatorsPerHand && pool.OperatorsCount > 0; i++)
                seat.Hand.Add(pool.GetOperatorTile());
        }
        var board = new BoardController(new Vector2Int(BoardSize, BoardSize));
        return (pool, board, new BaseValidationController(board, false));
    }

    private void Rebuild()
    {
        (_pool, _board, _validation) = Deal();
        (_current, _passesInARow, _penaltyStep, Step, IsOver) = (0, 0, -1, 0, false);
        foreach (var (actor, method, arguments) in _taken)
        {
            if (method.Length == 0)
                Off(SeatOf(actor)!);
            else
                Apply(actor, method, arguments);
        }
    }

    private Seat? SeatOf(int actor) => _seats.Find(s => s.Actor == actor);
}
