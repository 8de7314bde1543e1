namespace UI.Custom.Button;

/// <summary>
/// A bonus button of the match page: a press runs its bonus through the current state, which charges the price
/// only when the bonus succeeds. The press sinks the button a little for feedback.
/// </summary>
public class BonusButton : BaseButton, IPressable
{
    public const float PressScale = 0.95f;

    private Text? _text;
    private SlicedSprite? _textBackground;
    private ToolkitSprite? _coinBack;
    private ToolkitSprite? _coinIcon;
    private BaseBonus? _bonus;
    private BonusState<BonusButton>? _currentBonusState;
    private Vector3 _restScale = Vector3.One;

    /// <summary>The bound bonus succeeded (raised before the price is taken).</summary>
    public event Action<BonusButton>? Successful;

    public event Action<BonusButton>? Failed;

    public Text? Text => _text;

    public SlicedSprite? TextBackground => _textBackground;

    public ToolkitSprite? CoinBack => _coinBack;

    public ToolkitSprite? CoinIcon => _coinIcon;

    public BaseBonus? Bonus => _bonus;

    public BonusState<BonusButton>? CurrentState => _currentBonusState;

    /// <summary>Set by the template (what an editor would have wired); a page's compact button may leave out the capsule and coin back.</summary>
    public void Wire(Text text, SlicedSprite? textBackground = null, ToolkitSprite? coinBack = null, ToolkitSprite? coinIcon = null)
    {
        _text = text;
        _textBackground = textBackground;
        _coinBack = coinBack;
        _coinIcon = coinIcon;
    }

    protected override void Awake() => _restScale = Transform.LocalScale;

    /// <summary>Binds the button to a bonus (a new one each match), shows its price and makes it purchasable.</summary>
    public void Init(BaseBonus bonus)
    {
        if (_bonus is not null)
        {
            _bonus.Complete -= OnBonusComplete;
            _bonus.Failed -= OnBonusFailed;
        }
        _currentBonusState?.Leave();
        _bonus = bonus;
        bonus.Complete += OnBonusComplete;
        bonus.Failed += OnBonusFailed;
        ShowText(bonus.Price);
        SetState(new DefaultState(this));
    }

    public void SetState(BonusState<BonusButton> next)
    {
        _currentBonusState = next;
        next.Init();
    }

    public override void OnClick()
    {
        _currentBonusState?.TryExecute();
        base.OnClick();
    }

    /// <summary>Shows a number (the price or a count) on the button.</summary>
    public void ShowText(int value)
    {
        if (_text is not null)
            _text.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    void IPressable.OnDown(InputPoint point) => Transform.LocalScale = new Vector3(_restScale.X * PressScale, _restScale.Y * PressScale, _restScale.Z);

    void IPressable.OnUp(InputPoint point) => Transform.LocalScale = _restScale;

    private void OnBonusComplete(BaseBonus _) => Successful?.Invoke(this);

    private void OnBonusFailed(BaseBonus _) => Failed?.Invoke(this);
}
