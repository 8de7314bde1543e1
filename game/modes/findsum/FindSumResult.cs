namespace Tessal.Modes;

/// <summary>A solved find-the-sum puzzle.</summary>
public class FindSumResult : GameResult
{
    public readonly int Score;

    public FindSumResult(int score) => Score = score;
}
