namespace Tessal.Quests;

/// <summary>The completed quest's coins: the button collects them once and closes the popup; the back key does nothing.</summary>
public class DailyQuestRewardPopup : OneButtonPopup
{
    /// <summary>The popup's parameter: the quest it shows.</summary>
    public readonly record struct Param(DailyQuest? Quest);

    private BaseButton? _baseButton;
    private Label? _rewardCurrencyText;
    private int _rewardAmount;

    internal void Wire(Label rewardCurrencyText, BaseButton collectButton) =>
        (_rewardCurrencyText, _baseButton) = (rewardCurrencyText, collectButton);

    private static readonly RunLocal<Action?> RewardCollectedSlot = new();
    /// <summary>Raised when the reward has been collected.</summary>
    public static event Action? RewardCollected { add => RewardCollectedSlot.Value += value; remove => RewardCollectedSlot.Value -= value; }

    public BaseButton? CollectButton => _baseButton;

    protected override BaseButton? Button => _baseButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        // Without a quest the popup pays nothing.
        _rewardAmount = param.Get<Param?>(null)?.Quest?.CurrencyReward ?? 0;
        if (_rewardCurrencyText is not null)
            _rewardCurrencyText.Value = _rewardAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays the quest's coins and marks its reward collected: one commit, never paid and still collectable.</summary>
    public static void Collect(int amount)
    {
        using var booking = DataManager.Book();
        PlayerProgress.OfRun.Coins.Gain(amount, CoinManager.GainReason.DailyTaskComplete);
        DataManager.QuestSystemData.IsRewardCollected = true;
        DataManager.SaveQuestSystem();
    }

    protected override void Pressed()
    {
        Collect(_rewardAmount);
        RewardCollectedSlot.Value?.Invoke();
        DataManager.WhenBooked(() =>
        {
            if (!this.IsAlive())
                return;
            CoinsView.FlyCoinsAnimation(_baseButton?.Position ?? Transform.Position, 5);
            Close(GetType());
        });
    }
}
