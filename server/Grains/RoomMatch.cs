using System.Diagnostics.CodeAnalysis;
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Server.Grains;

/// <summary>
/// A room's own copy of its online match, played by the rules library's <see cref="RulesMatch"/> as every peer's
/// game plays it: the room's seed makes the pool, the hands are dealt in actor order, and each game call is
/// judged against it before the room relays it. A call that is taken changes the copy as it changes each peer's
/// match; a refused one changes nothing. The copy is the start and the calls taken since, so it can be built
/// again from them. When a turn's time runs out the room plays it for the seat as its game would have ended it.
/// </summary>
internal sealed class RoomMatch
{
    /// <summary>The refusal of a draw that is not the tile the pool gives: it names no tile, so a forger learns nothing of the pool.</summary>
    public const string NotTheDrawnTile = "not the tile the pool gives";

    private sealed class Seat(int actor) : ITurnSeat
    {
        public int Actor { get; } = actor;
        public List<BaseTile> TilesInHand { get; } = new();
        public int DrawCount { get; set; }
        public bool Active { get; set; } = true;

        bool ITurnSeat.IsActive { get => Active; set => Active = value; }

        public void InitHand(List<BaseTile> tiles)
        {
            TilesInHand.Clear();
            TilesInHand.AddRange(tiles);
        }

        public void AddTileToHand(BaseTile tile) => TilesInHand.Add(tile);
    }

    /// <summary>A call taken: made by the seat's game, or by the room for a seat whose time ran out (<paramref name="ByRoom"/>); a leave has no method.</summary>
    private readonly record struct Taken(int Actor, string Method, object[] Arguments, bool ByRoom);

    private readonly int _seed;
    private readonly HashSet<OperatorType> _operators;
    private readonly List<Seat> _seats;
    private readonly List<Taken> _taken = new();
    private RulesMatch _rules;
    private TurnModel _turns;

    public RoomMatch(int seed, DifficultyLevel difficulty, HashSet<OperatorType> operators, IEnumerable<int> actors)
    {
        _seed = seed;
        _operators = operators;
        Difficulty = difficulty;
        _seats = actors.Order().Select(a => new Seat(a)).ToList();
        Deal();
    }

    public DifficultyLevel Difficulty { get; }

    public int Seed => _seed;

    public bool IsOver => _turns.IsOver;

    /// <summary>Closed turns, passes included.</summary>
    public int Step => _turns.Step;

    /// <summary>The actor whose turn it is.</summary>
    public int CurrentActor => _seats[_turns.Current].Actor;

    public int PoolCount => _rules.Pool.Count;

    public IReadOnlyList<BaseTile> HandOf(int actor) => SeatOf(actor)?.TilesInHand ?? (IReadOnlyList<BaseTile>)Array.Empty<BaseTile>();

    public int DrawsOwedBy(int actor) => SeatOf(actor)?.DrawCount ?? 0;

    /// <summary>Turns in a row the actor let run out.</summary>
    public int TimeOutsOf(int actor) => SeatOf(actor) is { } seat ? _turns.TimeOutsOf(seat) : 0;

    public BaseTile? TileAt(Vector2Int cell) => _rules.Board.GetTile(cell);

    /// <summary>Once the match is over, every seat's result by its actor, in seat order; empty before.</summary>
    public (int Actor, GameResult Result)[] Results =>
        IsOver ? Array.ConvertAll(_turns.GameResults<Seat>(), r => (r.Seat.Actor, r.Result)) : [];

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

    /// <summary>
    /// Judges a call of <paramref name="actor"/>: null when it is taken (and applied here), else why it is refused.
    /// With <paramref name="byRoom"/> it is a call the room made for the seat when its turn ran out (a room built
    /// again from its relayed calls takes them so): its pass counts as a time-out of the seat.
    /// </summary>
    public string? Judge(int actor, string method, IReadOnlyList<object> arguments, bool byRoom = false)
    {
        var refusal = Apply(actor, method, arguments);
        if (refusal is not null)
            return refusal;
        if (byRoom && method == MatchCalls.NextRound && SeatOf(actor) is { } seat)
            _turns.TimeOut(seat);
        Took(new Taken(actor, method, arguments.ToArray(), byRoom));
        return null;
    }

    /// <summary>The actor left the room: out of the match; the match ends with one player left, and a turn that was the leaver's moves on.</summary>
    public void Leave(int actor)
    {
        if (SeatOf(actor) is not { Active: true } seat || IsOver)
            return;
        Took(new Taken(actor, "", [], ByRoom: false));
        Off(seat);
    }

