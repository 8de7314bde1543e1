/*
 * Shows the wired bonus size and, on the press, pays it through DailyBonusController.Collect, then
 * closes from the callback given to DataManager.WhenBooked.
 */
namespace Tessal.Data;

/// <summary>The daily coins: the amount and a collect button; the back key does nothing, the popup closes only by collecting.</summary>
public class DailyRewardPopup : OneButtonPopup
{
    private BaseButton? _baseButton;
    private Label? _bonusText;
    private int _bonusSize;

    public Label? BonusText => _bonusText;

    internal void Wire(Label bonusText, BaseButton collectButton, int bonusSize)
    {
        _bonusText = bonusText;
        _baseButton = collectButton;
        _bonusSize = bonusSize;
    }

    public BaseButton? CollectButton => _baseButton;

    public int BonusSize => _bonusSize;

    protected override BaseButton? Button => _baseButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        // The text is set only here, so Wire must run before the popup opens.
        if (_bonusText is not null)
            _bonusText.Value = _bonusSize.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Pressed()
    {
        DailyBonusController.Collect(_bonusSize);
        DataManager.WhenBooked(() =>
        {
            // The popup may be gone when the callback runs; the coins were already gained in
            // Collect, so only the animation and closing are skipped.
            if (!this.IsAlive())
                return;
            CoinsView.FlyCoinsAnimation(Transform.Position, 5);
            Close(GetType());
        });
    }
}
