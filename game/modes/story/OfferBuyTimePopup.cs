namespace Tessal.Modes;

/// <summary>
/// The story level's time ran out: 30 more seconds for 100 coins, or the level is left. It answers once per
/// opening; the back key does nothing while it is shown.
/// </summary>
public class OfferBuyTimePopup : Popup
{
    public const int Cost = 100;

    public const float AdditionalTime = 30f;

    private BaseButton? _exitButton;
    private BaseButton? _purchaseButton;
    private StoryGameController? _storyGameController;

    private static readonly RunLocal<Action?> TimeBoughtSlot = new();
    /// <summary>Time was bought and added to the level's countdown.</summary>
    public static event Action? TimeBought { add => TimeBoughtSlot.Value += value; remove => TimeBoughtSlot.Value -= value; }

    private static readonly RunLocal<Action?> RejectOfferSlot = new();
    /// <summary>The player declined the offer.</summary>
    public static event Action? RejectOffer { add => RejectOfferSlot.Value += value; remove => RejectOfferSlot.Value -= value; }

    public BaseButton? ExitButton => _exitButton;

    public BaseButton? PurchaseButton => _purchaseButton;

    /// <summary>Set by the template.</summary>
    public void Wire(BaseButton exit, BaseButton purchase)
    {
        _exitButton = exit;
        _purchaseButton = purchase;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_exitButton, OnExitClick);
        HearWhileOpen(_purchaseButton, OnPurchaseClick);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _storyGameController = CoreGameplayManager.GameController as StoryGameController;
        base.OnOpenStart(param);
    }

    /// <summary>More coins than the cost are needed; with fewer the coins shop opens and the offer stays.</summary>
    public void OnPurchaseClick()
    {
        _purchaseButton?.HearClick(OnPurchaseClick, false);
        if (DataManager.Item.GameMoney <= Cost)
        {
            PlayerProgress.OfRun.Services.OpenShop();
            return;
        }
        PlayerProgress.OfRun.Coins.Spend(Cost, CoinManager.SpentReason.BuyTime);
        _storyGameController?.CountdownTimer?.AddTime(AdditionalTime);
        TimeBoughtSlot.Value?.Invoke();
        CloseLast();
    }

    public void OnExitClick()
    {
        _exitButton?.HearClick(OnExitClick, false);
        RejectOfferSlot.Value?.Invoke();
        CloseLast();
    }

    public override void BackPressed()
    {
    }
}
