using System.Collections.Concurrent;
using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// Polled input, made from a queue of raw events. Each frame applies events in order but at most one edge
/// per button, key or touch, so a press and release that arrive within one frame still make a click over
/// two frames. Mouse moves are coalesced up to the next edge; the pointer's events after a press or release wait
/// for the next frame, so the frame of an edge sees the pointer where it was pressed or released (a drag quicker
/// than a frame is pressed where it began).
/// </summary>
public static class Input
{
    private static readonly HostLocal<ConcurrentQueue<InputEvent>> QueueSlot = new(() => new());
    private static ConcurrentQueue<InputEvent> Queue => QueueSlot.Value;
    private static readonly HostLocal<List<InputEvent>> CarrySlot = new(() => new());
    private static List<InputEvent> Carry => CarrySlot.Value;
    private static readonly HostLocal<bool[]> ButtonsSlot = new(() => new bool[3]);
    private static bool[] Buttons => ButtonsSlot.Value;
    private static readonly HostLocal<bool[]> ButtonsDownSlot = new(() => new bool[3]);
    private static bool[] ButtonsDown => ButtonsDownSlot.Value;
    private static readonly HostLocal<bool[]> ButtonsUpSlot = new(() => new bool[3]);
    private static bool[] ButtonsUp => ButtonsUpSlot.Value;
    private static readonly HostLocal<HashSet<KeyCode>> KeysSlot = new(() => new());
    private static HashSet<KeyCode> Keys => KeysSlot.Value;
    private static readonly HostLocal<HashSet<KeyCode>> KeysDownSlot = new(() => new());
    private static HashSet<KeyCode> KeysDown => KeysDownSlot.Value;
    private static readonly HostLocal<HashSet<KeyCode>> KeysUpSlot = new(() => new());
    private static HashSet<KeyCode> KeysUp => KeysUpSlot.Value;
    private static readonly HostLocal<System.Text.StringBuilder> TypedSlot = new(() => new());
    private static System.Text.StringBuilder Typed => TypedSlot.Value;
    private static readonly HostLocal<Dictionary<int, Touch>> TouchStateSlot = new(() => new());
    private static Dictionary<int, Touch> TouchState => TouchStateSlot.Value;
    private static readonly HostLocal<List<Touch>> TouchesSlot = new(() => new());
    private static List<Touch> Touches => TouchesSlot.Value;

    // Buffers of one frame's pass, kept so that a frame without input allocates nothing.
    private static readonly HostLocal<List<InputEvent>> PendingSlot = new(() => new());
    private static readonly HostLocal<HashSet<(int Kind, int Id)>> EdgedSlot = new(() => new());
    private static readonly HostLocal<List<int>> TouchIdsSlot = new(() => new());
    private static readonly Comparison<Touch> ByFinger = (a, b) => a.FingerId.CompareTo(b.FingerId);

    private static readonly HostLocal<Vector3> MousePositionSlot = new();
    public static Vector3 MousePosition { get => MousePositionSlot.Value; private set => MousePositionSlot.Value = value; }

    private static readonly HostLocal<Vector2> MouseScrollDeltaSlot = new();
    /// <summary>Wheel movement this frame (y: positive away from the user).</summary>
    public static Vector2 MouseScrollDelta { get => MouseScrollDeltaSlot.Value; private set => MouseScrollDeltaSlot.Value = value; }

    private static readonly HostLocal<string> InputStringSlot = new(() => "");
    /// <summary>Characters typed this frame.</summary>
    public static string InputString { get => InputStringSlot.Value; private set => InputStringSlot.Value = value; }

    public static int TouchCount => Touches.Count;

    private static readonly HostLocal<bool> TouchSupportedSlot = new();
    /// <summary>Set once a touch has been seen.</summary>
    public static bool TouchSupported { get => TouchSupportedSlot.Value; set => TouchSupportedSlot.Value = value; }

