namespace Tessal.Rewards;

/// <summary>
/// Where chest, trophy and puzzle-event draws take their numbers. The game's generator by default; a test hands in fixed values
/// to reach the exact boundaries of a draw.
/// </summary>
public interface IRewardRandom
{
    /// <summary>A float in [min, max], both ends possible.</summary>
    float Range(float min, float max);

    /// <summary>An integer in [min, max).</summary>
    int Range(int min, int max);

    /// <summary>Draws from the host's shared generator.</summary>
    public static IRewardRandom Shared => new SharedRandom();

    private sealed class SharedRandom : IRewardRandom
    {
        public float Range(float min, float max) => GameRandom.Shared.Range(min, max);

        public int Range(int min, int max) => GameRandom.Shared.Range(min, max);
    }
}
