namespace Tessal.Core;

/// <summary>
/// Evaluates one side of an equation (numbers and operators in board order) by precedence, without
/// parentheses, operators of one level associating to the left. Values are exact fractions, so a side is whole
/// or equal to another exactly when it truly is.
/// </summary>
public static class CoreExtensions
{
    /// <summary>
    /// The value of the sequence, or null for an empty or malformed one (the latter is logged), and for one whose
    /// working leaves the range of the fractions (logged too: too large to judge, so never judged correct). A null
    /// therefore does not say the side is empty: ask the tiles.
    /// </summary>
    public static Fraction? GetSum(List<BaseTile> tiles)
    {
        if (tiles.Count == 0)
            return null;
        var output = GetRevertPolishNotation(tiles);
        var numbers = new Stack<Fraction>();
        try
        {
            while (output.Count > 0)
            {
                var tile = output.Dequeue();
                if (tile is NumberTile number)
                {
                    numbers.Push(number.Value);
                    continue;
                }
                if (numbers.Count < 2)
                    return Malformed(tiles);
                var right = numbers.Pop();
                var left = numbers.Pop();
                numbers.Push(Calculate(left, right, ((OperatorTile)tile).OperatorType));
            }
        }
        catch (OverflowException)
        {
            Log.Error("Combination too large: " + GetEquallyStringValue(tiles));
            return null;
        }
        return numbers.Count == 1 ? numbers.Pop() : Malformed(tiles);
    }

    private static Fraction? Malformed(List<BaseTile> tiles)
    {
        Log.Error("Incorrect combination: " + GetEquallyStringValue(tiles));
        return null;
    }

    /// <summary>
    /// The tiles in postfix order, in a new queue. Nulls and tiles that are neither numbers nor operators are skipped.
    /// </summary>
    public static Queue<BaseTile> GetRevertPolishNotation(List<BaseTile> equation)
    {
        var operators = new Stack<OperatorTile>();
        var output = new Queue<BaseTile>();
        foreach (var tile in equation)
        {
            switch (tile)
            {
                case NumberTile:
                    output.Enqueue(tile);
                    break;
                case OperatorTile op:
                    var priority = op.OperatorType.GetOperatorPriority();
                    while (operators.Count > 0 && operators.Peek().OperatorType.GetOperatorPriority() >= priority)
                        output.Enqueue(operators.Pop());
                    operators.Push(op);
                    break;
            }
        }
        while (operators.Count > 0)
            output.Enqueue(operators.Pop());
        return output;
    }

    /// <summary>A division by 0 throws: validation never lets a 0 stand beside * or /.</summary>
    public static Fraction Calculate(Fraction leftValue, Fraction rightValue, OperatorType operatorType) => operatorType switch
    {
        OperatorType.Multiplication => leftValue * rightValue,
        OperatorType.Division => leftValue / rightValue,
        OperatorType.Minus => leftValue - rightValue,
        OperatorType.Plus => leftValue + rightValue,
        _ => throw new InvalidOperationException($"Undefined operator type ({operatorType})"),
    };

    /// <summary>Each tile's text followed by one space ("N" for a missing tile).</summary>
    public static string GetEquallyStringValue(List<BaseTile> tiles)
    {
        var text = new StringBuilder();
        foreach (var tile in tiles)
            text.Append(tile is null ? "N" : tile.GetStringValue()).Append(' ');
        return text.ToString();
    }

    public static bool IsEqually(BaseTile? tile) => tile is OperatorTile { OperatorType: OperatorType.Equally };

    public static bool IsMultipleOrDivisionTile(BaseTile? tile) =>
        tile is OperatorTile { OperatorType: OperatorType.Multiplication or OperatorType.Division };

    public static bool IsNumber(BaseTile? tile, int number) => tile is NumberTile numberTile && numberTile.Value == number;
}