    private static readonly HostLocal<bool> MousePresentSlot = new(() => true);
    /// <summary>Whether the platform reports a mouse (the desktop always does; tests of touch input clear it).</summary>
    public static bool MousePresent { get => MousePresentSlot.Value; set => MousePresentSlot.Value = value; }

    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Buttons[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && ButtonsDown[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && ButtonsUp[button];

    public static bool GetKey(KeyCode key) => Keys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => KeysUp.Contains(key);
    public static bool AnyKeyDown => KeysDown.Count > 0 || Array.IndexOf(ButtonsDown, true) >= 0;

    /// <summary>Queues a raw event (any thread).</summary>
    public static void Enqueue(InputEvent e) => Queue.Enqueue(e);

    /// <summary>Marks a key as consumed for this frame (the on-screen keyboard takes Escape).</summary>
    public static void ConsumeKey(KeyCode key)
    {
        KeysDown.Remove(key);
        KeysUp.Remove(key);
    }

    internal static void BeginFrame()
    {
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        KeysDown.Clear();
        KeysUp.Clear();
        Typed.Clear();
        MouseScrollDelta = Vector2.Zero;

        // Touches that ended last frame go away; the rest become stationary until they move.
        if (TouchState.Count > 0)
        {
            var ids = TouchIdsSlot.Value;
            ids.Clear();
            ids.AddRange(TouchState.Keys);
            foreach (var id in ids)
            {
                var t = TouchState[id];
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    TouchState.Remove(id);
                else
                    TouchState[id] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }

        var pending = PendingSlot.Value;
        pending.Clear();
        pending.AddRange(Carry);
        Carry.Clear();
        while (Queue.TryDequeue(out var e))
            pending.Add(e);

        var edged = EdgedSlot.Value;
        edged.Clear();
        var stopped = false;
        var pointerEdged = false;
        foreach (var e in pending)
        {
            // One press or release of a button, key or finger per frame: a second edge, and all after it, wait for
            // the next. So does a pointer event after a press or release of a button.
            var pointer = e.Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp;
            if (stopped || (pointer && pointerEdged) || (EdgeOf(e) is { } edge && !edged.Add(edge)))
            {
                stopped = true;
                Carry.Add(e);
                continue;
            }
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    MousePosition = new Vector3(e.Position, 0);
                    break;
                case InputEventKind.PointerDown:
                case InputEventKind.PointerUp:
                    MousePosition = new Vector3(e.Position, 0);
                    pointerEdged = true;
                    if (e.Button is >= 0 and < 3)
                    {
                        var down = e.Kind == InputEventKind.PointerDown;
                        if (Buttons[e.Button] != down)
                        {
                            Buttons[e.Button] = down;
                            (down ? ButtonsDown : ButtonsUp)[e.Button] = true;
                        }
                    }
                    break;
                case InputEventKind.Wheel:
                    MouseScrollDelta += new Vector2(0, e.Wheel);
                    break;
                case InputEventKind.KeyDown:
                case InputEventKind.KeyUp:
                    if (e.Kind == InputEventKind.KeyDown)
                    {
                        if (Keys.Add(e.Key))
                            KeysDown.Add(e.Key);
                    }
                    else if (Keys.Remove(e.Key))
                        KeysUp.Add(e.Key);
                    break;
                case InputEventKind.Character:
                    Typed.Append(e.Character);
                    break;
                case InputEventKind.TouchBegin:
                case InputEventKind.TouchMove:
                case InputEventKind.TouchEnd:
                    ApplyTouch(e);
                    break;
            }
        }
        InputString = Typed.Length == 0 ? "" : Typed.ToString();
        pending.Clear();
        Touches.Clear();
        if (TouchState.Count > 0)
        {
            Touches.AddRange(TouchState.Values);
            Touches.Sort(ByFinger);
        }
    }

    /// <summary>The button, key or finger an event presses or releases; null for one that has no edge.</summary>
    private static (int Kind, int Id)? EdgeOf(InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown or InputEventKind.PointerUp => (0, e.Button),
        InputEventKind.KeyDown or InputEventKind.KeyUp => (1, (int)e.Key),
        InputEventKind.TouchBegin or InputEventKind.TouchEnd => (2, e.TouchId),
        _ => null,
    };

    private static void ApplyTouch(InputEvent e)
    {
        TouchSupported = true;
        TouchState.TryGetValue(e.TouchId, out var old);
        var exists = TouchState.ContainsKey(e.TouchId);
        switch (e.Kind)
        {
            case InputEventKind.TouchBegin:
                TouchState[e.TouchId] = new Touch(e.TouchId, e.Position, Vector2.Zero, TouchPhase.Began);
                break;
            case InputEventKind.TouchMove when exists:
                TouchState[e.TouchId] = new Touch(e.TouchId, e.Position, e.Position - old.Position,
                    old.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved);
                break;
            case InputEventKind.TouchEnd when exists:
                TouchState[e.TouchId] = new Touch(e.TouchId, e.Position, e.Position - old.Position, TouchPhase.Ended);
                break;
        }
    }

    internal static void EndFrame() { }
}
