namespace Tessal.Shell;

/// <summary>
/// The rate prompt on the message-box layer over a dimmed screen, with a rate and a later button. It pops in and
/// out like a popup; the back key is locked while it is up, so only its buttons close it. Pooled.
/// </summary>
public class RateUsView : Element, IRecyclable, IAnimatedView
{
    public static readonly Vector3 ParkedPosition = new(1000, 1000, 0);

    private BaseButton? _rateButton;
    private BaseButton? _laterButton;
    private ButtonData[] _buttonAnimations = [];

    private static readonly RunLocal<RateUsView?> ShownSlot = new();

    public BaseButton? RateButton => _rateButton;

    public BaseButton? LaterButton => _laterButton;

    internal void Wire(BaseButton laterButton, BaseButton rateButton)
    {
        _laterButton = laterButton;
        _rateButton = rateButton;
    }
    private static ref RateUsView? _shown => ref ShownSlot.Ref;

    private readonly PopAnimation _pop = new();
    private Background? _background;
    private Blocker? _blocker;
    private bool _closing;

    /// <summary>Whether the prompt is on screen.</summary>
    public static bool IsShown => _shown.IsAlive();

    /// <summary>The prompt on screen, if any.</summary>
    public static RateUsView? Current => IsShown ? _shown : null;

    public FadeParts AddedParts => _pop.Added;

    protected override void Awake()
    {
        _pop.Own.Collect(this);
        _pop.DesignScale = Transform.LocalScale;
        if (_rateButton is not null)
            _rateButton.Click += OnRate;
        if (_laterButton is not null)
            _laterButton.Click += OnLater;
    }

    /// <summary>Takes the prompt from the pool and opens it.</summary>
    public static void Show()
    {
        var view = Recycler.Get<RateUsView>();
        view?.Open();
    }

    private void Open()
    {
        _shown = this;
        _closing = false;
        BackManager.IsLocked = true;
        SceneObject.SetLayerRecursive(LayerManager.MessageBox);
        _background = Background.Show(new Color(0, 0, 0, 0.5f), LayerManager.MessageBox, fade: true);
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Popup);
        _pop.In(Transform, _buttonAnimations).Run();
    }

    private void OnRate()
    {
        if (_closing)
            return;
        RateUs.OnClickRate();
        Close();
    }

    private void OnLater()
    {
        if (_closing)
            return;
        RateUs.OnClickCancel();
        Close();
    }

    private void Close()
    {
        _closing = true;
        _background?.Hide(Background.FadeDuration);
        _background = null;
        _pop.Out(Transform, Closed);
    }

    private void Closed()
    {
        Transform.Position = ParkedPosition;
        _pop.Added.Clear();
        _blocker?.Hide();
        _blocker = null;
        BackManager.IsLocked = false;
        if (ReferenceEquals(_shown, this))
            _shown = null;
        Recycler.Release(this);
    }
}
