namespace Tessal.Core;

/// <summary>Symbols and precedence of the operators.</summary>
public static class OperatorTypeExtensions
{
    /// <summary>The four arithmetic operators, in the order the choice of operators lists them.</summary>
    public static readonly ImmutableArray<OperatorType> Arithmetic =
        [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division];

    /// <summary>Minus is U+02C9 (a raised bar), not the hyphen.</summary>
    public static readonly IReadOnlyDictionary<OperatorType, string> OperatorsString = new Dictionary<OperatorType, string>
    {
        [OperatorType.Plus] = "+",
        [OperatorType.Minus] = "\u02C9",
        [OperatorType.Division] = "/",
        [OperatorType.Multiplication] = "*",
        [OperatorType.Equally] = "=",
        [OperatorType.Joker] = "JJ",
    };

    /// <summary>Equals has no precedence: arms and line segments never hold it.</summary>
    public static readonly IReadOnlyDictionary<OperatorType, int> Priority = new Dictionary<OperatorType, int>
    {
        [OperatorType.Plus] = 1,
        [OperatorType.Minus] = 1,
        [OperatorType.Multiplication] = 2,
        [OperatorType.Division] = 2,
        [OperatorType.Joker] = 0,
    };

    public static string GetStringValue(this OperatorType operatorType) => OperatorsString[operatorType];

    public static int GetOperatorPriority(this OperatorType operatorType) => Priority[operatorType];
}
