using Tessal.Core;

namespace Tessal.Tools.Story;

/// <summary>
/// How hard a level's equations are: the operators they use, the largest number on the board and how often
/// each run length is chosen. The campaign opens with short sums and differences and ends with all four
/// operators and two-digit results.
/// </summary>
internal sealed record LevelProfile(IReadOnlyList<OperatorType> Operators, int MaxValue, IReadOnlyList<(int Length, double Weight)> Lengths)
{
    /// <summary>Every level shows a number of at least this share of its profile's largest.</summary>
    public const double LargestShare = 0.9;

    private static readonly OperatorType[] AddSubtract = { OperatorType.Plus, OperatorType.Minus };
    private static readonly OperatorType[] WithTimes = { OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication };
    private static readonly OperatorType[] All = [.. OperatorTypeExtensions.Arithmetic];

    public static LevelProfile For(int index) => index switch
    {
        < 10 => new LevelProfile(AddSubtract, 12, new[] { (5, 1.0), (3, 0.05), (7, 0.1) }),
        < 18 => new LevelProfile(WithTimes, 20, new[] { (5, 1.0), (3, 0.05), (7, 0.3) }),
        < 32 => new LevelProfile(All, 30, new[] { (5, 1.0), (3, 0.05), (7, 0.4) }),
        < 52 => new LevelProfile(All, 50, new[] { (5, 1.0), (3, 0.05), (7, 0.5) }),
        _ => new LevelProfile(All, 99, new[] { (5, 1.0), (3, 0.05), (7, 0.6), (9, 0.08) }),
    };
}
