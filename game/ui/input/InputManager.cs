using Brackmor.UI.Core;

namespace Brackmor.UI;

/// <summary>
/// The one input service. Each frame it reads one pointer (the mouse, or touch 0 where a touch source
/// exists), asks the UI cameras what lies under it, raises its events and routes the down, pressed and up
/// phases to the controls. Any view transition, a focus change or switching <see cref="CanProcess"/>
/// cancels the gesture in progress. A press that a transition's blocker took from a button drawn beneath it is
/// held and routed once the blocker has gone (<see cref="HeldTap"/>).
/// </summary>
public sealed class InputManager : Behaviour
{
    private static readonly RunLocal<bool> CanProcessSlot = new(() => true);
    private static ref bool _canProcess => ref CanProcessSlot.Ref;
    private static readonly RunLocal<bool> EnableSlot = new(() => true);
    private static ref bool _enable => ref EnableSlot.Ref;
    private static readonly RunLocal<InputManager?> InstanceSlot = new();
    private static ref InputManager? _instance => ref InstanceSlot.Ref;

    private UpdateMethod _updateMethod = UpdateMethod.FrameUpdate;
    private InputPoint _inputPoint = new(0, Vector2.Zero, Vector3.Zero, TouchState.None);

    private static readonly RunLocal<Action<RawInputData>?> UpdatedSlot = new();
    public static event Action<RawInputData>? Updated { add => UpdatedSlot.Value += value; remove => UpdatedSlot.Value -= value; }
    private static readonly RunLocal<Action<RawInputData>?> InputDetectedSlot = new();
    public static event Action<RawInputData>? InputDetected { add => InputDetectedSlot.Value += value; remove => InputDetectedSlot.Value -= value; }
    private static readonly RunLocal<Action<RawInputData>?> DownSlot = new();
    public static event Action<RawInputData>? Down { add => DownSlot.Value += value; remove => DownSlot.Value -= value; }
    private static readonly RunLocal<Action<RawInputData>?> PressedSlot = new();
    public static event Action<RawInputData>? Pressed { add => PressedSlot.Value += value; remove => PressedSlot.Value -= value; }
    private static readonly RunLocal<Action<RawInputData>?> UpSlot = new();
    public static event Action<RawInputData>? Up { add => UpSlot.Value += value; remove => UpSlot.Value -= value; }

    private static readonly RunLocal<InputPointHandler> InputPointHandlerSlot = new(() => new());
    /// <summary>The one control router.</summary>
    public static InputPointHandler InputPointHandler { get => InputPointHandlerSlot.Value; private set => InputPointHandlerSlot.Value = value; }

    private static readonly RunLocal<InputHoverHandler> InputHoverHandlerSlot = new(() => new());
    /// <summary>The one hover and wheel router.</summary>
    public static InputHoverHandler InputHoverHandler { get => InputHoverHandlerSlot.Value; private set => InputHoverHandlerSlot.Value = value; }

    public static InputManager? Instance => _instance.IsAlive() ? _instance : null;

    private static readonly RunLocal<Vector2> ScrollDeltaSlot = new();
    /// <summary>The mouse wheel of the last mouse frame (y positive away from the user); lists read it too.</summary>
    public static Vector2 ScrollDelta { get => ScrollDeltaSlot.Value; private set => ScrollDeltaSlot.Value = value; }

    /// <summary>The pointer as the last poll left it.</summary>
    public static InputPoint CurrentPoint => Instance?._inputPoint ?? default;

    /// <summary>Input processing on or off; either way the gesture in progress is cancelled first.</summary>
    public static bool CanProcess
    {
        get => _canProcess;
        set
        {
            OnTransitionStart();
            _canProcess = value;
        }
    }

    /// <summary>Input on or off; off forgets the gesture without release calls.</summary>
    public static bool Enable
    {
        get => _enable;
        set
        {
            _enable = value;
            if (!value)
            {
                Instance?._held.Drop();
                InputPointHandler.Clear();
            }
        }
    }

    public static UpdateMethod UpdateMethod
    {
        get => Instance?._updateMethod ?? UpdateMethod.FrameUpdate;
        set
        {
            if (Instance is { } instance)
                instance._updateMethod = value;
        }
    }

    /// <summary>Makes the lasting "InputManager" object and its three processors: holdable, pressable, clickable.</summary>
    public static void Init()
    {
        if (_instance.IsAlive())
            return;
        var obj = new SceneObject("InputManager");
        _instance = obj.AddComponent<InputManager>();
        SceneManager.DontDestroyOnLoad(obj);
        // The order is the order in which one control's handlers receive each phase.
        InputPointHandler.AddProcessor<IHoldable, HoldableHandler>();
        InputPointHandler.AddProcessor<IPressable, PressableHandler>();
        InputPointHandler.AddProcessor<IClickable, ClickableHandler>();
    }

