using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Tools.Story;

/// <summary>
/// Finds a random equation for one run around the cells already chosen by crossing runs: numbers on the even
/// places, operators between them, exactly one equals sign. Equations are kept the way a puzzle designer
/// writes them: whole steps only (every division exact, no side, product or running total below zero or above the
/// profile's largest number), no times or divide by 1, no 0.
/// </summary>
internal sealed class RunFiller
{
    private readonly LevelProfile _profile;
    private readonly GameRandom _random;
    private int[] _line = Array.Empty<int>();
    private bool[] _fixed = Array.Empty<bool>();
    private int _equalsAt;

    public RunFiller(LevelProfile profile, GameRandom random)
    {
        _profile = profile;
        _random = random;
    }

    /// <summary>Fills the free places of <paramref name="line"/>; false when none of the tries within the budget works.</summary>
    public bool Fill(int[] line, bool[] fixedAt, ref long budget)
    {
        _line = line;
        _fixed = fixedAt;
        var fixedEquals = -1;
        var places = new List<int>();
        for (var i = 1; i < line.Length; i += 2)
        {
            if (!fixedAt[i])
                places.Add(i);
            else if (line[i] == (int)OperatorType.Equally)
                fixedEquals = fixedEquals < 0 ? i : -2;
        }
        if (fixedEquals == -2)
            return false;
        if (fixedEquals >= 0)
        {
            _equalsAt = fixedEquals;
            return Place(0, ref budget);
        }
        _random.Shuffle(places);
        foreach (var place in places)
        {
            _equalsAt = place;
            line[place] = (int)OperatorType.Equally;
            if (Place(0, ref budget))
                return true;
            if (budget <= 0)
                return false;
        }
        return false;
    }

    private bool Place(int position, ref long budget)
    {
        if (position == _line.Length)
        {
            budget--;
            return IsNeat(_line, _profile.MaxValue);
        }
        if (_fixed[position] || position == _equalsAt)
            return Place(position + 1, ref budget);
        if (position % 2 == 1)
        {
            var operators = _profile.Operators.ToArray();
            _random.Shuffle(operators);
            foreach (var op in operators)
            {
                _line[position] = (int)op;
                if (Place(position + 1, ref budget))
                    return true;
                if (budget <= 0)
                    return false;
            }
            return false;
        }
        foreach (var value in Numbers())
        {
            _line[position] = value;
            if (Place(position + 1, ref budget))
                return true;
            if (budget <= 0)
                return false;
        }
        return false;
    }

    /// <summary>1 to the largest number in a random order that brings the one-digit numbers up early.</summary>
    private int[] Numbers()
    {
        var values = Enumerable.Range(1, _profile.MaxValue).ToArray();
        var keys = values.Select(v => _random.NextDouble() * (v <= 9 ? 1.0 : 3.0)).ToArray();
        Array.Sort(keys, values);
        return values;
    }

    /// <summary>Whether a complete run (numbers and operator codes) is an equation kept by the rules above.</summary>
    public static bool IsNeat(ReadOnlySpan<int> line, int maxValue)
    {
        var equals = line.IndexOf((int)OperatorType.Equally);
        if (equals < 0 || line[(equals + 1)..].Contains((int)OperatorType.Equally))
            return false;
        return Side(line[..equals], maxValue) is { } left && Side(line[(equals + 1)..], maxValue) is { } right && left == right;
    }

    private static long? Side(ReadOnlySpan<int> side, int maxValue)
    {
        if (side.Length % 2 == 0 || side[0] <= 0)
            return null;
        long total = 0;
        var addOp = (int)OperatorType.Plus;
        long term = side[0];
        for (var i = 1; i < side.Length; i += 2)
        {
            var op = side[i];
            long number = side[i + 1];
            if (number <= 0)
                return null;
            switch ((OperatorType)op)
            {
                case OperatorType.Multiplication:
                    if (number == 1 || term == 1)
                        return null;
                    term *= number;
                    if (term > maxValue)
                        return null;
                    break;
                case OperatorType.Division:
                    if (number == 1 || term % number != 0)
                        return null;
                    term /= number;
                    break;
                case OperatorType.Plus or OperatorType.Minus:
                    total = addOp == (int)OperatorType.Plus ? total + term : total - term;
                    if (total < 0 || total > maxValue)
                        return null;
                    addOp = op;
                    term = number;
                    break;
                default:
                    return null;
            }
        }
        total = addOp == (int)OperatorType.Plus ? total + term : total - term;
        return total < 0 || total > maxValue ? null : total;
    }
}
