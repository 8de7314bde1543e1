namespace Tessal.Story;

/// <summary>
/// A speech bubble taken from the object pool: a message in a frame that grows with the text, popping in and
/// bobbing gently, with an optional tap-to-continue button that hides it. <see cref="Closed"/> tells the
/// sender the bubble is gone (read, for a tap-to-continue bubble); the bubble then goes back to the pool.
/// </summary>
public class MessageView : Element, ICreatable, IReleasable
{
    /// <summary>Logical sprite pixels per frame unit: frame sizes are kept in frame units, drawn this small.</summary>
    public const float FrameScale = 0.23f;

    /// <summary>The back frame's units are this much larger than the front frame's.</summary>
    public const float BackFrameRatio = 0.2f / 0.15f;

    public static readonly Vector2 MinFrontSize = new(1750, 500);

    /// <summary>Frame units added around the text: sideways, and top and bottom together.</summary>
    public static readonly Vector2 TextPadding = new(300, 100);

    public static readonly Vector3 SendPosition = new(0, 0, -60);

    /// <summary>
    /// The highest a note's frame reaches, bobbing: the match page's top band (the players' names and counters,
    /// the coins) stays in sight above it. A note over a popup keeps to the popup instead.
    /// </summary>
    public const float Ceiling = 3.3f;

    public const float AppearDuration = 0.7f;
    public const float HideDuration = 0.2f;
    public const float BobHeight = 0.25f;
    public const float BobDuration = 1.5f;

    /// <summary>How far the bubble moves from the bottom of its bob to the top.</summary>
    public const float BobTravel = 2 * BobHeight;

    private Brackmor.UI.Text? _text;
    private Transform? _container;
    private SceneObject? _bottom;
    private BaseButton? _button;
    private SlicedSprite? _fronSprite;
    private SlicedSprite? _backSprite;
    private SlicedSprite? _bottomSprite;
    private bool _isOpen;
    private Vector2 _fronSpriteSize;
    private Vector2 _bottomPos;
    private float _bottomStripGap;

    /// <summary>Raised when the bubble has finished appearing.</summary>
    public event Action? Opened;

    /// <summary>Raised when the bubble has finished hiding, just before it goes back to the pool.</summary>
    public event Action? Closed;

    public string Message
    {
        get => _text?.Value ?? "";
        set
        {
            if (_text is not null)
                _text.Value = value;
        }
    }

    /// <summary>True from the end of the appear animation until a hide starts.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The front frame's size in frame units.</summary>
    public Vector2 FrontSize => _fronSprite is null ? Vector2.Zero : _fronSprite.Dimensions / FrameScale;

    /// <summary>The back frame's size in its own (larger) frame units.</summary>
    public Vector2 BackSize => _backSprite is null ? Vector2.Zero : _backSprite.Dimensions / (FrameScale * BackFrameRatio);

    public BaseButton? Button => _button;

    /// <summary>The tap-to-continue marker at the bubble's foot.</summary>
    public SceneObject? Marker => _bottom;

    public Transform? Container => _container;

    public Brackmor.UI.Text? Text => _text;

    /// <summary>Sets the template's parts (the content's builder calls it once).</summary>
    internal void Wire(Brackmor.UI.Text text, Transform container, SceneObject bottom, BaseButton button,
        SlicedSprite front, SlicedSprite back, SlicedSprite bottomSprite)
    {
        (_text, _container, _bottom, _button) = (text, container, bottom, button);
        (_fronSprite, _backSprite, _bottomSprite) = (front, back, bottomSprite);
    }

    /// <summary>Takes a bubble from the pool and shows the message; it lies at the middle of the screen until moved.</summary>
    public static MessageView Send(string message, bool isTapToContinue, int layer)
    {
        var view = Recycler.Get<MessageView>() ?? throw new InvalidOperationException("The object pool has no message bubble.");
        view.Init(message, isTapToContinue, layer);
        return view;
    }

    public virtual void Init(string message, bool isTapToContinue, int layer)
    {
        // A reused bubble must not call its last sender.
        Opened = null;
        Closed = null;
        Position = SendPosition;
        if (_text is null || _container is null || _fronSprite is null || _backSprite is null || _bottomSprite is null || _bottom is null || _button is null)
        {
            Log.Error("[MessageView] The bubble's template is incomplete.");
            return;
        }

        // The template leaves the font to the first use (see the bubble's template).
        _text.Font ??= Brackmor.UI.Text.DefaultFont;
        // A text broken by hand keeps its own lines (shrinking to the bubble if it must); one without breaks is
        // broken to the bubble's width.
        _text.LineBreaking = !message.Contains('\n');
        _text.Value = message;
        _text.Rebuild();
        LayOut();

        _button.ClickOnce -= OnButtonClick;
        _button.ClickOnce += OnButtonClick;
        AppearAnimation();
        _bottom.SetActive(isTapToContinue);
        _button.SceneObject.SetActive(isTapToContinue);
        SceneObject.SetLayer(layer);
    }