    /// <summary>
    /// Cancels the gesture in progress. The view stacks call it when a page starts closing and when a popup or
    /// message box starts opening or closing.
    /// </summary>
    public static void OnTransitionStart()
    {
        Instance?._held.Drop();
        InputPointHandler.Cancel();
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnTransitionStart();

    protected override void Update()
    {
        // The engine has no immediate-mode GUI pass, so GuiPass polls nowhere.
        if (_updateMethod == UpdateMethod.FrameUpdate && _enable && _canProcess)
            Poll();
    }

    /// <summary>The controls under the pointer this frame: one set refilled every frame, so an idle pointer costs no garbage.</summary>
    private readonly HashSet<IControl> _controls = RaycastResult.NewSet();

    private readonly HeldTap _held = new();

    /// <summary>Whether a press waits for a transition's blocker to go (for tests and diagnostics).</summary>
    public static bool IsTapHeld => Instance?._held.IsHeld ?? false;

    private void Poll()
    {
        // With a mouse present, touches are ignored: a touch screen beside the mouse never takes the pointer from it.
        if (Input.MousePresent)
            MousePoll();
        else
            TouchPoll();
    }

    private void TouchPoll()
    {
        if (Input.TouchCount == 0)
        {
            // A held press whose finger has lifted still goes out once its blocker has gone.
            _held.Step(_inputPoint with { TouchState = TouchState.None }, InputPointHandler);
            UpdatedSlot.Value?.Invoke(new RawInputData(_inputPoint));
            return;
        }
        // Only the first touch counts; its finger id is recorded but never matched.
        var touch = Input.GetTouch(0);
        var state = TouchState.None | touch.Phase switch
        {
            TouchPhase.Began => TouchState.Down,
            TouchPhase.Moved or TouchPhase.Stationary => TouchState.Pressed,
            TouchPhase.Ended or TouchPhase.Canceled => TouchState.Up,
            _ => throw new ArgumentOutOfRangeException("touch", touch.Phase, null),
        };
        _inputPoint = _inputPoint with { FingerId = touch.FingerId, Position = Clamp(touch.Position), TouchState = state, IsTouch = true };
        Process();
    }

    private void MousePoll()
    {
        var state = TouchState.None;
        if (Input.GetMouseButtonDown(0))
            state |= TouchState.Down;
        if (Input.GetMouseButtonUp(0))
            state |= TouchState.Up;
        if (Input.GetMouseButton(0))
            state |= TouchState.Pressed;
        var mouse = Input.MousePosition;
        _inputPoint = _inputPoint with { FingerId = 0, Position = Clamp(new Vector2(mouse.X, mouse.Y)), TouchState = state, IsTouch = false };
        var controls = Process();
        ScrollDelta = Input.MouseScrollDelta;
        InputHoverHandler.Process(new RawHoverInputData(controls, new InputHover(_inputPoint, ScrollDelta)));
    }

    private HashSet<IControl> Process()
    {
        var result = CameraManager.Raycast(_inputPoint.Position, _controls);
        _inputPoint.WorldPosition = result.WorldPosition;
        var point = _inputPoint;
        var raw = new RawInputData(result.Controls, point);
        var idle = point.TouchState == TouchState.None;
        if (result.IsValid)
        {
            if (!idle)
                InputDetectedSlot.Value?.Invoke(raw);
            if (point.HasPointState(TouchState.Down))
                DownSlot.Value?.Invoke(raw);
            if (point.HasPointState(TouchState.Pressed))
                PressedSlot.Value?.Invoke(raw);
            if (point.HasPointState(TouchState.Up))
                UpSlot.Value?.Invoke(raw);
            UpdatedSlot.Value?.Invoke(raw);
        }
        else
        {
            // No hit: the frame's set is empty.
            if (!idle)
                InputDetectedSlot.Value?.Invoke(raw);
            UpdatedSlot.Value?.Invoke(raw);
        }

        if (_held.IsHeld)
            _held.Step(point, InputPointHandler);
        else if (point.HasPointState(TouchState.Down) && result.IsValid && result.Controls.Count == 0)
            _held.TryHold(point);
        if (point.HasPointState(TouchState.Down))
            InputPointHandler.DownHandling(raw);
        if (point.HasPointState(TouchState.Pressed))
            InputPointHandler.PressedHandling(raw);
        if (point.HasPointState(TouchState.Up))
        {
            InputPointHandler.UpHandling(raw);
            InputPointHandler.Clear();
        }
        return result.Controls;
    }

    private static Vector2 Clamp(Vector2 p) => new(
        Math.Clamp(p.X, 1f, MathF.Max(1f, Screen.Width - 1)),
        Math.Clamp(p.Y, 1f, MathF.Max(1f, Screen.Height - 1)));
}
