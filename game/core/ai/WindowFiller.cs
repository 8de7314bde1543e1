namespace Tessal.Core;

/// <summary>
/// Fills one window of a line by brute force and keeps the fills that read as correct equations. Digits 0 to 9
/// go on the even positions, the enabled operators on the odd ones, position 0 varying slowest, so accepted
/// fills come out in the order of a plain depth-first enumeration.
/// </summary>
/// <remarks>
/// The equation is evaluated while it is built, left to right, with the same operations in the same order as
/// the postfix evaluation of <see cref="CoreExtensions.GetSum"/>, so every side has the very same value. A side
/// is judged as soon as it ends, so a prefix that can no longer pass is dropped with all its completions; the
/// accepted fills are exactly those the full enumeration would accept. Nothing is allocated per fill.
/// One filler serves one thread at a time. Windows of any odd length are filled (the bot's are at most seven
/// cells; the level generator fills whole runs of a pattern), though every two cells more make the plain
/// enumeration fifty times longer.
/// </remarks>
internal sealed class WindowFiller
{
    private const double Tolerance = 0.001;
    private const int Plus = (int)OperatorType.Plus;
    private const int Minus = (int)OperatorType.Minus;
    private const int Division = (int)OperatorType.Division;
    private const int Multiplication = (int)OperatorType.Multiplication;
    private const int Equally = (int)OperatorType.Equally;

    private int[] _anchors = new int[7];
    private bool[] _isEmpty = new bool[7];
    private int[] _ordinals = new int[7];
    private byte[] _cells = new byte[7];
    private sbyte[] _fill = new sbyte[7];
    private bool[] _equalsLater = new bool[7];
    private readonly int[] _operators = new int[5];
    private int _operatorCount;
    private int _length;
    private int _emptyCount;
    private int _accepted;
    private LineCandidates? _target;

    /// <summary>Complete fills evaluated (fills dropped with their prefix are not counted).</summary>
    public long Leaves { get; set; }

    /// <summary>The operators tried on empty odd positions, in the set's order; a joker switch is no face and is left out.</summary>
    public void SetOperators(IEnumerable<OperatorType> operators)
    {
        _operatorCount = 0;
        foreach (var type in operators)
            if (type is >= OperatorType.Equally and <= OperatorType.Plus && _operatorCount < _operators.Length
                && Array.IndexOf(_operators, (int)type, 0, _operatorCount) < 0)
                _operators[_operatorCount++] = (int)type;
    }

