namespace Tessal.Core;

/// <summary>
/// The turn rules of a match, one copy for every place a turn is played or judged: the game's controllers, the
/// room that referees an online match, the peers' checks of a remote call and the bench's rules-model loop. It
/// holds the seats in turn order (with their racks and the draws they owe), deals the start hands, books the
/// penalties, applies the pass rule, hands the turn on, keeps what a turn owes before its move (the draws due,
/// one extra penalty at most), counts the turns a seat let run out, and at the end gives every seat its result.
/// It keeps no pool or board: the caller hands it what it needs of them.
/// </summary>
public sealed class TurnModel
{
    /// <summary>The start hand of every seat, dealt in seat order from the pool: numbers first, then operators.</summary>
    public const int NumbersPerHand = 8;
    public const int OperatorsPerHand = 5;

    /// <summary>The pass popup's slider has five stops: the extra penalty is 0 to 4 tiles.</summary>
    public const int MaxExtraPenalty = 4;

    /// <summary>The time of a turn in an online match.</summary>
    public const float TurnSeconds = 120;

    /// <summary>Turns in a row a seat may let run out; the next one forfeits its seat.</summary>
    public const int MaxTimeOuts = 3;

    // The reasons a call is refused, the same wherever it is judged.
    public const string MatchOver = "the match is over";
    public const string NotTheSendersTurn = "not the sender's turn";
    public const string DrawsNotDrawn = "the draws owed are not drawn";
    public const string NoDrawOwed = "no draw is owed";
    public const string PoolLacksTile = "the pool has no such tile";
    public const string SecondPenalty = "a second penalty in one turn";

    private readonly Dictionary<ITurnSeat, int> _timeOuts = new(ReferenceEqualityComparer.Instance);
    private int _penaltyStep = -1;

    /// <param name="seats">The seats in turn order; the list is read as it stands at each use.</param>
    public TurnModel(DifficultyLevel difficulty, IReadOnlyList<ITurnSeat> seats)
    {
        Seats = seats;
        PenaltyPoint = PenaltyPointOf(difficulty);
    }

    public IReadOnlyList<ITurnSeat> Seats { get; }

    /// <summary>Tiles owed per penalty.</summary>
    public int PenaltyPoint { get; }

    /// <summary>The index of the seat whose turn it is.</summary>
    public int Current { get; set; }

    public ITurnSeat CurrentSeat => Seats[Current];

    /// <summary>Closed turns, passes included.</summary>
    public int Step { get; private set; }

    /// <summary>Passes in a row, by any seats; a turn with tiles laid starts the count again.</summary>
    public int PassesInARow { get; private set; }

    /// <summary>The draws the current seat must make before it ends its turn: what it owed as the turn began, as far as the pool could give.</summary>
    public int DrawsDue { get; private set; }

    /// <summary>Set once the match has ended: by the turn that ended it, or by the leave of the last seat but one.</summary>
    public bool IsOver { get; private set; }

    public static int PenaltyPointOf(DifficultyLevel difficulty)
    {
        switch (difficulty)
        {
            case DifficultyLevel.Easy:
                return 1;
            case DifficultyLevel.Normal:
                return 2;
            case DifficultyLevel.Hard:
                return 3;
            default:
                Log.Error("Raw case!");
                return 1;
        }
    }

