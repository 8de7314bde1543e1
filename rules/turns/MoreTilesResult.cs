namespace Tessal.Core;

/// <summary>An active loser holding more tiles than the winners; <see cref="Count"/> is the difference.</summary>
public class MoreTilesResult : GameResult
{
    public readonly int Count;

    public MoreTilesResult(int count) => Count = count;
}