    /// <summary>
    /// Whether the window can hold a well-formed sequence at all: an odd length of at least 3, numbers only on
    /// even positions and operators (of the five faces) only on odd ones.
    /// </summary>
    public static bool IsFillable(ReadOnlySpan<BaseTile?> window)
    {
        if (window.Length < 3 || window.Length % 2 == 0)
            return false;
        for (var i = 0; i < window.Length; i++)
        {
            switch (window[i])
            {
                case null:
                    break;
                case NumberTile when i % 2 == 0:
                    break;
                case OperatorTile op when i % 2 == 1 && op.OperatorType is >= OperatorType.Equally and <= OperatorType.Plus:
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Appends every accepted fill of the window to <paramref name="target"/>: per fill the cells
    /// (<paramref name="firstCell"/> + position) and codes of its empty positions. Returns the number accepted,
    /// or -1 when the window cannot hold a well-formed sequence (nothing is tried then).
    /// </summary>
    public int Fill(ReadOnlySpan<BaseTile?> window, int firstCell, LineCandidates target)
    {
        if (!IsFillable(window))
            return -1;
        _length = window.Length;
        if (_length > _anchors.Length)
        {
            _anchors = new int[_length];
            _isEmpty = new bool[_length];
            _ordinals = new int[_length];
            _cells = new byte[_length];
            _fill = new sbyte[_length];
            _equalsLater = new bool[_length];
        }
        _emptyCount = 0;
        for (var i = 0; i < _length; i++)
        {
            var tile = window[i];
            _isEmpty[i] = tile is null;
            if (tile is null)
            {
                _ordinals[i] = _emptyCount;
                _cells[_emptyCount++] = checked((byte)(firstCell + i));
            }
            else
            {
                _anchors[i] = tile is NumberTile number ? number.Value : (int)((OperatorTile)tile).OperatorType;
            }
        }
        // Whether an "=" can still come after each position: where it cannot and none has come yet, only "="
        // leads anywhere.
        var equalsLater = false;
        for (var i = _length - 1; i >= 0; i--)
        {
            _equalsLater[i] = equalsLater;
            if (i % 2 == 1 && (_isEmpty[i] || _anchors[i] == Equally))
                equalsLater = true;
        }
        _target = target;
        _accepted = 0;
        Number(0, 0, false, 0, 0, 0, 0);
        _target = null;
        return _accepted;
    }

    /// <summary>
    /// An even position. <paramref name="total"/> and <paramref name="addOp"/> are the side's sum so far and the
    /// plus or minus waiting for the current term; <paramref name="term"/> and <paramref name="mulOp"/> the
    /// product so far and the times or divide waiting for this number (0: none waits).
    /// </summary>
    private void Number(int pos, double first, bool hasEquals, double total, int addOp, double term, int mulOp)
    {
        var isEmpty = _isEmpty[pos];
        int from = isEmpty ? 0 : _anchors[pos], to = isEmpty ? 9 : _anchors[pos];
        var isLast = pos == _length - 1;
        if (isLast && isEmpty && hasEquals && SolveLast(first, total, addOp, term, mulOp))
            return;
        for (var value = from; value <= to; value++)
        {
            if (value == 0 && mulOp != 0)
                continue;
            var product = mulOp switch
            {
                0 => value,
                Multiplication => term * value,
                _ => term / value,
            };
            if (isEmpty)
                _fill[_ordinals[pos]] = (sbyte)value;
            if (!isLast)
            {
                Operator(pos + 1, value, first, hasEquals, total, addOp, product);
                continue;
            }
            Leaves++;
            if (!hasEquals)
                continue;
            var side = addOp switch
            {
                0 => product,
                Plus => total + product,
                _ => total - product,
            };
            if (Math.Abs(side - first) <= Tolerance)
                Accept();
        }
    }

    /// <summary>
    /// The last digit of a fill, found rather than tried. The last side is a fixed sum plus or minus the digit
    /// times a fixed step (1, or the product before a times) or a fixed product divided by the digit. With the
    /// step at least 0.01, or the product at least 0.18, the sides of neighbouring digits lie more than twice
    /// the tolerance apart, so only the digit nearest the solution (by rounding), or one of the two digits
    /// around it for a division, can pass. Those are judged by the very expressions of the plain loop, in
    /// ascending order, so the accepted fills and their order do not change. False when the step or the
    /// product is too small to rely on this.
    /// </summary>
    private bool SolveLast(double first, double total, int addOp, double term, int mulOp)
    {
        // What the last term must come to.
        var target = (first - (addOp == 0 ? 0 : total)) * (addOp == Minus ? -1.0 : 1.0);
        double low, high;
        if (mulOp == Division)
        {
            if (Math.Abs(term) < 0.18)
                return false;
            Leaves += 9;
            // A zero target is out of reach: the smallest quotient is still far from 0.
            if (target == 0)
                return true;
            var exact = term / target;
            if (exact is < 0 or > 10)
                return true;
            low = Math.Floor(exact);
            high = Math.Ceiling(exact);
        }
        else
        {
            var step = mulOp == Multiplication ? term : 1.0;
            if (Math.Abs(step) < 0.01)
                return false;
            Leaves += mulOp == 0 ? 10 : 9;
            low = high = Math.Round(target / step);
        }
        TryLast(low, first, total, addOp, term, mulOp);
        if (high != low)
            TryLast(high, first, total, addOp, term, mulOp);
        return true;
    }

    private void TryLast(double digit, double first, double total, int addOp, double term, int mulOp)
    {
        if (digit is < 0 or > 9 || (digit == 0 && mulOp != 0))
            return;
        var value = (int)digit;
        var product = mulOp switch
        {
            0 => value,
            Multiplication => term * value,
            _ => term / value,
        };
        var side = addOp switch
        {
            0 => product,
            Plus => total + product,
            _ => total - product,
        };
        if (Math.Abs(side - first) > Tolerance)
            return;
        _fill[_ordinals[_length - 1]] = (sbyte)value;
        Accept();
    }

    /// <summary>An odd position after the number <paramref name="previous"/>.</summary>
    private void Operator(int pos, int previous, double first, bool hasEquals, double total, int addOp, double term)
    {
        var isEmpty = _isEmpty[pos];
        var count = isEmpty ? _operatorCount : 1;
        // Without an "=" so far and none possible later, any other operator only leads to rejected fills.
        var equalsOnly = !hasEquals && !_equalsLater[pos];
        for (var k = 0; k < count; k++)
        {
            var op = isEmpty ? _operators[k] : _anchors[pos];
            if (equalsOnly && op != Equally)
                continue;
            if (isEmpty)
                _fill[_ordinals[pos]] = (sbyte)op;
            switch (op)
            {
                case Multiplication or Division:
                    if (previous != 0)
                        Number(pos + 1, first, hasEquals, total, addOp, term, op);
                    break;
                case Plus or Minus:
                    Number(pos + 1, first, hasEquals, AddUp(total, term, addOp), op, 0, 0);
                    break;
                case Equally:
                    var side = AddUp(total, term, addOp);
                    if (!hasEquals)
                    {
                        // The first side sets the value every other side must meet; it must be whole.
                        if (Math.Abs(side - Math.Ceiling(side)) <= Tolerance)
                            Number(pos + 1, side, true, 0, 0, 0, 0);
                    }
                    else if (Math.Abs(side - first) <= Tolerance)
                    {
                        Number(pos + 1, first, true, 0, 0, 0, 0);
                    }
                    break;
            }
        }
    }

    private static double AddUp(double total, double term, int addOp) => addOp switch
    {
        0 => term,
        Plus => total + term,
        _ => total - term,
    };

    private void Accept()
    {
        _target!.Add(_cells.AsSpan(0, _emptyCount), _fill.AsSpan(0, _emptyCount));
        _accepted++;
    }
}