    /// <summary>
    /// The next active seat after the current one, wrapping round; the current index itself when no other seat is
    /// active (or there are no seats).
    /// </summary>
    public int NextSeat
    {
        get
        {
            var count = Seats.Count;
            if (count == 0)
                return Current;
            var index = Current;
            for (var i = 0; i < count - 1; i++)
            {
                index = (index + 1) % count;
                if (Seats[index].IsActive)
                    return index;
            }
            return (index + 1) % count;
        }
    }

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var seat in Seats)
                if (seat.IsActive)
                    count++;
            return count;
        }
    }

    /// <summary>
    /// Deals every start hand in seat order, numbers first, then operators, clears the debts and the passes, and
    /// gives the turn to the first seat. A pool too small for the deal gives what it has.
    /// </summary>
    public void Deal(BasePool pool, int numbers = NumbersPerHand, int operators = OperatorsPerHand)
    {
        foreach (var seat in Seats)
        {
            seat.DrawCount = 0;
            var tiles = new List<BaseTile>(numbers + operators);
            for (var i = 0; i < numbers && pool.NumbersCount > 0; i++)
                tiles.Add(pool.GetNumberTile());
            for (var i = 0; i < operators && pool.OperatorsCount > 0; i++)
                tiles.Add(pool.GetOperatorTile());
            seat.InitHand(tiles);
        }
        (Current, PassesInARow, DrawsDue, IsOver) = (0, 0, 0, false);
    }

    /// <summary>A turn closes: the step is counted and the passes in a row.</summary>
    public void CountTurn(bool laid)
    {
        Step++;
        PassesInARow = laid ? 0 : PassesInARow + 1;
    }

    /// <summary>Every seat passed in a row (those who left included) and the pool is empty.</summary>
    public bool PassRuleEnds(int poolCount) => PassesInARow >= Seats.Count && poolCount <= 0;

    /// <summary>Whether the turn just counted ends the match: the current seat's hand is empty, or the pass rule holds.</summary>
    public bool EndsMatch(bool passRuleEnds) => CurrentSeat.TilesInHand.Count == 0 || passRuleEnds;

    /// <summary>
    /// Hands the turn on: a seat that laid tiles makes every other active seat owe <see cref="PenaltyPoint"/>
    /// tiles, a seat that passed owes them alone; then the next active seat's turn begins, with the draws it owes
    /// due as far as the pool holds them.
    /// </summary>
    public void HandOn(bool laid, int poolCount)
    {
        var current = CurrentSeat;
        foreach (var seat in Seats)
        {
            if (laid ? seat.IsActive && !ReferenceEquals(seat, current) : ReferenceEquals(seat, current))
                seat.DrawCount += PenaltyPoint;
        }
        Current = NextSeat;
        DrawsDue = Math.Min(CurrentSeat.DrawCount, Math.Max(0, poolCount));
    }

    /// <summary>
    /// Closes the current turn as every copy of the match does: counts it, ends the match when the seat's hand is
    /// empty or the pass rule holds, and otherwise hands the turn on. False when the match ended with it.
    /// </summary>
    /// <param name="passRuleEnds">A mode's own pass rule, asked once the turn is counted; <see cref="PassRuleEnds"/> by default.</param>
    public bool CloseTurn(bool laid, int poolCount, Func<bool>? passRuleEnds = null)
    {
        CountTurn(laid);
        if (EndsMatch(passRuleEnds?.Invoke() ?? PassRuleEnds(poolCount)))
        {
            IsOver = true;
            return false;
        }
        HandOn(laid, poolCount);
        return true;
    }

    /// <summary>The current seat took one tile it owed.</summary>
    public void Drew()
    {
        CurrentSeat.DrawCount--;
        if (DrawsDue > 0)
            DrawsDue--;
    }

    /// <summary>
    /// The owed draws the current seat makes without choosing its tiles (the bot, a pool too small for the draw
    /// popup, a turn that ran out): all it owes, as far as the pool holds them, each of the kind
    /// <see cref="DrawsOperator"/> picks for the hand as it stands by then.
    /// <paramref name="draw"/> takes one tile of that kind (true: an operator) out of the pool into the seat's
    /// hand and books it with <see cref="Drew"/>. Returns the number drawn.
    /// </summary>
    public int DrawOwed(BasePool pool, Action<bool> draw)
    {
        var seat = CurrentSeat;
        var count = Math.Min(seat.DrawCount, pool.Count);
        for (var i = 0; i < count; i++)
            draw(DrawsOperator(seat.TilesInHand, pool));
        return count;
    }

    /// <summary>
    /// The kind of tile an owed draw takes when the seat does not choose (the bot, a pool too small for the draw
    /// popup, a turn that ran out): an operator when the hand holds no more operators than numbers (or no numbers
    /// are left), else a number.
    /// </summary>
    public static bool DrawsOperator(IReadOnlyList<BaseTile> hand, BasePool pool)
    {
        var balance = 0;
        foreach (var tile in hand)
            balance += tile is OperatorTile ? 1 : -1;
        return pool.NumbersCount == 0 || (balance <= 0 && pool.OperatorsCount > 0);
    }

    /// <summary>
    /// The seat left the match: it plays no more. True when its leave hands the turn on (it was its turn and the
    /// match goes on); the match is over when at most one seat is left.
    /// </summary>
    public bool Leave(ITurnSeat seat)
    {
        seat.IsActive = false;
        if (ActiveCount <= 1)
        {
            IsOver = true;
            return false;
        }
        return ReferenceEquals(seat, CurrentSeat);
    }

    /// <summary>The match ended outside the turn flow (the game's own end).</summary>
    public void End() => IsOver = true;

    // ---- Judging a call of a seat

    /// <summary>Null when <paramref name="sender"/> may play now: the match runs and it is that active seat's turn.</summary>
    public string? CheckTurn(ITurnSeat? sender)
    {
        if (IsOver)
            return MatchOver;
        return sender is null || !ReferenceEquals(sender, CurrentSeat) || !sender.IsActive ? NotTheSendersTurn : null;
    }

    /// <summary>Null when the current seat may end its turn: the draws due are drawn.</summary>
    public string? CheckEndTurn() => DrawsDue > 0 ? DrawsNotDrawn : null;

    /// <summary>Null when the current seat may draw <paramref name="tile"/>'s kind: it owes a draw and the pool has one.</summary>
    public string? CheckDraw(BaseTile tile, BasePool pool)
    {
        if (CurrentSeat.DrawCount <= 0)
            return NoDrawOwed;
        return (tile is OperatorTile ? pool.OperatorsCount : pool.NumbersCount) == 0 ? PoolLacksTile : null;
    }

    /// <summary>Null when the current seat may add an extra penalty now (once a turn), which is then booked as taken.</summary>
    public string? TakeExtraPenalty()
    {
        if (_penaltyStep == Step)
            return SecondPenalty;
        _penaltyStep = Step;
        return null;
    }

    // ---- The turn's time

    /// <summary>Turns in a row <paramref name="seat"/> let run out.</summary>
    public int TimeOutsOf(ITurnSeat seat) => _timeOuts.GetValueOrDefault(seat);

    /// <summary>A turn of <paramref name="seat"/> ran out; true when that makes <see cref="MaxTimeOuts"/> in a row and the seat forfeits.</summary>
    public bool TimeOut(ITurnSeat seat) => (_timeOuts[seat] = TimeOutsOf(seat) + 1) >= MaxTimeOuts;

    /// <summary><paramref name="seat"/> ended a turn itself: its run of time-outs is over.</summary>
    public void PlayedInTime(ITurnSeat seat) => _timeOuts.Remove(seat);

    // ---- The end

    /// <summary>
    /// The active seats with the fewest tiles and, among those, the lowest hand sum, in seat order; all of them on
    /// a full tie. Empty when no seat is active.
    /// </summary>
    public List<ITurnSeat> Winners()
    {
        var winners = new List<ITurnSeat>();
        var bestCount = int.MaxValue;
        var bestSum = int.MaxValue;
        foreach (var seat in Seats)
        {
            if (!seat.IsActive)
                continue;
            var count = seat.TilesInHand.Count;
            var sum = SumNumbers(seat.TilesInHand);
            if (count < bestCount || (count == bestCount && sum < bestSum))
            {
                winners.Clear();
                winners.Add(seat);
                bestCount = count;
                bestSum = sum;
            }
            else if (count == bestCount && sum == bestSum)
            {
                winners.Add(seat);
            }
        }
        return winners;
    }

    /// <summary>
    /// One result per seat in seat order: winners win; other active seats lose by their extra tiles or, with no
    /// more tiles than the first winner, by their higher hand sum; seats that left are disconnected.
    /// </summary>
    public TurnResult[] Results()
    {
        var winners = Winners();
        var referenceCount = winners.Count > 0 ? winners[0].TilesInHand.Count : 0;
        var referenceSum = winners.Count > 0 ? SumNumbers(winners[0].TilesInHand) : 0;
        var results = new TurnResult[Seats.Count];
        for (var i = 0; i < Seats.Count; i++)
        {
            var seat = Seats[i];
            var count = seat.TilesInHand.Count;
            results[i] = winners.Contains(seat) ? new TurnResult(seat, TurnResultKind.Victory, 0)
                : !seat.IsActive ? new TurnResult(seat, TurnResultKind.Disconnect, 0)
                : count > referenceCount ? new TurnResult(seat, TurnResultKind.MoreTiles, count - referenceCount)
                : new TurnResult(seat, TurnResultKind.LessScore, SumNumbers(seat.TilesInHand) - referenceSum);
        }
        return results;
    }

    /// <summary>The <see cref="Results"/> as result objects, with their seats as the caller's kind of seat.</summary>
    public (TSeat Seat, GameResult Result)[] GameResults<TSeat>() where TSeat : ITurnSeat =>
        Array.ConvertAll(Results(), result => ((TSeat)result.Seat, result.ToGameResult()));

    /// <summary>
    /// The codes of the tiles coded 9 or below added up: digits add their digit, operators and jokers their
    /// negative codes, joined numbers nothing. At equal tile counts the lower sum wins.
    /// </summary>
    public static int SumNumbers(IEnumerable<BaseTile> hand)
    {
        var sum = 0;
        foreach (var tile in hand)
        {
            var code = tile.GetIntValue();
            if (code <= 9)
                sum += code;
        }
        return sum;
    }
}
