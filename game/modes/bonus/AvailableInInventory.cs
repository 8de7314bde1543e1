namespace UI.Custom.Button;

/// <summary>
/// The bonus is paid with a free item of the bonus inventory instead of coins: the button shows how many are
/// left. No transition leads here yet, so the buttons never spend inventory items.
/// </summary>
public sealed class AvailableInInventory : BonusState<BonusButton>
{
    public static readonly Color Grey = Color.FromHex("#8C93C7");

    private readonly Tessal.Inventory.Inventory _inventory;
    private InventorySlot? _currentBonusConsumable;

    public AvailableInInventory(BonusButton provider, Tessal.Inventory.Inventory? inventory = null) : base(provider) =>
        _inventory = inventory ?? Tessal.Inventory.Inventory.Instance;

    public override void Init()
    {
        if (Provider.Bonus is { } bonus)
            _inventory.TryGetItemByType(bonus.GetItemType(), out _currentBonusConsumable);
        Provider.ShowText(_currentBonusConsumable?.Quantity ?? 0);
        BonusFades.Fade(Provider.CoinBack, 0f, AvailableToPurchase.FadeDuration);
        BonusFades.Fade(Provider.CoinIcon, 0f, AvailableToPurchase.FadeDuration);
        BonusFades.Tint(Provider.TextBackground, Grey, AvailableToPurchase.FadeDuration);
    }

    public override bool CanExecute() => _currentBonusConsumable is { Quantity: > 0 };

    public override void TryExecute()
    {
        var executed = CanExecute();
        if (executed)
        {
            Provider.Bonus?.Execute();
            _currentBonusConsumable!.RemoveQuantity(1);
        }
        UpdateState(executed);
    }

    public override void UpdateState(bool executed)
    {
        var left = _currentBonusConsumable?.Quantity ?? 0;
        Provider.ShowText(left);
        if (left <= 0 || !executed)
            NextStateTransition();
    }

    public override void NextStateTransition() => Provider.SetState(new AvailableToPurchase(Provider));
}
