namespace Tessal.Core;

/// <summary>
/// Fills one window of a line by brute force and keeps the fills that read as correct equations. Digits 0 to 9
/// go on the even positions, the enabled operators on the odd ones, position 0 varying slowest, so accepted
/// fills come out in the order of a plain depth-first enumeration.
/// </summary>
/// <remarks>
/// The equation is evaluated exactly while it is built, left to right, by precedence as
/// <see cref="CoreExtensions.GetSum"/> does, so every side has the very same value and is judged by the same rule
/// (the first side whole, every other side equal to it). A side
/// is judged as soon as it ends, so a prefix that can no longer pass is dropped with all its completions; the
/// accepted fills are exactly those the full enumeration would accept. Nothing is allocated per fill.
/// One filler serves one thread at a time. Windows of any odd length are filled (the bot's are at most seven
/// cells; the level generator fills whole runs of a pattern), though every two cells more make the plain
/// enumeration fifty times longer. A window met again (the bot meets the same few anchors in every line) is
/// answered from the fills remembered for it.
/// </remarks>
internal sealed class WindowFiller
{
    private const int Plus = (int)OperatorType.Plus;
    private const int Minus = (int)OperatorType.Minus;
    private const int Division = (int)OperatorType.Division;
    private const int Multiplication = (int)OperatorType.Multiplication;
    private const int Equally = (int)OperatorType.Equally;
    private const int MemoLength = 7;
    private const long MemoBytes = 16L << 20;

    // A window's fills depend only on its content and the operators tried, never on a match, so the filler keeps
    // them for as long as it lives (a search, and with it the game's bot, for a whole run). Entries are never
    // changed once stored.
    private readonly Dictionary<ulong, RememberedWindow> _memo = new();
    private long _memoBytes;

    private ulong _operatorsKey;

    private long[] _numberWays = new long[2 * 7 + 2];
    private long[] _operatorWays = new long[2 * 7 + 2];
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

    /// <summary>
    /// What the fills so far did, against the plain enumeration (every fill the 0 rules allow): complete fills
    /// judged, and the fills each cut left out without judging them. Judged and left out add up to the
    /// enumeration. Reset it by assigning <c>default</c>.
    /// </summary>
    public FillCounts Counts;

    /// <summary>
    /// Whether windows filled once are answered from memory when they come again (windows of up to seven cells
    /// without joined numbers): the same window always has the same accepted fills in the same order. On by
    /// default; off to time the fill itself.
    /// </summary>
    public bool Remembers { get; set; } = true;

    /// <summary>The operators tried on empty odd positions, in the set's order; a joker switch is no face and is left out.</summary>
    public void SetOperators(IEnumerable<OperatorType> operators)
    {
        _operatorCount = 0;
        foreach (var type in operators)
            if (type is >= OperatorType.Equally and <= OperatorType.Plus && _operatorCount < _operators.Length
                && Array.IndexOf(_operators, (int)type, 0, _operatorCount) < 0)
                _operators[_operatorCount++] = (int)type;
        // Remembered fills hold for the operators they were made with, in that order, only.
        _operatorsKey = 0;
        for (var k = 0; k < _operatorCount; k++)
            _operatorsKey |= (ulong)(uint)-_operators[k] << (3 * k);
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
            _numberWays = new long[2 * _length + 2];
            _operatorWays = new long[2 * _length + 2];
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
        var key = Remembers ? WindowKey() : null;
        RememberedWindow? remembered = null;
        if (key is { } known)
            lock (_memo)
                _memo.TryGetValue(known, out remembered);
        if (remembered is not null)
        {
            // The same window was filled before: its accepted fills, in their order, without judging any again.
            target.AddRange(_cells.AsSpan(0, _emptyCount), remembered.Codes, remembered.Faces, remembered.Count);
            Counts.Enumerated += remembered.Enumerated;
            Counts.Remembered += remembered.Enumerated;
            return remembered.Count;
        }
        CountWays();
        Counts.Enumerated += _numberWays[0];
        _target = target;
        _accepted = 0;
        var first = target.Count;
        Number(0, 0, false, 0, 0, 0, 0);
        _target = null;
        if (key is { } fresh)
            Remember(fresh, target, first);
        return _accepted;
    }

