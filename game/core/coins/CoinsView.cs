namespace Tessal.Data;

/// <summary>
/// The on-screen coin balance. It shows the balance as it is enabled, rolls up to a new balance, and is where
/// the reward flight of coins lands (<see cref="FlyCoinsAnimation"/>).
/// </summary>
public class CoinsView : Element
{
    public const float RollDuration = 0.5f;
    public const float FlightRollDelay = 1.2f;

    private static readonly RunLocal<List<CoinsView>> ActiveCoinViewsSlot = new(() => new());
    private static List<CoinsView> ActiveCoinViews => ActiveCoinViewsSlot.Value;

    private Label? _text;
    private SceneObject? _plusIcon;

    internal void Wire(Label text, SceneObject plusIcon)
    {
        _text = text;
        _plusIcon = plusIcon;
    }
    private int _lastValue;
    private Tween? _tween;

    /// <summary>The first enabled counter, or none.</summary>
    public static CoinsView? ActiveCoinsView => ActiveCoinViews.FirstOrDefault(v => v.IsAlive());

    /// <summary>The value the label shows now.</summary>
    public int LastValue => _lastValue;

    public Label? Text => _text;

    public SceneObject? PlusIcon => _plusIcon;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
        if (!ActiveCoinViews.Contains(this))
            ActiveCoinViews.Add(this);
    }

    protected override void OnDisable()
    {
        ActiveCoinViews.Remove(this);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        ActiveCoinViews.Remove(this);
        _tween?.Kill();
        base.OnDestroy();
    }

    /// <summary>Shows the balance at once.</summary>
    public void UpdateView()
    {
        _tween?.Kill();
        _tween = null;
        _lastValue = Balance();
        Show(_lastValue);
    }

    /// <summary>Rolls the label from the value it shows to the balance, after the delay, in half a second.</summary>
    public void UpdateViewAnimated(float delay)
    {
        _tween?.Kill();
        var target = Balance();
        _tween = Tweens.To(() => _lastValue, v =>
        {
            _lastValue = v;
            Show(v);
        }, target, RollDuration).SetDelay(delay).SetTarget(this);
    }

    /// <summary>Rolls the active counter, if any, to the balance.</summary>
    public static void UpdateCurrent() => ActiveCoinsView?.UpdateViewAnimated(0);

    /// <summary>Moves the counter to another render layer behind a shrink and grow; at once when it is on that layer.</summary>
    public void AnimatedChangeLayer(int layer, Action? inMiddle, Action? onComplete)
    {
        if (SceneObject.Layer == layer)
        {
            inMiddle?.Invoke();
            onComplete?.Invoke();
            return;
        }
        var t = Transform;
        Tweens.Sequence()
            .Append(t.DOScale(new Vector3(0, 0, 1), 0.2f).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                SceneObject.Visit(o => o.Layer = layer);
                inMiddle?.Invoke();
            })
            .Append(t.DOScale(new Vector3(1, 1, 1), 0.2f).SetEase(Ease.OutBack))
            .OnComplete(() => onComplete?.Invoke())
            .SetTarget(t);
    }

    /// <summary>
    /// The reward effect: <paramref name="amount"/> coin particles fly from the point to the active counter
    /// (brought to the front meanwhile), which rolls up to the balance. Input is blocked until the flight ends.
    /// Callers change the balance first.
    /// </summary>
    public static void FlyCoinsAnimation(Vector3 from, int amount, Action? completed = null, int? layer = null)
    {
        var counter = ActiveCoinsView;
        var found = counter is not null && counter.SceneObject.ActiveInHierarchy && counter.Enabled;
        var targetLayer = layer ?? LayerManager.Popup;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Popup);
        var oldLayer = found ? counter!.SceneObject.Layer : 0;
        if (found)
            counter!.AnimatedChangeLayer(targetLayer, () =>
            {
                counter._plusIcon?.SetActive(false);
                counter.UpdateViewAnimated(FlightRollDelay);
            }, null);
        DelayedCall.Run(FlightRollDelay, () =>
        {
            if (!found || !counter.IsAlive())
                return;
            var t = counter!.Transform;
            Tweens.Sequence()
                .Append(t.DOScale(new Vector3(1.1f, 1.1f, 1), 0.2f))
                .Append(t.DOScale(new Vector3(1, 1, 1), 0.2f))
                .SetTarget(t);
        });
        var target = found ? counter!.Transform.Position : from;
        var fx = CurrencyFlyFx.PlayCoins(from, target, targetLayer, amount, 0.8f, 0.5f);
        fx.Completed += _ =>
        {
            if (found && counter.IsAlive())
                counter!.AnimatedChangeLayer(oldLayer, () => counter._plusIcon?.SetActive(true), null);
            blocker?.Hide();
            completed?.Invoke();
        };
    }

    private static int Balance() => DataManager.IsLoaded ? DataManager.Item.GameMoney : 0;

    private void Show(int value)
    {
        if (_text is not null)
            _text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
