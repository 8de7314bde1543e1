namespace Brackmor.UI.Core;

/// <summary>
/// A press that a transition's blocker (<see cref="Blocker.HoldsTaps"/>) took from a clickable control drawn beneath
/// it: a popup's button popping in, a button bouncing in after the window. Nothing acts in the middle of the
/// transition, but the press is not lost: once no such blocker covers the control, the press (and its release, when
/// the finger has lifted meanwhile where it went down or on the control) goes to the controls at the control's
/// point, as if it came then. It is dropped when the control has gone, is switched off or something else covers
/// it, when the finger slides off before lifting, when a transition starts, and after <see cref="Lifetime"/>
/// seconds. One press is held at a time.
/// </summary>
public sealed class HeldTap
{
    /// <summary>The longest a press waits for its control, in unscaled seconds.</summary>
    public const float Lifetime = 1f;

    private static readonly Func<Collider2D, bool> PassOverHolders = Blocker.IsHoldingTaps;

    private readonly HashSet<IControl> _controls = RaycastResult.NewSet();
    private IControl? _control;
    private InputPoint _down;
    private bool _released;
    private float _since;

    /// <summary>Whether a press is held.</summary>
    public bool IsHeld => _control is not null;

    /// <summary>A press whose hit test found no control: held when a holding blocker took it from a shown, enabled clickable control.</summary>
    public void TryHold(InputPoint point)
    {
        if (_control is not null || !Blocker.AnyHoldsTaps)
            return;
        var beneath = CameraManager.Raycast(point.Position, _controls, PassOverHolders);
        foreach (var control in beneath.Controls)
        {
            if (control is not IClickable || !control.IsEnabled() || !IsShown(control))
                continue;
            _control = control;
            _down = point;
            _released = false;
            _since = Time.UnscaledTime;
            return;
        }
    }

    /// <summary>
    /// Each poll while a press is held, before the frame's own routing: notes the release (a release off the
    /// control drops the press), and once no holding blocker covers the control, routes the press (and the
    /// release) through <paramref name="router"/> at the control's point: a window popping in moves its buttons
    /// out from under a still finger.
    /// </summary>
    public void Step(InputPoint point, InputPointHandler router)
    {
        if (_control is not { } control)
            return;
        if (Time.UnscaledTime - _since > Lifetime || control.GetComponent().IsDestroyed || !control.IsEnabled())
        {
            Drop();
            return;
        }
        if (!_released && point.HasPointState(TouchState.Up))
        {
            if (!IsTap(control, point) && !CameraManager.Raycast(point.Position, _controls, PassOverHolders).Controls.Contains(control))
            {
                Drop();
                return;
            }
            _released = true;
        }
        if (ScreenPointOf(control) is not { } at)
        {
            Drop();
            return;
        }
        var direct = CameraManager.Raycast(at, _controls);
        if (!direct.Controls.Contains(control))
        {
            // Still under a holding blocker: wait. Gone, or covered by anything else: forgotten.
            if (!CameraManager.Raycast(at, _controls, PassOverHolders).Controls.Contains(control))
                Drop();
            return;
        }
        var released = _released;
        var down = _down with { Position = at, WorldPosition = direct.WorldPosition, TouchState = TouchState.None | TouchState.Down };
        Drop();
        router.DownHandling(new RawInputData(direct.Controls, down));
        if (!released)
            return;
        router.UpHandling(new RawInputData(direct.Controls, down with { TouchState = TouchState.None | TouchState.Up }));
        router.Clear();
    }

    /// <summary>A release near the press: a tap, wherever a window popping in has moved the control meanwhile.</summary>
    private bool IsTap(IControl control, InputPoint up)
    {
        if (CameraManager.GetCamera(control.GetSceneObject().Layer) is not { } camera)
            return false;
        var a = camera.ScreenToWorldPoint(new Vector3(_down.Position, 0));
        var b = camera.ScreenToWorldPoint(new Vector3(up.Position, 0));
        return MathF.Abs(a.X - b.X) <= ClickableHandler.HorizontalDragDetectionOffset
            && MathF.Abs(a.Y - b.Y) <= ClickableHandler.VerticalDragDetectionOffset;
    }

    /// <summary>The screen point of the middle of the control's collider, through the camera that draws its layer.</summary>
    private static Vector2? ScreenPointOf(IControl control)
    {
        var component = control.GetComponent();
        if (CameraManager.GetCamera(component.SceneObject.Layer) is not { } camera)
            return null;
        var world = component.GetComponent<Collider2D>()?.Bounds.Center ?? component.Transform.Position;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Drop() => _control = null;

    /// <summary>Drawn: an active, enabled renderer with content of the control's own has an area and is not transparent.</summary>
    private static bool IsShown(IControl control)
    {
        var component = control.GetComponent();
        if (!component.SceneObject.ActiveInHierarchy)
            return false;
        foreach (var renderer in component.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled || !renderer.HasContent)
                continue;
            var size = renderer.Bounds.Size;
            if (size.X <= 0.01f || size.Y <= 0.01f)
                continue;
            if (renderer is ITinted tinted && tinted.Color.A <= 0.05f)
                continue;
            return true;
        }
        return false;
    }
}
