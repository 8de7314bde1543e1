namespace Tessal.Modes;

/// <summary>
/// The difficulty choice: one button per level under a marker that can be dragged. A tap selects the level
/// under the finger; a drag selects the level under the marker where it is let go.
/// </summary>
public class GameDifficultySwitcher : Element, IHoldable, IChildControlDetectable
{
    private float _power = 2f;
    private float _sensitivity = 0.2f;
    private Element? _markObject;
    private List<DifficultySwitchButton> _switchButtons = new();

    private DifficultyLevel _difficulty = DifficultyLevel.Easy;
    private DifficultySwitchButton? _currentButton;
    private Vector2 _downPos;
    private Vector2 _markDownPos;
    private Vector2 _touchPos;
    private Bounds _markZoneBounds;
    private float _releaseMin, _releaseMax, _holdMin, _holdMax;
    private bool _measured;

    internal void Wire(Element markObject, IEnumerable<DifficultySwitchButton> switchButtons)
    {
        _markObject = markObject;
        _switchButtons = [.. switchButtons];
    }

    public DifficultyLevel DifficultyLevel => _difficulty;

    public IReadOnlyList<DifficultySwitchButton> SwitchButtons => _switchButtons;

    public Element? Mark => _markObject;

    /// <summary>
    /// The limits in world x, taken once, at the first touch: the switcher's own collider (its size times its
    /// world scale) and the first and last buttons. A loaded popup waits parked off-screen and always opens at
    /// the world origin, so values taken while it is shown hold for every later opening.
    /// </summary>
    private void Measure()
    {
        if (_measured)
            return;
        _measured = true;
        var size = BoxCollider?.Size ?? Vector2.Zero;
        var scale = Transform.LossyScale;
        var centre = Transform.Position + new Vector3(BoxCollider?.Offset ?? Vector2.Zero, 0);
        _markZoneBounds = new Bounds(centre with { Z = 0 }, new Vector3(size.X * scale.X, size.Y * scale.Y, 0));
        _releaseMin = _markZoneBounds.Min.X;
        _releaseMax = _markZoneBounds.Max.X;
        if (_switchButtons.Count > 0)
        {
            _holdMin = _switchButtons[0].Transform.Position.X;
            _holdMax = _switchButtons[^1].Transform.Position.X;
        }
    }

    public void SetDifficultyLevel(DifficultyLevel level, bool fast)
    {
        _difficulty = level;
        var button = _switchButtons.FirstOrDefault(b => b.DifficultyLevel == level);
        if (button is null)
            return;
        _currentButton?.Unselect();
        button.Select();
        _currentButton = button;
        if (_markObject is null)
            return;
        var mark = _markObject.Transform;
        var target = new Vector3(button.Transform.LocalPosition.X, button.Transform.LocalPosition.Y, mark.LocalPosition.Z);
        mark.DOKill();
        if (fast)
            mark.LocalPosition = target;
        else
            mark.DOLocalMove(target, 0.2f).SetEase(Ease.InOutCubic);
    }

    public void OnDown(InputPoint point)
    {
        Measure();
        _downPos = Flat(ToWorldPoint(point));
        _touchPos = _downPos;
        _markDownPos = _markObject is null ? Vector2.Zero : Flat(_markObject.Transform.Position);
        _markObject?.Transform.DOKill();
    }

    public void OnHold(InputPoint point)
    {
        _touchPos = Flat(ToWorldPoint(point));
        if (_markObject is null)
            return;
        var mark = _markObject.Transform;
        var x = Math.Clamp(_markDownPos.X + (_touchPos.X - _downPos.X) / _power, Math.Min(_holdMin, _holdMax), Math.Max(_holdMin, _holdMax));
        mark.Position = mark.Position with { X = x };
    }

    public void OnRelease(InputPoint point)
    {
        if (_switchButtons.Count == 0)
            return;
        _touchPos = Flat(ToWorldPoint(point));
        var x = _touchPos.X;
        if (MathF.Abs(_touchPos.X - _downPos.X) > _sensitivity && _markObject is not null)
            x = _markObject.Transform.Position.X;
        var t = _releaseMax > _releaseMin ? Math.Clamp((x - _releaseMin) / (_releaseMax - _releaseMin), 0f, 1f) : 0f;
        var index = Math.Min((int)(t * _switchButtons.Count), _switchButtons.Count - 1);
        SetDifficultyLevel(_switchButtons[index].DifficultyLevel, fast: false);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
