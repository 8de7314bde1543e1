using Tessal.Platform.Haptics;
using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent;

/// <summary>
/// The picture of one fragment, dragged from its tray slot onto the puzzle. It lifts when pressed, follows the
/// pointer, and on release reports the drop target under it; its fragment decides whether it snaps in or goes home.
/// </summary>
public sealed class FragmentView : DragElement
{
    public const float SelectionDuration = 0.25f;
    public const float InsertMoveDuration = 0.2f;
    public const float InsertScaleDuration = 0.3f;
    public const float ReturnDuration = 0.4f;
    public const float FocusDuration = 0.2f;
    public const float DimmedAlpha = 0.4f;

    private ToolkitSprite? _sprite;

    /// <summary>World z while held: in front of the puzzle and the other fragments.</summary>
    private float _selectedZPosition;

    private Vector3 _selectedScale = Vector3.One;

    /// <summary>The puzzle's cell of this fragment's placement (set in the puzzle template).</summary>
    private Cell? _puzzleCell;

    private Vector3 _originPoint;
    private Vector3 _originScale = Vector3.One;
    private BoxCollider2D? _collider;

    /// <summary>Released over a drop target, or over none (null); also when a transition cuts the drag short.</summary>
    public event Action<IDragItemHoverable?>? Dropped;

    public event Action<FragmentView>? PointerDown;

    public event Action<FragmentView>? PointerUp;

    internal void Wire(ToolkitSprite sprite, Cell puzzleCell, float selectedZPosition, Vector3 selectedScale)
    {
        _sprite = sprite;
        _puzzleCell = puzzleCell;
        _selectedZPosition = selectedZPosition;
        _selectedScale = selectedScale;
    }

    public ToolkitSprite? Sprite => _sprite;

    public Cell? PuzzleCell => _puzzleCell;

    /// <summary>The home the view goes back to after a drop beside its cell: its tray slot.</summary>
    public Vector3 OriginPoint => _originPoint;

    public Vector3 OriginScale => _originScale;

    public bool IsInteractable => _collider?.Enabled ?? false;

    protected override void Awake() => _collider = GetComponent<BoxCollider2D>();

    protected override void OnEnable() => Down += OnDown;

    protected override void OnDisable()
    {
        Down -= OnDown;
        if (IsPressed)
            OnCancel();
    }

    /// <summary>Records where the view stands now as its home.</summary>
    public void Init()
    {
        _originScale = Transform.LocalScale;
        _originPoint = Transform.Position;
    }

    /// <summary>
    /// The local position and scale to save: those of its puzzle cell once the fragment is in the puzzle (it is
    /// saved so as soon as a drop starts the snap-in), else where the view stands.
    /// </summary>
    public (Vector3 Position, Vector3 Scale) Placement(bool inPuzzle)
    {
        if (inPuzzle && _puzzleCell is { } cell)
        {
            var position = Transform.Parent is { } parent
                ? parent.InverseTransformPoint(cell.Transform.Position)
                : cell.Transform.Position;
            return (position, cell.Scale);
        }
        return (Transform.LocalPosition, Transform.LocalScale);
    }

    private void OnDown() => PointerDown?.Invoke(this);

    protected override void OnDropped(IDragItemHoverable? target)
    {
        Dropped?.Invoke(target);
        PointerUp?.Invoke(this);
    }

    /// <summary>A drag cut short (a page or popup transition) counts as a drop over nothing: the fragment goes home.</summary>
    public override void OnCancel()
    {
        var held = IsPressed;
        base.OnCancel();
        if (held)
            OnDropped(null);
    }

    /// <summary>Only an interactable view can be pressed.</summary>
    public void SetInteractable(bool state)
    {
        if (_collider is not null)
            _collider.Enabled = state;
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        if (_sprite is not null)
            _sprite.Color = Color.White;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        if (_sprite is not null)
            _sprite.Color = Color.White with { A = 0 };
    }

    /// <summary>Lifted in front of everything and grown to the held size; the drag then moves it with the pointer.</summary>
    public void PlaySelectionAnimation()
    {
        SoundController.Player.DragTile();
        Transform.Position = Transform.Position with { Z = _selectedZPosition };
        Transform.DOScale(_selectedScale, SelectionDuration).SetTarget(this);
    }

    /// <summary>Snaps into <paramref name="cell"/>: its position and size; then the click and <paramref name="complete"/>.</summary>
    public void PlayInsertAnimation(Cell cell, Action complete)
    {
        SetInteractable(false);
        Vibration.Vibrate(HapticKind.Success);
        Tweens.Kill(this);
        Tweens.Sequence()
            .Join(Transform.DOMove(cell.Transform.Position, InsertMoveDuration))
            .Join(Transform.DOScale(cell.Scale, InsertScaleDuration))
            .OnComplete(() =>
            {
                SoundController.PlaySound(Sounds.Click.click_play, 1f, 1f);
                complete();
            })
            .SetTarget(this);
    }

    /// <summary>Back to the tray slot; pressable again once there.</summary>
    public void PlayReturnToOriginAnimation(Action complete)
    {
        SetInteractable(false);
        Tweens.Kill(this);
        Tweens.Sequence()
            .Join(Transform.DOMove(_originPoint, ReturnDuration))
            .Join(Transform.DOScale(_originScale, ReturnDuration))
            .OnComplete(() =>
            {
                complete();
                SetInteractable(true);
            })
            .SetTarget(this);
    }

    /// <summary>Out of focus no more: opaque and pressable.</summary>
    public void PlayShowAnimation() => FadeAnimation(1f, FocusDuration).OnComplete(() => SetInteractable(true));

    /// <summary>Out of focus while another fragment is held: dimmed and not pressable.</summary>
    public void PlayHideAnimation()
    {
        SetInteractable(false);
        FadeAnimation(DimmedAlpha, FocusDuration);
    }

    public Tween FadeAnimation(float percentage, float duration)
    {
        if (_sprite is null)
            return Tweens.Sequence().AppendInterval(duration).SetTarget(this);
        Tweens.Kill(_sprite);
        return _sprite.DOFade(percentage, duration);
    }
}