    /// <summary>Sizes the frames around the text as it measures now, and keeps the foot strip, marker and button at the frame.</summary>
    private void LayOut()
    {
        if (_text is null || _fronSprite is null || _backSprite is null || _bottomSprite is null || _bottom is null || _button is null)
            return;
        var textSize = _text.TextSize;
        // The text measures in world units at scale 1; the frames in frame units.
        var unitsToFrame = _fronSprite.Collection.PixelsPerUnit / FrameScale;
        var w = MathF.Max(textSize.X * unitsToFrame + TextPadding.X, MinFrontSize.X);
        var h = MathF.Max(textSize.Y * unitsToFrame + TextPadding.Y, MinFrontSize.Y);
        _fronSprite.Dimensions = new Vector2(w, h) * FrameScale;
        var back = new Vector2(w / 0.2f * 0.15f + 150, h / 0.2f * 0.15f + 150);
        _backSprite.Dimensions = back * FrameScale * BackFrameRatio;
        _bottomSprite.Dimensions = _bottomSprite.Dimensions with { X = _backSprite.Dimensions.X };
        // The foot strip and the marker stay at the foot of the grown frame.
        var backHalf = _backSprite.Size.Y / 2f;
        _bottomSprite.Transform.LocalPosition = _bottomSprite.Transform.LocalPosition with { Y = -backHalf - _bottomStripGap };
        _bottom.Transform.LocalPosition = new Vector3(_bottomPos.X, h * _bottomPos.Y / _fronSpriteSize.Y, 0);
        // The button takes a tap on whatever the bubble draws (the frames, the foot strip and the marker below them)
        // wherever the bob has carried it: a tap aimed at the bubble a moment ago still lands.
        if (_button.BoxCollider is { } collider && _container is not null && DrawnArea(_container) is { } drawn)
        {
            var at = _button.Transform.LocalPosition;
            collider.Offset = new Vector2(drawn.Center.X - at.X, drawn.Center.Y - at.Y);
            collider.Size = new Vector2(drawn.Size.X, drawn.Size.Y + 2 * BobTravel);
        }
    }

    /// <summary>The box of the sprites drawn under <paramref name="container"/>, in its own space (children unturned).</summary>
    private static Bounds? DrawnArea(Transform container)
    {
        Bounds? area = null;
        foreach (var sprite in container.GetComponentsInChildren<ToolkitSprite>())
        {
            var local = sprite.LocalBounds;
            var (min, max) = (local.Min, local.Max);
            for (var t = sprite.Transform; t != container && t is not null; t = t.Parent)
            {
                var (scale, shift) = (t.LocalScale, t.LocalPosition);
                (min, max) = (Vector3.Min(min * scale, max * scale) + shift, Vector3.Max(min * scale, max * scale) + shift);
            }
            var box = Bounds.FromMinMax(min with { Z = 0 }, max with { Z = 0 });
            area = area is { } a ? a.Encapsulate(box) : box;
        }
        return area;
    }

    /// <summary>Hides the bubble and gives it back to the pool; a bubble still appearing hides once it has appeared.</summary>
    public void Hide()
    {
        if (!_isOpen)
        {
            Opened += Hide;
            return;
        }
        _isOpen = false;
        if (_container is null)
        {
            FinishHide();
            return;
        }
        _container.DOKill();
        _container.DOScale(Vector3.Zero, HideDuration).SetEase(Ease.InBack).OnComplete(FinishHide);
    }

    private void FinishHide()
    {
        Closed?.Invoke();
        Recycler.Release(this);
    }

    private void AppearAnimation()
    {
        var container = _container!;
        container.LocalPosition = new Vector3(0, -BobHeight, 0);
        container.LocalScale = Vector3.Zero;
        container.DOKill();
        container.DOScale(Vector3.One, AppearDuration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            _isOpen = true;
            // Bobbing starts first, so a hide waiting for the appearance stops it.
            container.DOLocalMoveY(BobHeight, BobDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Opened?.Invoke();
        });
    }

    private void OnButtonClick() => Hide();

    /// <summary>A note placed higher than the <see cref="Ceiling"/> comes down under it.</summary>
    protected override void LateUpdate()
    {
        if (_backSprite is null || SceneObject.Layer == LayerManager.Popup)
            return;
        var top = Position.Y + BobHeight + _backSprite.Size.Y / 2f;
        if (top > Ceiling)
            Position = Position with { Y = Position.Y - (top - Ceiling) };
    }

    void ICreatable.OnCreate()
    {
        if (_fronSprite is not null)
            _fronSpriteSize = _fronSprite.Dimensions / FrameScale;
        if (_bottom is not null)
            _bottomPos = new Vector2(_bottom.Transform.LocalPosition.X, _bottom.Transform.LocalPosition.Y);
        if (_bottomSprite is not null && _backSprite is not null)
            _bottomStripGap = -_bottomSprite.Transform.LocalPosition.Y - _backSprite.Size.Y / 2f;
    }

    void IReleasable.OnReleased()
    {
        if (_button is not null)
            _button.ClickOnce -= OnButtonClick;
        // A bubble given back while it bobs stops bobbing.
        _container?.DOKill();
        _isOpen = false;
    }
}
