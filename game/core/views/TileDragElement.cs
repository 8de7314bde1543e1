namespace Tessal.Core;

/// <summary>
/// The draggable face of a tile (board tiles and hand indicators): it shrinks when pressed, lifts and grows
/// once really dragged, floats above a finger (a mouse pointer holds it at its centre: there is no finger to
/// see past, and the cell under the pointer is the one it lands on), tells a double tap, reports on which half
/// of the drop target the pointer was, and snaps back into its owner on release. It decides nothing about the game.
/// </summary>
public class TileDragElement : DragElement
{
    public const float PressScale = 0.9f;
    public const float PressDuration = 0.1f;
    public const float DragThreshold = 0.3f;
    public const float LiftScale = 1.23f;
    public const float LiftDuration = 0.33f;
    public const float DoubleTapWindow = 0.33f;
    public const float FloatAboveFinger = 0.25f;
    public const float DragDepth = -110f;

    /// <summary>Where the face rests inside its owner.</summary>
    public static readonly Vector3 RestPosition = new(0, 0, -1);

    private ToolkitSprite? _sprite;
    private Text? _text;
    private bool _isClicked;
    private bool _isOnlyDown;
    private Vector3 _defaultScale = Vector3.One;
    private Vector3 _downPosition;
    private Routine? _doubleClickAwaiter;
    // A press this element still answers; a face taken away mid-gesture (its tile went back to the pool) ignores the rest.
    private bool _isHeld;
    private bool _releasedUnlifted;
    // The gesture comes from a finger, which would hide the tile under it.
    private bool _byTouch;
    private Tween? _scaleTween;

    /// <summary>
    /// Where the face finds the services of the match its tile belongs to, which its press and drop sounds and
    /// haptics go through (its owner sets it: the tile view or the hand indicator); off a match, none.
    /// </summary>
    public Func<IMatchServices?>? ServicesSource { get; set; }

    private IMatchServices? Services => ServicesSource?.Invoke();

    /// <summary>Extra local Y while held (the board raises it over a number it can join).</summary>
    public float OffsetY { get; set; }

    /// <summary>The collision layer searched for drop targets.</summary>
    public string ContainerLayer { get; set; } = "TileDropContainer";

    /// <summary>Released over a drop target; true when the finger was left of the target's centre.</summary>
    public event Action<IDragItemHoverable, bool>? Dropped;

    public event Action? EmptyDropped;

    /// <summary>A second press inside the double-tap window.</summary>
    public event Action? DoubleTap;

    /// <summary>A held face was let go without a drop (a view transition, or the face was put away).</summary>
    public event Action? Cancelled;

    public ToolkitSprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Text? Label
    {
        get => _text;
        set => _text = value;
    }

    public Vector3 DefaultScale => _defaultScale;

    /// <summary>The alpha of the face and its label, colours kept.</summary>
    public float Alpha
    {
        set
        {
            _sprite?.SetAlpha(value);
            _text?.SetAlpha(value);
        }
    }

    protected override void Awake() => _defaultScale = Transform.LocalScale;

    protected override void OnDisable()
    {
        // A face put away mid-gesture forgets it: its next owner starts clean.
        if (_isHeld)
            OnCancel();
        _isHeld = false;
        _isOnlyDown = false;
        _isClicked = false;
        DelayedCall.Stop(_doubleClickAwaiter);
        _doubleClickAwaiter = null;
        _scaleTween?.Kill();
        _scaleTween = null;
    }

    /// <summary>Skins the face: the number pair of the skin for numbers, the extra pair otherwise, a joker's own face for a joker.</summary>
    public void Init(ITileSkin skin, bool isNumber, bool isJoker = false)
    {
        if (_sprite is not null)
            SetSprite(_sprite, isJoker ? TileFaces.JokerSpriteName(skin, laid: false) : skin.SpriteName(isNumber));
        if (_text is not null)
            _text.Color = skin.FontColor(isNumber) with { A = _text.Color.A };
    }

    /// <summary>Fades the face and its label together; the tween's target is this element.</summary>
    public Tween DOFade(float endValue, float duration)
    {
        var sequence = Tweens.Sequence().SetTarget(this).JoinFades(endValue, duration, _sprite, _text);
        if (_sprite is null && _text is null)
            sequence.AppendInterval(duration);
        return sequence;
    }

    /// <summary>Where the face follows the pointer to: above a finger, under a mouse pointer.</summary>
    public override Vector3 CalculateMovePosition(Vector2 touchPosition) =>
        new(touchPosition.X, touchPosition.Y + (_byTouch ? FloatAboveFinger : 0), DragDepth);