    /// <summary>
    /// The current seat's time ran out. Once too often in a row, it forfeits (null: the room removes it, and its
    /// leave hands the turn on). Otherwise the room ends the turn for it as its game ends a turn that ran out: it
    /// draws what it owes as far as the pool holds it (the owed draws of the turn rules), and the turn is passed,
    /// with the passer's penalty; the calls returned are what the room relays for the seat, in order, as taken here.
    /// </summary>
    public List<object[]>? TimeOut(out int actor, out List<string> methods)
    {
        var seat = _seats[_turns.Current];
        actor = seat.Actor;
        methods = new List<string>();
        if (IsOver)
            return [];
        if (_turns.TimeOutsOf(seat) + 1 >= TurnModel.MaxTimeOuts)
            return null;
        var calls = new List<object[]>();
        var made = new List<string>();
        _rules.DrawOwed(tile =>
        {
            object[] draw = [CustomTypes.SerializeBaseTile(tile, markAsJoker: true)];
            Took(new Taken(seat.Actor, MatchCalls.SetTileToHand, draw, ByRoom: true));
            made.Add(MatchCalls.SetTileToHand);
            calls.Add(draw);
        });
        object[] pass = [CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([])];
        Apply(actor, MatchCalls.NextRound, pass);
        _turns.TimeOut(seat);
        Took(new Taken(actor, MatchCalls.NextRound, pass, ByRoom: true));
        made.Add(MatchCalls.NextRound);
        calls.Add(pass);
        methods = made;
        return calls;
    }

    private void Took(Taken taken)
    {
        _taken.Add(taken);
        if (taken is { Method: MatchCalls.NextRound, ByRoom: false } && SeatOf(taken.Actor) is { } seat)
            _turns.PlayedInTime(seat);
    }

    private void Off(Seat seat) => _rules.Leave(seat);

    private string? Apply(int actor, string method, IReadOnlyList<object> arguments)
    {
        if (method == MatchCalls.OpenGamePage)
            return "the match is already open";
        if (_turns.CheckTurn(SeatOf(actor)) is { } why)
            return why;
        var seat = _seats[_turns.Current];
        return method switch
        {
            MatchCalls.NextRound => Move(seat, arguments),
            MatchCalls.SetTileToHand => Draw(arguments),
            MatchCalls.SetPenalty => Penalty(arguments),
            _ => "unknown call",
        };
    }

    private string? Move(Seat seat, IReadOnlyList<object> arguments)
    {
        if (MatchCalls.CheckMove(arguments, _rules.Board.TileBoard, seat.TilesInHand, out var move, out var used) is { } why)
            return why;
        if (_turns.CheckEndTurn() is { } owed)
            return owed;
        if (!_rules.Lay(move, used))
            return "the move breaks the rules";
        _rules.Close(laid: move.Count > 0);
        return null;
    }

    private string? Draw(IReadOnlyList<object> arguments)
    {
        if (MatchCalls.CheckDrawnTile(arguments, out var tile) is { } why)
            return why;
        if (_turns.CheckDraw(tile, _rules.Pool) is { } refused)
            return refused;
        var drawn = _rules.Draw(tile is OperatorTile);
        if (MatchCalls.Key(drawn) != MatchCalls.Key(tile))
        {
            // The pool has moved on with a draw that is not taken: build it again from the start and the calls taken.
            Rebuild();
            return NotTheDrawnTile;
        }
        return null;
    }

    private string? Penalty(IReadOnlyList<object> arguments) =>
        MatchCalls.CheckPenalty(arguments, out var penalty) is { } why ? why : _rules.Penalty(penalty);

    [MemberNotNull(nameof(_rules), nameof(_turns))]
    private void Deal()
    {
        _rules = new RulesMatch(_seed, _operators, Difficulty, _seats);
        _turns = _rules.Turns;
    }

    private void Rebuild()
    {
        Deal();
        foreach (var taken in _taken)
        {
            var seat = SeatOf(taken.Actor)!;
            if (taken.Method.Length == 0)
            {
                Off(seat);
                continue;
            }
            // A draw the room made for a seat is the tile the pool gives again: it is judged as the seat's own.
            Apply(taken.Actor, taken.Method, taken.Arguments);
            if (taken.Method == MatchCalls.NextRound)
            {
                if (taken.ByRoom)
                    _turns.TimeOut(seat);
                else
                    _turns.PlayedInTime(seat);
            }
        }
    }

    private TurnModel Turns => _rules.Turns;

    private Seat? SeatOf(int actor) => _seats.Find(s => s.Actor == actor);
}
