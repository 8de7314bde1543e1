namespace Tessal.Rewards;

/// <summary>The reward builder's two groups, coins and trophies; <see cref="Get"/> starts a request over them.</summary>
public sealed class RewardSystem(RewardGroup goldsReward, RewardGroup trophyReward)
{
    private readonly RewardGroup _goldsReward = goldsReward;
    private readonly RewardGroup _trophyReward = trophyReward;

    public RewardGroup GoldsReward => _goldsReward;

    public RewardGroup TrophyReward => _trophyReward;

    public RewardRequest Get() => new(this);
}
