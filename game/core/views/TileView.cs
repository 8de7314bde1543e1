namespace Tessal.Core;

/// <summary>
/// The picture of one tile lying on the board: a face carrying the skin, a value label, a light marking a tile
/// laid this turn, a shine for the success clip, and a drag element through which the tile moves or goes back
/// to the hand. Pooled; the board view takes one for every tile set on the board.
/// </summary>
public class TileView : Element, ICreatable, IReceivable
{
    public const float LightFadeDuration = 0.5f;

    private Text? _valueText;
    private ToolkitSprite? _backgroundSprite;
    private TileDragElement? _dragElement;
    private ToolkitSprite? _light;
    private ToolkitSprite? _shine;
    private TileViewAnimation? _successBounceAnimation;
    private Vector3 _defaultScale = Vector3.One;
    private Vector3 _defaultTextPosition;
    private Vector3 _defaultBackgroundPosition;
    private Color _defaultColor = Color.White;
    private bool _isNumber;
    private ITileSkin? _skin;
    private bool _isJoker;
    private int _faceCode;

    /// <summary>The player pressed the tile.</summary>
    public event Action<TileView>? Down;

    /// <summary>The player pressed the tile a second time within the double-tap window.</summary>
    public event Action<TileView>? DoubleTap;

    /// <summary>The player let the tile go over a drop target; true when the pointer was left of its centre.</summary>
    public event Action<TileView, IDragItemHoverable, bool>? Dropped;

    /// <summary>The services of the match whose board the view lies on (set by the board view), which its clips' haptics and sounds go through; none off a match.</summary>
    public IMatchServices? Services { get; set; }

    /// <summary>The code of the tile shown.</summary>
    public int IntValue { get; set; }

    /// <summary>The slot that holds the view, or none.</summary>
    public SlotView? SlotView { get; set; }

    public ToolkitSprite? Shine => _shine;

    public ITileSkin? Skin => _skin;

    public TileDragElement? TileDragElement => _dragElement;

    public Vector3 DefaultScale => _defaultScale;

    public Text? ValueText => _valueText;

    public ToolkitSprite? BackgroundSprite => _backgroundSprite;

    public ToolkitSprite? Light => _light;

    /// <summary>The face's and the label's alpha (read from the face); the shadow the face casts fades with them.</summary>
    public float Alpha
    {
        get => _backgroundSprite?.Color.A ?? 1f;
        set
        {
            _backgroundSprite?.SetAlpha(value);
            _valueText?.SetAlpha(value);
            _shadow?.SetAlpha(value * _shadowAlpha);
        }
    }

    private ToolkitSprite? _shadow;
    private float _shadowAlpha;

    /// <summary>Wires the template's parts (what an editor would have set).</summary>
    public void Wire(Text valueText, ToolkitSprite background, TileDragElement dragElement, ToolkitSprite light, ToolkitSprite shine,
        TileViewAnimation? successBounce, ToolkitSprite? shadow = null)
    {
        _shadow = shadow;
        _shadowAlpha = shadow?.Color.A ?? 0f;
        _valueText = valueText;
        _backgroundSprite = background;
        _dragElement = dragElement;
        _light = light;
        _shine = shine;
        _successBounceAnimation = successBounce;
    }

    /// <summary>A view for the tile from the pool, in the profile's current tile skin.</summary>
    public static TileView Create(BaseTile tile) => Create(tile, TileFaces.CurrentSkin);

    /// <summary>A view for the tile from the pool in <paramref name="skin"/>; unskinned without one.</summary>
    public static TileView Create(BaseTile tile, ITileSkin? skin)
    {
        var view = Recycler.Get<TileView>() ?? throw new InvalidOperationException("The pool has no tile view template.");
        view.SetValue(tile);
        if (skin is not null)
            view.SetSkin(skin);
        view.Transform.LocalScale = Vector3.One;
        return view;
    }