    /// <summary>
    /// The first drop target on <see cref="ContainerLayer"/> under the face. Board cells scrolled out of the
    /// board's window are passed over: they are hidden, and a tile let go over the screen around the board
    /// must not land on one.
    /// </summary>
    public override IDragItemHoverable? FindContainer()
    {
        var position = Position;
        foreach (var collider in Physics2D.OverlapPointAll(new Vector2(position.X, position.Y), LayerMask.GetMask(ContainerLayer)))
        {
            if (collider.GetComponent<IDragItemHoverable>() is not { } target)
                continue;
            if (target is SlotView slot && !slot.IsInsideBoardWindow)
                continue;
            return target;
        }
        return null;
    }

    public override void OnDown(InputPoint point)
    {
        _isHeld = true;
        _byTouch = point.IsTouch;
        _downPosition = Position;
        _isOnlyDown = true;
        ScaleTo(PressScale, PressDuration, null);
        base.OnDown(point);
        // The press may have sent the tile back to the hand, taking this face away.
        if (!_isHeld)
            return;
        if (!_isClicked)
        {
            var services = Services;
            services?.DragTile();
            services?.VibrateTilePressed();
            _isClicked = true;
            _doubleClickAwaiter = DelayedCall.Run(DoubleTapWindow, () =>
            {
                _isClicked = false;
                _doubleClickAwaiter = null;
            });
        }
        else
        {
            DelayedCall.Stop(_doubleClickAwaiter);
            _doubleClickAwaiter = null;
            _isClicked = false;
            DoubleTap?.Invoke();
        }
    }

    public override void OnHold(InputPoint point)
    {
        if (!_isHeld || !SceneObject.ActiveInHierarchy)
            return;
        if (_isOnlyDown)
        {
            // Measured against where the previous hold left the face, before this frame's move.
            var position = Position;
            var dx = position.X - _downPosition.X;
            var dy = position.Y - _downPosition.Y;
            if (MathF.Sqrt(dx * dx + dy * dy) > DragThreshold)
            {
                _isOnlyDown = false;
                ScaleTo(LiftScale, LiftDuration, Ease.InOutSine);
            }
        }
        base.OnHold(point);
        if (OffsetY != 0)
            LocalPosition += new Vector3(0, OffsetY, 0);
    }

    public override void OnRelease(InputPoint point)
    {
        if (!_isHeld)
            return;
        _isHeld = false;
        Services?.DropTile();
        // A press that never became a drag puts nothing anywhere: the floating face may hang over the next
        // cell when the board is zoomed out, and a tap must not move a tile there.
        _releasedUnlifted = _isOnlyDown;
        // A lifted face lands where the pointer lets go, on the cell under it now: the last hold may be a frame
        // old, and the board may have moved under a still pointer since (a re-centring zoom).
        if (!_isOnlyDown && SceneObject.ActiveInHierarchy)
            base.OnHold(point);
        _isOnlyDown = false;
        RestScale();
        base.OnRelease(point);
    }

    public override void OnCancel()
    {
        var wasHeld = _isHeld;
        _isHeld = false;
        _isOnlyDown = false;
        RestScale();
        LocalPosition = RestPosition;
        base.OnCancel();
        if (wasHeld)
            Cancelled?.Invoke();
    }

    protected override void OnDropped(IDragItemHoverable? target)
    {
        LocalPosition = RestPosition;
        if (_releasedUnlifted)
            target = null;
        _releasedUnlifted = false;
        if (target is null)
        {
            EmptyDropped?.Invoke();
            return;
        }
        // Only x counts, against the finger's last hold, not the floating face.
        var targetX = target is Component c ? c.Transform.Position.X : 0f;
        var isLeftHalf = targetX > TouchPosition.X;
        if (!_isClicked)
            Services?.VibrateTileDropped();
        Dropped?.Invoke(target, isLeftHalf);
    }

    /// <summary>Stops a press or lift scaling and puts the face back at its default scale.</summary>
    private void RestScale()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
        Transform.LocalScale = _defaultScale;
    }

    private void ScaleTo(float factor, float duration, Ease? ease)
    {
        _scaleTween?.Kill();
        _scaleTween = ViewTweens.ScaleTo(Transform, _defaultScale, factor, duration, ease);
    }

    internal static void SetSprite(ToolkitSprite sprite, string name)
    {
        // A skin whose art is missing keeps the default face rather than showing nothing.
        if (!sprite.Collection.Contains(name))
            name = sprite.Collection.Contains("tile") ? "tile" : name;
        sprite.SetSprite(name);
    }
}
