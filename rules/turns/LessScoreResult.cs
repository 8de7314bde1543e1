namespace Tessal.Core;

/// <summary>An active loser with as many tiles as the winners but a higher hand sum; <see cref="Count"/> is the difference.</summary>
public class LessScoreResult : GameResult
{
    public readonly int Count;

    public LessScoreResult(int count) => Count = count;
}