    public virtual void OnCreate()
    {
        _defaultColor = _valueText?.Color ?? Color.White;
        _defaultScale = Transform.LocalScale;
        _defaultTextPosition = _valueText?.Transform.LocalPosition ?? Vector3.Zero;
        _defaultBackgroundPosition = _backgroundSprite?.Transform.LocalPosition ?? Vector3.Zero;
        if (_dragElement is null)
            return;
        _dragElement.ServicesSource = () => Services;
        _dragElement.Down += () => Down?.Invoke(this);
        _dragElement.DoubleTap += () => DoubleTap?.Invoke(this);
        _dragElement.Dropped += (target, isLeftHalf) => Dropped?.Invoke(this, target, isLeftHalf);
    }

    public virtual void OnReceived()
    {
        // A view from the pool answers its new board only.
        Down = null;
        DoubleTap = null;
        Dropped = null;
        Services = null;
        Alpha = 1f;
        HideLight();
        SetVisibleText(true);
        Enabled = true;
        Transform.LocalScale = _defaultScale;
    }

    /// <summary>Shows the tile: its label, and whether it is a number (the skin pair it takes).</summary>
    public void SetValue(BaseTile value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _isNumber = value is NumberTile;
        _isJoker = value.IsJoker;
        IntValue = value.GetIntValue();
        if (_valueText is not null)
            _valueText.Value = TileFaces.Label(value);
        _faceCode = TileFaces.FaceCode(value);
        ApplySkin();
    }

    public void SetSkin(ITileSkin skin)
    {
        _skin = skin;
        ApplySkin();
    }

    private void ApplySkin()
    {
        if (_skin is null)
            return;
        if (_backgroundSprite is not null)
            TileDragElement.SetSprite(_backgroundSprite, _isJoker ? TileFaces.JokerSpriteName(_skin, laid: true) : _skin.SpriteName(_isNumber));
        if (_valueText is not null)
            _valueText.Color = TileFaces.LabelColor(_skin, _faceCode, _isNumber) with { A = _valueText.Color.A };
    }

