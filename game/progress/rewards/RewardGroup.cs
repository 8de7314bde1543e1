namespace Tessal.Rewards;

/// <summary>A kind of reward a <see cref="RewardSystem"/> can hand out: each <see cref="Get"/> makes one.</summary>
public abstract class RewardGroup
{
    public abstract IReward Get();
}
