using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tessal.Engine;

/// <summary>
/// The window's input turned into events of the engine's queue, in the order it came: the pointer's moves, presses
/// and releases as the window's connection brings them (see <see cref="X11PointerEvents"/>), the wheel, keys (Escape
/// as the back key, never as a close of the window) and typed characters as Raylib's poll saw them.
/// </summary>
internal sealed class WindowInput
{
    private readonly X11PointerEvents _pointer;
    private readonly Stopwatch _sinceInput = Stopwatch.StartNew();
    private readonly HashSet<KeyboardKey> _heldKeys = new();
    private readonly List<KeyboardKey> _keyScratch = new();
    private readonly List<X11PointerEvents.Change> _pointerChanges = new();
    private readonly bool[] _buttonDown = new bool[3];
    private Vector2 _lastMouse = new(float.NaN);

    public WindowInput(X11PointerEvents pointer) => _pointer = pointer;

    /// <summary>Seconds since the last event this input queued.</summary>
    public double SecondsSinceInput => _sinceInput.Elapsed.TotalSeconds;

    /// <summary>
    /// Turns what came from the window since the last look into events of the engine's queue: the pointer's moves,
    /// presses and releases each as it came, at its own point (see <see cref="X11PointerEvents"/>), or where they cannot
    /// be read so, what the last poll's state differs in; then the wheel and the keys the poll saw.
    /// </summary>
    public void Read()
    {
        var height = Raylib.GetScreenHeight();
        _pointerChanges.Clear();
        _pointer.MoveTo(_pointerChanges);
        foreach (var change in _pointerChanges)
        {
            var at = new Vector2(change.At.X, height - change.At.Y); // y up
            if (at != _lastMouse)
            {
                Enqueue(new InputEvent(InputEventKind.PointerMove, at));
                _lastMouse = at;
            }
            if (change.IsMove || _buttonDown[change.Button] == change.Down)
                continue;
            Enqueue(new InputEvent(change.Down ? InputEventKind.PointerDown : InputEventKind.PointerUp, at, change.Button));
            _buttonDown[change.Button] = change.Down;
        }
        if (!_pointer.Available)
            ReadPolledPointer(height);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            Enqueue(new InputEvent(InputEventKind.Wheel, _lastMouse, Wheel: wheel));

        // Raylib queues key presses and typed characters in order; releases are polled.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            _heldKeys.Add(k);
            if (Map(k) is var code and not KeyCode.None)
                Enqueue(new InputEvent(InputEventKind.KeyDown, Key: code));
        }
        _keyScratch.Clear();
        _keyScratch.AddRange(_heldKeys);
        foreach (var k in _keyScratch)
        {
            if (Raylib.IsKeyPressedRepeat(k) && Map(k) is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow)
            {
                Enqueue(new InputEvent(InputEventKind.KeyUp, Key: Map(k)));
                Enqueue(new InputEvent(InputEventKind.KeyDown, Key: Map(k)));
            }
            if (!Raylib.IsKeyReleased(k) && Raylib.IsKeyDown(k))
                continue;
            _heldKeys.Remove(k);
            if (Map(k) is var code and not KeyCode.None)
                Enqueue(new InputEvent(InputEventKind.KeyUp, Key: code));
        }
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch <= 0xFFFF)
                Enqueue(new InputEvent(InputEventKind.Character, Character: (char)ch));
    }

    /// <summary>The pointer as the last poll left it: a press and release both between two polls leave no trace here.</summary>
    private void ReadPolledPointer(int height)
    {
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, height - m.Y); // y up
        if (pos != _lastMouse)
        {
            Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
            _lastMouse = pos;
        }
        for (var b = 0; b < 3; b++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down == _buttonDown[b])
                continue;
            Enqueue(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, pos, b));
            _buttonDown[b] = down;
        }
    }

    private void Enqueue(InputEvent e)
    {
        Input.Enqueue(e);
        _sinceInput.Restart();
    }

    private static KeyCode Map(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Delete => KeyCode.Delete,
        KeyboardKey.Enter => KeyCode.Return,
        KeyboardKey.KpEnter => KeyCode.KeypadEnter,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        KeyboardKey.LeftShift => KeyCode.LeftShift,
        KeyboardKey.RightShift => KeyCode.RightShift,
        KeyboardKey.LeftControl => KeyCode.LeftControl,
        KeyboardKey.RightControl => KeyCode.RightControl,
        >= KeyboardKey.A and <= KeyboardKey.Z => KeyCode.A + (k - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => KeyCode.Alpha0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => KeyCode.Keypad0 + (k - KeyboardKey.Kp0),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => KeyCode.F1 + (k - KeyboardKey.F1),
        _ => KeyCode.None,
    };
}
