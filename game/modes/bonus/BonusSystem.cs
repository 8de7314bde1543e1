using UI.Custom.Button;

namespace Tessal.Modes;

/// <summary>
/// The bonus bar of the match page's layout: its three buttons, bound together to one match's bonuses, every
/// finished bonus reported to analytics and announced through <see cref="BonusComplete"/>. The mode pages bind
/// their buttons themselves, so a page leaves it uninitialised.
/// </summary>
public sealed class BonusSystem : Behaviour
{
    private BonusButton? _swapButton;
    private BonusButton? _extraJokerButton;
    private BonusButton? _hintButton;
    private BonusAnalyticsCollector? _analytics;
    private readonly List<BaseBonus> _bonuses = [];

    /// <summary>A bound bonus finished successfully (after analytics heard of it).</summary>
    public event Action<BaseBonus>? BonusComplete;

    public BonusButton? SwapButton => _swapButton;

    public BonusButton? ExtraJokerButton => _extraJokerButton;

    public BonusButton? HintButton => _hintButton;

    internal void Wire(BonusButton? swapButton, BonusButton? extraJokerButton, BonusButton? hintButton)
    {
        _swapButton = swapButton;
        _extraJokerButton = extraJokerButton;
        _hintButton = hintButton;
    }

    /// <summary>Binds each button given a bonus (a null bonus leaves its button alone) for a match of <paramref name="mode"/>.</summary>
    public void Init(AnalyticsManager.GameMode mode, SwapTileBonus? swap, ExtraJokerBonus? extraJoker, BaseBonus? hint)
    {
        Unbind();
        _analytics = new BonusAnalyticsCollector(mode);
        Bind(_swapButton, swap);
        Bind(_extraJokerButton, extraJoker);
        Bind(_hintButton, hint);
    }

    protected override void OnDestroy() => Unbind();

    private void Bind(BonusButton? button, BaseBonus? bonus)
    {
        if (bonus is null)
            return;
        button?.Init(bonus);
        bonus.Complete += OnBonusComplete;
        _bonuses.Add(bonus);
    }

    private void Unbind()
    {
        foreach (var bonus in _bonuses)
            bonus.Complete -= OnBonusComplete;
        _bonuses.Clear();
    }

    private void OnBonusComplete(BaseBonus bonus)
    {
        if (_analytics is not null)
            _analytics.Report(bonus);
        BonusComplete?.Invoke(bonus);
    }
}
