namespace Tessal.Core;

/// <summary>
/// The pool of an ordinary match: 90 digits (ten of each of 1 to 9) and the operators by the count table,
/// drawn at random from the match's own generator so that no other random draw can shift a deal.
/// </summary>
public class TilePool : BasePool
{
    private const int NumberJokers = 3;
    private const int OperatorJokers = 2;

    // Table order matters: the shares of disabled operators are summed in this order.
    private static readonly ImmutableArray<(OperatorType Type, int Count)> OperatorCounts =
    [
        (OperatorType.Plus, 18),
        (OperatorType.Minus, 18),
        (OperatorType.Multiplication, 7),
        (OperatorType.Division, 7),
        (OperatorType.Equally, 35),
    ];

    private readonly List<OneNumberTile> _numbers = new();
    private readonly List<OperatorTile> _operators = new();
    private readonly GameRandom _random;
    private readonly bool _hasJokers;

    /// <summary>A pool drawing from <paramref name="random"/>, a generator the match owns.</summary>
    public TilePool(HashSet<OperatorType> enabledOperators, GameRandom random) : base(enabledOperators)
    {
        _random = random;
        _hasJokers = enabledOperators.Contains(OperatorType.Joker);
        InitNumbers();
        InitOperators();
    }

    /// <summary>A pool drawing from a generator of its own made from <paramref name="seed"/> (online matches).</summary>
    public TilePool(HashSet<OperatorType> enabledOperators, long seed) : this(enabledOperators, new GameRandom(seed))
    {
    }

    public override int Count => _numbers.Count + _operators.Count;

    public override int NumbersCount => _numbers.Count;

    public override int OperatorsCount => _operators.Count;

    /// <summary>Empties and refills both lists, numbers first; a pool that had jokers gets them again.</summary>
    public void Init()
    {
        // The first fill took the joker switch out of the set; restore it so a refill matches the first.
        if (_hasJokers)
            EnabledOperators.Add(OperatorType.Joker);
        InitNumbers();
        InitOperators();
    }

    public override void Reload() => Init();

    public override OneNumberTile GetNumberTile() => TakeRandom(_numbers);

    public override OperatorTile GetOperatorTile() => TakeRandom(_operators);

    public override void Add(OneNumberTile tile) => _numbers.Add(tile);

    public override void Add(OperatorTile tile) => _operators.Add(tile);

    private T TakeRandom<T>(List<T> list)
    {
        var index = _random.Range(0, list.Count);
        var tile = list[index];
        list.RemoveAt(index);
        return tile;
    }

    private void InitNumbers()
    {
        _numbers.Clear();
        for (var digit = 1; digit <= 9; digit++)
            for (var i = 0; i < 10; i++)
                _numbers.Add(new OneNumberTile(digit));
        if (EnabledOperators.Contains(OperatorType.Joker))
            for (var i = 0; i < NumberJokers; i++)
                _numbers.Add(new OneNumberTile(true));
    }

    /// <summary>
    /// Enabled operators get their own counts; each disabled one's count is shared out evenly (integer
    /// division by the set's size, the joker switch included) among the enabled ones, equals among them.
    /// </summary>
    private void InitOperators()
    {
        var set = EnabledOperators;
        _operators.Clear();
        var share = 0;
        foreach (var (type, count) in OperatorCounts)
        {
            if (set.Contains(type))
                AddOperators(type, count);
            else
                share += count / set.Count;
        }
        if (set.Contains(OperatorType.Joker))
            for (var i = 0; i < OperatorJokers; i++)
                _operators.Add(new OperatorTile(true));
        // From here on the set lists only real faces, which is what the joker popup offers.
        set.Remove(OperatorType.Joker);
        // Table order rather than the set's enumeration order: peers whose sets were built in another order
        // must still lay the list out alike, or the same seed would deal different tiles.
        foreach (var (type, _) in OperatorCounts)
            if (set.Contains(type))
                AddOperators(type, share);
    }

    private void AddOperators(OperatorType type, int count)
    {
        for (var i = 0; i < count; i++)
            _operators.Add(new OperatorTile(type));
    }
}
