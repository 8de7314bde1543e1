namespace Tessal.Rewards;

/// <summary>
/// The coin group of the reward builder. Coins are paid through the coin manager, not as a grantable reward
/// with a view of its own, so no coin reward exists to hand out and asking for one is a programming error.
/// </summary>
public sealed class GoldRewards : RewardGroup
{
    public override IReward Get() => throw new NotImplementedException("Coin rewards are paid through the coin manager, not built as rewards.");
}