    /// <summary>
    /// The window's content and the operators tried as a number when the memo can hold it: the operators (3
    /// bits each, in order), the length, then per position 0 for an empty cell, a digit + 1, or 10 - an
    /// operator code; null for a window longer than seven cells or one holding a joined number.
    /// </summary>
    private ulong? WindowKey()
    {
        if (_length > MemoLength)
            return null;
        var key = (_operatorsKey << 38) | (uint)_length;
        for (var i = 0; i < _length; i++)
        {
            ulong code;
            if (_isEmpty[i])
                code = 0;
            else if (_anchors[i] is >= 0 and <= 9)
                code = (ulong)(_anchors[i] + 1);
            else if (_anchors[i] is >= Equally and <= Plus)
                code = (ulong)(10 - _anchors[i]);
            else
                return null;
            key |= code << (3 + 5 * i);
        }
        return key;
    }

    private void Remember(ulong key, LineCandidates target, int first)
    {
        var count = target.Count - first;
        var codes = new sbyte[count * _emptyCount];
        var faces = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            target.Codes(first + i).CopyTo(codes.AsSpan(i * _emptyCount));
            faces[i] = target.Faces(first + i);
        }
        var bytes = codes.Length + faces.Length * sizeof(ushort);
        lock (_memo)
        {
            // Past the bound the memory starts again rather than grow without end.
            if (_memoBytes + bytes > MemoBytes)
            {
                _memo.Clear();
                _memoBytes = 0;
            }
            if (_memo.TryAdd(key, new RememberedWindow(codes, faces, count, _numberWays[0])))
                _memoBytes += bytes;
        }
    }

    /// <summary>The accepted fills of a window (codes of its empty cells, fill after fill, and their faces) and its plain enumeration.</summary>
    private sealed record RememberedWindow(sbyte[] Codes, ushort[] Faces, int Count, long Enumerated);

    /// <summary>
    /// An even position. <paramref name="total"/> and <paramref name="addOp"/> are the side's sum so far and the
    /// plus or minus waiting for the current term; <paramref name="term"/> and <paramref name="mulOp"/> the
    /// product so far and the times or divide waiting for this number (0: none waits).
    /// </summary>
    private void Number(int pos, Fraction first, bool hasEquals, Fraction total, int addOp, Fraction term, int mulOp)
    {
        var isEmpty = _isEmpty[pos];
        int from = isEmpty ? 0 : _anchors[pos], to = isEmpty ? 9 : _anchors[pos];
        var isLast = pos == _length - 1;
        if (isLast && isEmpty && hasEquals && SolveLast(first, total, addOp, term, mulOp))
            return;
        for (var value = from; value <= to; value++)
        {
            if (value == 0 && mulOp != 0)
            {
                // A given 0 after a times or divide: the fills through it are in the enumeration, and all fail.
                if (!isEmpty)
                    Counts.ZeroBeside += isLast ? 1 : _operatorWays[2 * (pos + 1) + 1];
                continue;
            }
            if (!TryApply(term, mulOp, value, out var product))
            {
                // The side is too large to work out, so no fill through it is correct.
                if (isLast)
                    Counts.FinalChecks++;
                else
                    Counts.SideJudged += _operatorWays[2 * (pos + 1)];
                continue;
            }
            if (isEmpty)
                _fill[_ordinals[pos]] = (sbyte)value;
            if (!isLast)
            {
                Operator(pos + 1, value, first, hasEquals, total, addOp, product);
                continue;
            }
            Counts.FinalChecks++;
            if (!hasEquals)
                continue;
            if (TryAddUp(total, product, addOp, out var side) && side == first)
                Accept();
        }
    }

    /// <summary>
    /// The last digit of a fill, found rather than tried. The last side is a fixed sum plus or minus the digit,
    /// the digit times a fixed product, or a fixed product divided by the digit; set equal to the first side it
    /// has at most one exact solution, judged by the very expressions of the plain loop, so the accepted fills
    /// and their order do not change. False when every digit gives the same side (a product of 0), which the
    /// plain loop then tries.
    /// </summary>
    private bool SolveLast(Fraction first, Fraction total, int addOp, Fraction term, int mulOp)
    {
        // What the last term must come to; past the fractions' range the plain loop judges each digit.
        Fraction target;
        if (addOp == 0)
            target = first;
        else if (!(addOp == Plus ? Fraction.TrySubtract(first, total, out target) : Fraction.TrySubtract(total, first, out target)))
            return false;
        Fraction digit;
        switch (mulOp)
        {
            case 0:
                digit = target;
                break;
            case Multiplication when term.Numerator == 0:
            case Division when target.Numerator == 0 && term.Numerator == 0:
                return false;
            case Multiplication:
                if (!Fraction.TryDivide(target, term, out digit))
                    return false;
                break;
            default:
                // A zero target is out of reach of a quotient of a product that is not 0.
                if (target.Numerator == 0)
                {
                    Counts.SolvedLast += 9;
                    return true;
                }
                if (!Fraction.TryDivide(term, target, out digit))
                    return false;
                break;
        }
        var judged = digit.IsWhole && TryLast(digit.Numerator, first, total, addOp, term, mulOp) ? 1 : 0;
        Counts.SolvedLast += (mulOp == 0 ? 10 : 9) - judged;
        return true;
    }

    /// <summary>Judges one last digit; false when the digit is no digit the fill may place (nothing judged).</summary>
    private bool TryLast(long digit, Fraction first, Fraction total, int addOp, Fraction term, int mulOp)
    {
        if (digit is < 0 or > 9 || (digit == 0 && mulOp != 0))
            return false;
        Counts.FinalChecks++;
        var value = (int)digit;
        if (!TryApply(term, mulOp, value, out var last) || !TryAddUp(total, last, addOp, out var side) || side != first)
            return true;
        _fill[_ordinals[_length - 1]] = (sbyte)value;
        Accept();
        return true;
    }

    /// <summary>An odd position after the number <paramref name="previous"/>.</summary>
    private void Operator(int pos, int previous, Fraction first, bool hasEquals, Fraction total, int addOp, Fraction term)
    {
        var isEmpty = _isEmpty[pos];
        var count = isEmpty ? _operatorCount : 1;
        // Without an "=" so far and none possible later, any other operator only leads to rejected fills.
        var equalsOnly = !hasEquals && !_equalsLater[pos];
        for (var k = 0; k < count; k++)
        {
            var op = isEmpty ? _operators[k] : _anchors[pos];
            var multiplicative = op is Multiplication or Division;
            if (equalsOnly && op != Equally)
            {
                // A times or divide placed after 0 is not in the enumeration at all.
                if (!(isEmpty && multiplicative && previous == 0))
                    Counts.EqualsOnly += _numberWays[2 * (pos + 1) + (multiplicative ? 1 : 0)];
                continue;
            }
            if (isEmpty)
                _fill[_ordinals[pos]] = (sbyte)op;
            switch (op)
            {
                case Multiplication or Division:
                    if (previous != 0)
                        Number(pos + 1, first, hasEquals, total, addOp, term, op);
                    else if (!isEmpty)
                        Counts.ZeroBeside += _numberWays[2 * (pos + 1) + 1];
                    break;
                case Plus or Minus:
                    if (TryAddUp(total, term, addOp, out var sum))
                        Number(pos + 1, first, hasEquals, sum, op, Fraction.Zero, 0);
                    else
                        Counts.SideJudged += _numberWays[2 * (pos + 1)];
                    break;
                case Equally:
                    if (!TryAddUp(total, term, addOp, out var side))
                        Counts.SideJudged += _numberWays[2 * (pos + 1)];
                    else if (!hasEquals)
                    {
                        // The first side sets the value every other side must meet; it must be whole.
                        if (side.IsWhole)
                            Number(pos + 1, side, true, Fraction.Zero, 0, Fraction.Zero, 0);
                        else
                            Counts.SideJudged += _numberWays[2 * (pos + 1)];
                    }
                    else if (side == first)
                    {
                        Number(pos + 1, first, true, Fraction.Zero, 0, Fraction.Zero, 0);
                    }
                    else
                    {
                        Counts.SideJudged += _numberWays[2 * (pos + 1)];
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// The fills of the plain enumeration from each position on: for a number position given whether a times or
    /// divide stands before it, for an operator position given whether a 0 stands before it. The 0 rules hold
    /// back only what the fill places (a 0 after times or divide, times or divide after 0); given tiles stay.
    /// </summary>
    private void CountWays()
    {
        for (var pos = _length - 1; pos >= 0; pos--)
        {
            for (var state = 0; state < 2; state++)
            {
                long ways = 0;
                if (pos % 2 == 0)
                {
                    int from = _isEmpty[pos] ? 0 : _anchors[pos], to = _isEmpty[pos] ? 9 : _anchors[pos];
                    for (var value = from; value <= to; value++)
                        if (!(_isEmpty[pos] && value == 0 && state == 1))
                            ways += pos == _length - 1 ? 1 : _operatorWays[2 * (pos + 1) + (value == 0 ? 1 : 0)];
                    _numberWays[2 * pos + state] = ways;
                }
                else
                {
                    var count = _isEmpty[pos] ? _operatorCount : 1;
                    for (var k = 0; k < count; k++)
                    {
                        var op = _isEmpty[pos] ? _operators[k] : _anchors[pos];
                        var multiplicative = op is Multiplication or Division;
                        if (!(_isEmpty[pos] && multiplicative && state == 1))
                            ways += _numberWays[2 * (pos + 1) + (multiplicative ? 1 : 0)];
                    }
                    _operatorWays[2 * pos + state] = ways;
                }
            }
        }
    }

    /// <summary>The side so far with the term added or taken away; false when that is too large to work out.</summary>
    private static bool TryAddUp(Fraction total, Fraction term, int addOp, out Fraction sum)
    {
        if (addOp == 0)
        {
            sum = term;
            return true;
        }
        return addOp == Plus ? Fraction.TryAdd(total, term, out sum) : Fraction.TrySubtract(total, term, out sum);
    }

    /// <summary>
    /// The number, or the product so far times or divided by it (<paramref name="mulOp"/> 0: no product waits);
    /// false when that is too large to work out.
    /// </summary>
    private static bool TryApply(Fraction term, int mulOp, int value, out Fraction product)
    {
        if (mulOp == 0)
        {
            product = value;
            return true;
        }
        return mulOp == Multiplication ? Fraction.TryMultiply(term, value, out product) : Fraction.TryDivide(term, value, out product);
    }

    private void Accept()
    {
        _target!.Add(_cells.AsSpan(0, _emptyCount), _fill.AsSpan(0, _emptyCount));
        _accepted++;
    }
}

/// <summary>
/// Counts of window fills against the plain enumeration: <see cref="FinalChecks"/> complete fills judged;
/// fills left out unjudged because no "=" could come any more (<see cref="EqualsOnly"/>), because a side was
/// already wrong when its "=" was reached (<see cref="SideJudged"/>), because the last digit was worked out
/// instead of tried (<see cref="SolvedLast"/>), because a given tile stands 0 beside times or divide
/// (<see cref="ZeroBeside"/>), or because the whole window was answered from the fills remembered for it
/// (<see cref="Remembered"/>).
/// </summary>
internal struct FillCounts
{
    public long Enumerated;
    public long FinalChecks;
    public long EqualsOnly;
    public long SideJudged;
    public long SolvedLast;
    public long ZeroBeside;
    public long Remembered;

    public readonly long Skipped => EqualsOnly + SideJudged + SolvedLast + ZeroBeside + Remembered;
}
