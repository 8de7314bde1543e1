/*
 * Runs a coin purchase in two steps: a press only starts the bonus, and the coins are spent when
 * the bonus raises Complete. The constructor subscribes to that event and Leave unsubscribes, so
 * the state must be left once another takes over.
 */
namespace UI.Custom.Button;

/// <summary>The bonus is bought with coins: a press runs it when the balance covers the price, which is taken once it succeeds.</summary>
public sealed class AvailableToPurchase : BonusState<BonusButton>
{
    public const float FadeDuration = 0.3f;

    public static readonly Color Cyan = Color.FromHex("#2EC4E6");

    private readonly BaseBonus? _bonus;

    public AvailableToPurchase(BonusButton provider) : base(provider)
    {
        _bonus = provider.Bonus;
        if (_bonus is not null)
            _bonus.Complete += OnBonusComplete;
    }

    /// <summary>
    /// Zero without a bonus, yet CanExecute still refuses then.
    /// </summary>
    private int Price => _bonus?.Price ?? 0;

    public override void Init()
    {
        Provider.ShowText(Price);
        BonusFades.Fade(Provider.CoinBack, 1f, FadeDuration);
        BonusFades.Fade(Provider.CoinIcon, 1f, FadeDuration);
        BonusFades.Tint(Provider.TextBackground, Cyan, FadeDuration);
    }

    /// <summary>Exactly the price is enough.</summary>
    public override bool CanExecute() => _bonus is not null && DataManager.Item.GameMoney >= Price;

    public override void TryExecute()
    {
        if (CanExecute())
            _bonus!.Execute();
    }

    public override void NextStateTransition() => Leave();

    /// <summary>
    /// A state that stayed subscribed would charge alongside its successor: a bonus priced 50 would
    /// cost 100.
    /// </summary>
    public override void Leave()
    {
        if (_bonus is not null)
            _bonus.Complete -= OnBonusComplete;
    }

    /// <summary>
    /// Spends first, so the coin display refreshes after the deduction.
    /// </summary>
    private void OnBonusComplete(BaseBonus bonus)
    {
        PlayerProgress.OfRun.Coins.Spend(bonus.Price, CoinManager.SpentReason.Buster);
        CoinsView.UpdateCurrent();
    }
}
