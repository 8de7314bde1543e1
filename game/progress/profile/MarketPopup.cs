namespace Tessal.Data;

/// <summary>
/// Confirms the purchase of one locked skin: the skin large, its price in coins (none when it is free) and a buy
/// button. The purchase itself is the action the opener hands over; it completes only when the skin was bought.
/// </summary>
public class MarketPopup : Popup
{
    public const string FreePrice = "0";

    private Transform? _container;
    private Label? _priceText;
    private Label? _getText;
    private BaseButton? _buyButton;
    private BaseButton? _backButton;
    private SceneObject? _gameMoney;
    private Color _gameColor = Color.White;

    public Transform? Container => _container;

    public Label? PriceText => _priceText;

    public Label? GetText => _getText;

    public SceneObject? GameMoney => _gameMoney;

    internal void Wire(BaseButton backButton, Transform container, Label getText, SceneObject gameMoney,
        Label priceText, BaseButton buyButton, Color gameColor)
    {
        _backButton = backButton;
        _container = container;
        _getText = getText;
        _gameMoney = gameMoney;
        _priceText = priceText;
        _buyButton = buyButton;
        _gameColor = gameColor;
    }

    private Param _cacheParam = Param.Default;
    private bool _needClear;
    private Vector3 _getTextPosition;

    /// <summary>What to offer: the price text ("0" is free), the pooled view to show, and the purchase.</summary>
    public readonly record struct Param(string Price, BaseSkinView? View, Action<Action> BuyAction)
    {
        public static Param Default => new(FreePrice, null, _ => { });
    }

    public BaseButton? BuyButton => _buyButton;

    /// <summary>The view on show while the popup is open.</summary>
    public BaseSkinView? View => _cacheParam.View;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_buyButton is not null)
            _buyButton.Click += OnBuyClicked;
        if (_backButton is not null)
            _backButton.Click += BackPressed;
        if (_getText is not null)
            _getTextPosition = _getText.Transform.LocalPosition;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        PlayerProgress.OfRun.Services.ProfileAction(AnalyticsManager.ProfileEvent.ItemOpened);
        _needClear = false;
        // Shown again after a popup above it (the coins shop) has closed: the offer on show stays.
        var next = param is null && _cacheParam.View.IsAlive() ? _cacheParam : param.Get(Param.Default);
        if (next.View is null || !next.View.IsAlive())
        {
            Log.Error("View cannot be null!");
            _needClear = true;
            MainThreadHelper.StartRoutineMainThread(CloseWhenOpen());
            return;
        }
        // An offer left on show by a close from elsewhere goes back to the pool before the new one takes its place.
        if (_cacheParam.View is { } old && old != next.View && old.IsAlive() && old.Transform.Parent == _container)
            old.Hide();
        _cacheParam = next;

        var view = next.View;
        view.Transform.SetParent(_container ?? Transform, worldPositionStays: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.InitMarketState();
        Fades.Add(view);
        ShowPrice(next.Price);
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        if (!_needClear)
            return;
        _needClear = false;
        if (_getText is not null)
            _getText.Transform.LocalPosition = _getTextPosition;
        _cacheParam.View?.Hide();
        _cacheParam = Param.Default;
    }

    public override void BackPressed()
    {
        // Only a close that goes ahead gives the offer back: a back refused during the pop-in (the stack closes
        // only open popups) or while backs are locked leaves it on show, and it must survive a shop opened above.
        _needClear = State == ViewState.Open;
        base.BackPressed();
        if (State == ViewState.Open)
            _needClear = false;
    }

    private void OnBuyClicked() => _cacheParam.BuyAction(() =>
    {
        PlayerProgress.OfRun.Services.ProfileAction(AnalyticsManager.ProfileEvent.ItemPurchase);
        BackPressed();
    });

    private void ShowPrice(string price)
    {
        var free = price == FreePrice;
        _gameMoney?.SetActive(!free);
        _priceText?.SceneObject.SetActive(!free);
        if (_getText is not null)
            _getText.Transform.LocalPosition = free ? _getTextPosition with { X = 0 } : _getTextPosition;
        if (!free && _priceText is not null)
        {
            _priceText.Value = price;
            _priceText.Color = _gameColor;
        }
    }

    /// <summary>Closes as soon as the stack lets it: a popup can be closed only once its opening has finished.</summary>
    private System.Collections.IEnumerator CloseWhenOpen()
    {
        // The first step runs inside the open, before the stack holds the popup.
        yield return null;
        while (State != ViewState.Open && Top == this)
            yield return null;
        if (Top == this)
            Close(GetType());
    }
}
