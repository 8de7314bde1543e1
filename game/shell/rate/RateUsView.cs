namespace Tessal.Shell;

/// <summary>
/// The rate prompt on the message-box layer over a dimmed screen, with a rate and a later button. It pops in and
/// out like a popup; the back key is locked while it is up, so only its buttons close it. Pooled.
/// </summary>
public class RateUsView : Element, IRecyclable, IAnimatedView
{
    public static readonly Vector3 ParkedPosition = new(1000, 1000, 0);

    public BaseButton? _rateButton;
    public BaseButton? _laterButton;
    public ButtonData[] _buttonAnimations = [];

    private static readonly RunLocal<RateUsView?> ShownSlot = new();
    private static ref RateUsView? _shown => ref ShownSlot.Ref;

    private readonly HashSet<ToolkitSprite> _sprites = new();
    private readonly HashSet<SkeletonView> _skeletons = new();
    private readonly HashSet<SpriteRenderer> _renderers = new();
    private readonly HashSet<Text> _texts = new();
    private readonly FadeParts _added = new();
    private readonly RunningTweens _animation = new();
    private Background? _background;
    private Blocker? _blocker;
    private Vector3 _scale = Vector3.One;
    private bool _closing;

    /// <summary>Whether the prompt is on screen.</summary>
    public static bool IsShown => _shown.IsAlive();

    /// <summary>The prompt on screen, if any.</summary>
    public static RateUsView? Current => IsShown ? _shown : null;

    public FadeParts AddedParts => _added;

    protected override void Awake()
    {
        foreach (var part in GetComponentsInChildren<ToolkitSprite>(includeInactive: true))
            _sprites.Add(part);
        foreach (var part in GetComponentsInChildren<SkeletonView>(includeInactive: true))
            _skeletons.Add(part);
        foreach (var part in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            _renderers.Add(part);
        foreach (var part in GetComponentsInChildren<Text>(includeInactive: true))
            _texts.Add(part);
        _scale = Transform.LocalScale;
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

        Brackmor.Service.SoundController.Player.PopupOpen();
        _animation.Stop();
        SetAlpha(0);
        var s = _scale;
        Transform.LocalScale = new Vector3(0, 0, 1);
        Transform.Position = Vector3.Zero;
        foreach (var button in _buttonAnimations)
            if (button.IsAlive())
                button.Hide();
        _animation.Track(Tweens.Sequence()
            .Append(Transform.DOScale(new Vector3(1.055f * s.X, 1.055f * s.Y, s.Z), 7f / 30f).SetEase(Ease.InOutSine))
            .Append(Transform.DOScale(new Vector3(0.99f * s.X, 0.99f * s.Y, s.Z), 5f / 30f).SetEase(Ease.InOutSine))
            .Append(Transform.DOScale(s, 4f / 30f).SetEase(Ease.InOutSine)));
        _animation.Track(Fade(1, 7f / 30f, Ease.InOutSine));
        _animation.Track(Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() =>
        {
            foreach (var button in _buttonAnimations)
                if (button.IsAlive())
                    button.Appear();
        }));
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
        Brackmor.Service.SoundController.Player.PopupClose();
        _animation.Stop();
        var s = _scale;
        var fade = Tweens.Sequence().AppendInterval(1f / 30f).Append(Fade(0, 7f / 30f, Ease.InQuad));
        var scale = Tweens.Sequence()
            .Append(Transform.DOScale(new Vector3(1.04f * s.X, 1.04f * s.Y, s.Z), 0.1f).SetEase(Ease.OutSine))
            .Append(Transform.DOScale(new Vector3(0, 0, s.Z), 8f / 30f).SetEase(Ease.InOutSine));
        _animation.Track(Tweens.Sequence().Insert(0, fade).Insert(0, scale).OnComplete(Closed));
    }

    private void Closed()
    {
        _animation.Clear();
        Transform.Position = ParkedPosition;
        Transform.LocalScale = _scale;
        SetAlpha(1);
        _added.Clear();
        _blocker?.Hide();
        _blocker = null;
        BackManager.IsLocked = false;
        if (ReferenceEquals(_shown, this))
            _shown = null;
        Recycler.Release(this);
    }

    private IEnumerable<ToolkitSprite> Sprites => _sprites.Concat(_added.Sprites);

    private IEnumerable<SpriteRenderer> Renderers => _renderers.Concat(_added.Renderers);

    private IEnumerable<SkeletonView> Skeletons => _skeletons.Concat(_added.Skeletons);

    private IEnumerable<Text> Texts => _texts.Concat(_added.Texts);

    private Sequence Fade(float value, float duration, Ease ease)
    {
        var fades = new List<Tweener>();
        fades.AddRange(Sprites.Select(p => ViewFades.Alpha(p, value, duration)));
        fades.AddRange(Renderers.Select(p => ViewFades.Alpha(p, value, duration)));
        fades.AddRange(Skeletons.Select(p => ViewFades.Alpha(p, value, duration)));
        fades.AddRange(Texts.Select(p => ViewFades.Alpha(p, value, duration)));
        return ViewFades.Group(fades, duration, ease);
    }

    private void SetAlpha(float value)
    {
        foreach (var part in Sprites)
            ViewFades.Set(part, value);
        foreach (var part in Renderers)
            ViewFades.Set(part, value);
        foreach (var part in Skeletons)
            ViewFades.Set(part, value);
        foreach (var part in Texts)
            part.SetAlpha(value);
    }
}
