namespace Tessal.Rewards;

/// <summary>
/// A request to a <see cref="RewardSystem"/>. The groups it names add nothing (no caller asks for a reward this
/// way), and its list of rewards is never made, so a request builds null.
/// </summary>
public sealed class RewardRequest(RewardSystem system)
{
    private readonly RewardSystem _system = system;
    private readonly List<IReward>? _rewards = null;

    public RewardSystem System => _system;

    public RewardRequest WithGold() => this;

    public RewardRequest WithTrophy() => this;

    public List<IReward>? Build() => _rewards;

    public static implicit operator List<IReward>?(RewardRequest request) => request.Build();
}