    /// <summary>Puts the view into the slot, at rest.</summary>
    public void MoveTo(SlotView slotView)
    {
        SlotView = slotView;
        slotView.TileView = this;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>A locked tile (laid in an earlier turn) cannot be pressed or dragged.</summary>
    public void SetLockState(bool isLocked)
    {
        if (_dragElement?.Collider is { } collider)
            collider.Enabled = !isLocked;
    }

    public bool IsLocked => _dragElement?.Collider is { Enabled: false };

    public void SetVisibleText(bool value)
    {
        if (_valueText is not null)
            _valueText.SceneObject.SetActive(value);
    }

    /// <summary>Shows the label with a pop or shrinks it away; a label already so gets a tween that changes nothing.</summary>
    public Tween DOVisibleText(bool value)
    {
        if (_valueText is null)
            return Tweens.Sequence().AppendInterval(0);
        var node = _valueText.Transform;
        if (_valueText.SceneObject.ActiveSelf == value)
            return node.DOScale(node.LocalScale, 0f);
        _valueText.SceneObject.SetActive(value);
        if (value)
        {
            node.LocalScale = new Vector3(0, 0, 0.3f);
            return node.DOScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }
        return node.DOScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
    }

    public Tween DOFade(float value, float duration) =>
        Tweens.To(() => Alpha, a => Alpha = a, value, duration).SetTarget(this);

    public void ShowLight() => SetLight(true, fade: false);

    public void HideLight() => SetLight(false, fade: false);

    public void DOShowLight() => SetLight(true, fade: true);

    public void DOHideLight() => SetLight(false, fade: true);

    /// <summary>
    /// Turns the light on or off, at once or fading over <see cref="LightFadeDuration"/> (a fade in starts from
    /// nothing); the light's object is active while it is on or still fading out.
    /// </summary>
    private void SetLight(bool on, bool fade)
    {
        if (_light is not { } light)
            return;
        Tweens.Kill(light);
        if (on)
            light.SceneObject.SetActive(true);
        if (!fade || on)
            light.SetAlpha(on && !fade ? 1f : 0f);
        if (!fade)
        {
            if (!on)
                light.SceneObject.SetActive(false);
            return;
        }
        var tween = light.DOFade(on ? 1f : 0f, LightFadeDuration);
        if (!on)
            tween.OnComplete(() => light.SceneObject.SetActive(false));
    }

    /// <summary>Back to the pool, unlocked, unlit and at rest.</summary>
    public void Unload()
    {
        if (_valueText is not null)
            _valueText.Color = _defaultColor;
        SlotView = null;
        SetLockState(false);
        HideLight();
        Tweens.Kill(Transform);
        // Clips of the view move its label and face: a view used again starts from its rest pose.
        Tweens.Kill(this);
        ResetParts();
        if (_dragElement is not null)
        {
            _dragElement.Enabled = true;
            _dragElement.OffsetY = 0;
            _dragElement.LocalPosition = TileDragElement.RestPosition;
            _dragElement.Transform.LocalScale = _dragElement.DefaultScale;
        }
        Recycler.Release(this);
    }

    private void ResetParts()
    {
        Rest(_valueText, _defaultTextPosition);
        Rest(_backgroundSprite, _defaultBackgroundPosition);
        _shine?.SetAlpha(0f);
    }

    // A part a clip moved stops and stands at its own place at its own size again.
    private static void Rest(Component? part, Vector3 position)
    {
        if (part is null)
            return;
        Tweens.Kill(part.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = Vector3.One;
    }

    // ---- Clips (timings in Animations and TileAnimations)

    public void Punch(float delay)
    {
        Tweens.Kill(this, complete: true);
        var before = Transform.LocalScale;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(Transform.DOPunchScale(new Vector3(0.15f, 0.15f, 0), 0.3f, 10, 1f));
        if (delay > 0)
            sequence.PrependInterval(delay);
        sequence.InsertCallback(delay, () =>
        {
            Services?.VibrateTilePunched();
            Services?.SuccessTile();
        });
        sequence.OnComplete(() => Transform.LocalScale = before);
    }

    public Tween FailBounce(float delay)
    {
        var node = Transform;
        Tweens.Kill(node, complete: true);
        var s = _defaultScale;
        var y = node.LocalPosition.Y;
        var scale = ViewTweens.Track(
            ViewTweens.ScaleTo(node, s, 0.94f, 0.06666f, Ease.InOutSine),
            ViewTweens.ScaleTo(node, s, 1.12f, 0.06667f, Ease.InCubic),
            ViewTweens.ScaleTo(node, s, 0.99f, 0.06667f, Ease.InOutSine),
            ViewTweens.ScaleTo(node, s, 1f, 0.06666f, Ease.InOutSine));
        var move = ViewTweens.Track(
            ViewTweens.MoveY(node, y - 0.025f, 0.03333f, Ease.InOutSine),
            ViewTweens.MoveY(node, y + 0.0375f, 0.1f, Ease.InCubic),
            ViewTweens.MoveY(node, y - 0.0175f, 0.06667f, Ease.InOutSine),
            ViewTweens.MoveY(node, y, 0.06666f, Ease.InOutSine));
        var sequence = Tweens.Sequence().SetTarget(node).Join(scale).Join(move);
        sequence.SetDelay(delay);
        sequence.OnStart(() => Services?.VibrateTilePunched()).OnComplete(() => node.LocalScale = s);
        return sequence;
    }

    public Sequence SuccessBounce()
    {
        var node = Transform;
        Tweens.Kill(node, complete: true);
        var s = _defaultScale;
        var y = node.LocalPosition.Y;
        var scale = ViewTweens.Track(
            ViewTweens.ScaleTo(node, s, 0.97f, 0.06666f),
            ViewTweens.ScaleTo(node, s, 1.1f, 0.1f),
            ViewTweens.ScaleTo(node, s, 0.97f, 0.13334f),
            ViewTweens.ScaleTo(node, s, 1f, 0.06666f));
        scale.OnComplete(() => node.LocalScale = s);
        var move = Animations.SuccessHop(node, y);
        var sequence = Tweens.Sequence().SetTarget(node).Join(scale).Join(move).SetEase(Ease.InOutSine);
        sequence.OnStart(() => Services?.VibrateTilePunched());
        return sequence;
    }

    /// <summary>The story win's clip: the view's success-bounce asset.</summary>
    public Sequence? StorySuccessBounce() => _successBounceAnimation?.Animate(this);

    public TileViewAnimation? SuccessBounceAnimation => _successBounceAnimation;

    /// <summary>An opponent's tile arrives: it bounces up from nothing while fading in.</summary>
    public Tween EnemySuccess(float endAlpha, Vector3? startScale = null)
    {
        var bounce = Animations.EnemySuccess(Transform, _defaultScale, Services, startScale);
        return Tweens.Sequence().SetTarget(Transform).Join(bounce).Join(DOFade(endAlpha, 0.5f));
    }

    public void SetTileBounce() => TileAnimations.TileViewBounce(this);

    public Tween Appear()
    {
        Tweens.Kill(Transform);
        return TileAnimations.Appear(Transform, _defaultScale, null);
    }

    public void PlayCombineLeftToRight(Action? numberChangeEvent, Action? complete) =>
        PlayCombineAnimation(RaiseDirection.Left, numberChangeEvent, complete);

    public void PlayCombineRightToLeft(Action? numberChangeEvent, Action? complete) =>
        PlayCombineAnimation(RaiseDirection.Right, numberChangeEvent, complete);

    /// <summary>Moves the face aside and up, making room for a digit on the other side.</summary>
    public void PlayRaiseAnimation(RaiseDirection raiseDirection) => PlayRaiseClip(RaiseClip, raiseDirection);

    /// <summary>Carries the face raised to <paramref name="raiseDirection"/> over to the other side.</summary>
    public void PlayRaiseToAnotherSideAnimation(RaiseDirection raiseDirection) => PlayRaiseClip(RaiseToOtherSideClip, raiseDirection);

    private void PlayRaiseClip(PartsClip clip, RaiseDirection raiseDirection)
    {
        if (!BeginPartsClip(out var label, out var back))
            return;
        Services?.VibrateMultiNumberCombine();
        PlayPartsClip(clip, raiseDirection, label, back, null, null);
    }

    /// <summary>
    /// The joined digit arrives: the face squashes back into place; <paramref name="numberChangeEvent"/> runs
    /// when the shown number changes and <paramref name="complete"/> at the end.
    /// </summary>
    public void PlayCombineAnimation(RaiseDirection raiseDirection, Action? numberChangeEvent, Action? complete)
    {
        if (!BeginPartsClip(out var label, out var back))
        {
            numberChangeEvent?.Invoke();
            complete?.Invoke();
            return;
        }
        PlayPartsClip(CombineClip, raiseDirection, label, back, numberChangeEvent, complete);
    }

    /// <summary>A key of a parts clip: an offset from the part's rest place (x mirrored by the direction) or a factor of the rest scale, reached in the given seconds.</summary>
    private readonly record struct PartKey(float X, float Y, float Seconds, Ease Ease);

    /// <summary>Keys played one after another after a delay.</summary>
    private sealed record PartTrack(float Delay, IReadOnlyList<PartKey> Keys);

    /// <summary>A clip of the label and the face together: a move and a scale track for each.</summary>
    private sealed record PartsClip(PartTrack LabelMove, PartTrack LabelScale, PartTrack BackMove, PartTrack BackScale);

    private static readonly PartsClip RaiseClip = new(
        LabelMove: new(0.066f, [new(0.02f, 0, 0.066f, Ease.InOutSine), new(-0.345f, 0.4f, 0.132f, Ease.OutCubic), new(-0.34f, 0.4f, 0.066f, Ease.InOutSine)]),
        LabelScale: new(0.033f, [new(0.98f, 0.98f, 0.066f, Ease.InOutSine), new(1.06f, 1.06f, 0.132f, Ease.InCubic), new(1f, 1f, 0.066f, Ease.InOutSine)]),
        BackMove: new(0, [new(0.03f, 0, 0.066f, Ease.InOutSine), new(-0.335f, 0.4f, 0.132f, Ease.InCubic), new(-0.33f, 0.4f, 0.066f, Ease.InOutSine)]),
        BackScale: new(0, [new(0.93f, 0.93f, 0.066f, Ease.InOutSine), new(1.21f, 1.21f, 0.132f, Ease.InCubic), new(1.15f, 1.15f, 0.066f, Ease.InOutSine)]));

    private static readonly PartsClip RaiseToOtherSideClip = new(
        LabelMove: new(0.066f, [new(-0.125f, 0.4f, 0.066f, Ease.InOutSine), new(0.36f, 0.4f, 0.099f, Ease.InOutSine), new(0.34f, 0.4f, 0.099f, Ease.InOutSine)]),
        LabelScale: new(0.033f, [new(0.98f, 1.02f, 0.066f, Ease.InOutSine), new(1.06f, 0.94f, 0.099f, Ease.InOutSine), new(1f, 1f, 0.099f, Ease.InOutSine)]),
        BackMove: new(0.033f, [new(-0.115f, 0.4f, 0.066f, Ease.InOutSine), new(0.35f, 0.4f, 0.099f, Ease.InOutSine), new(0.33f, 0.4f, 0.099f, Ease.InOutSine)]),
        BackScale: new(0, [new(1.13f, 1.17f, 0.066f, Ease.InOutSine), new(1.21f, 1.09f, 0.099f, Ease.InOutSine), new(1.15f, 1.15f, 0.099f, Ease.InOutSine)]));

    private static readonly PartsClip CombineClip = new(
        LabelMove: new(0.066f, [new(-0.23f, 0, 0.066f, Ease.InOutSine), new(0, 0, 0.099f, Ease.InCubic)]),
        LabelScale: new(0, [new(0.97f, 0.99f, 0.033f, Ease.InOutSine), new(1.03f, 1.02f, 0.066f, Ease.InOutSine), new(0.53f, 0.7f, 0.099f, Ease.InOutSine),
            new(1.03f, 1.03f, 0.066f, Ease.InOutSine), new(1f, 1f, 0.099f, Ease.InOutSine)]),
        BackMove: new(0.033f, [new(0, 0, 0.132f, Ease.InCubic)]),
        BackScale: new(0, [new(1.15f, 1.15f, 0.033f, Ease.InOutSine), new(1.4f, 1.2f, 0.066f, Ease.InOutSine), new(0.96f, 0.94f, 0.099f, Ease.InOutSine),
            new(1.02f, 1.02f, 0.066f, Ease.InOutSine), new(1f, 1f, 0.099f, Ease.InOutSine)]));

    /// <summary>Plays the clip's four tracks together; <paramref name="backMoved"/> runs when the face's move ends, <paramref name="complete"/> when its scale does.</summary>
    private void PlayPartsClip(PartsClip clip, RaiseDirection direction, Transform label, Transform back, Action? backMoved, Action? complete)
    {
        var d = (float)direction;
        var s = _defaultScale;
        Sequence Moves(Transform node, Vector3 rest, PartTrack track) =>
            ViewTweens.DelayedTrack(track.Delay, track.Keys.Select(k => (Tween)ViewTweens.MoveTo(node, rest, k.X * d, k.Y, k.Seconds, k.Ease)).ToArray());
        Sequence Scales(Transform node, PartTrack track) =>
            ViewTweens.DelayedTrack(track.Delay, track.Keys.Select(k => (Tween)ViewTweens.ScaleTo(node, s, k.X, k.Y, k.Seconds, k.Ease)).ToArray());
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Join(Moves(label, _defaultTextPosition, clip.LabelMove));
        sequence.Join(Scales(label, clip.LabelScale));
        var backMove = Moves(back, _defaultBackgroundPosition, clip.BackMove);
        if (backMoved is not null)
            backMove.CompleteCallback += backMoved;
        sequence.Join(backMove);
        var backScale = Scales(back, clip.BackScale);
        if (complete is not null)
            backScale.CompleteCallback += complete;
        sequence.Join(backScale);
    }

    /// <summary>Label and face back to their rest places, the face to scale 1.</summary>
    public void PlayResetRaiseAnimation()
    {
        if (!BeginPartsClip(out var label, out var back))
            return;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Join(label.DOLocalMove(_defaultTextPosition, 0.066f));
        sequence.Join(back.DOLocalMove(_defaultBackgroundPosition, 0.066f));
        sequence.Join(back.DOScale(Vector3.One, 0.066f));
    }

    /// <summary>The parts clips act on the label and the face; a running one stops where it is.</summary>
    private bool BeginPartsClip(out Transform label, out Transform back)
    {
        Tweens.Kill(this);
        label = _valueText?.Transform!;
        back = _backgroundSprite?.Transform!;
        return _valueText is not null && _backgroundSprite is not null;
    }

    /// <summary>The sign used by the raise and combine clips.</summary>
    public enum RaiseDirection
    {
        Left = -1,
        Right = 1,
    }
}
