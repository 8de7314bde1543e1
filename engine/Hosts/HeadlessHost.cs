using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// Runs the game with no window: one update of the fixed step per frame, as fast as the CPU allows;
/// scripted input; a recorder of what would be drawn, off unless a test switches it on.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly Action _record;

    public HeadlessHost(float step = DefaultStep)
        : base(step, headless: true)
    {
        _record = Recorder.Record;
    }

    public FrameRecorder Recorder { get; } = new();

    public override void RunFrame() => GameLoop.RunFrame(Step, _record);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs frames until the given seconds of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        RunFrames(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="seconds"/> of real time have passed; false if it never
    /// did. For work on other threads, which frames outrun: the bound is one of a hang, not of speed.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            RunFrame();
            // Gives the other threads the core without the millisecond a sleep costs per frame.
            Thread.Yield();
        }
        return true;
    }

    // Scripted input, in screen pixels (y up) unless a world point and camera are given.

    public void PointerMove(Vector2 screen) => Input.Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
    public void PointerDown(Vector2 screen, int button = 0) => Input.Enqueue(new InputEvent(InputEventKind.PointerDown, screen, button));
    public void PointerUp(Vector2 screen, int button = 0) => Input.Enqueue(new InputEvent(InputEventKind.PointerUp, screen, button));

    /// <summary>A press and release at one point, both queued now.</summary>
    public void Click(Vector2 screen, int button = 0)
    {
        PointerMove(screen);
        PointerDown(screen, button);
        PointerUp(screen, button);
    }

    public static Vector2 ToScreen(Vector3 world, Camera camera)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void ClickWorld(Vector3 world, Camera camera) => Click(ToScreen(world, camera));

    public void Wheel(float amount) => Input.Enqueue(new InputEvent(InputEventKind.Wheel, Wheel: amount));

    public void KeyDown(KeyCode key) => Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
    public void KeyUp(KeyCode key) => Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Type(string text)
    {
        foreach (var ch in text)
            Input.Enqueue(new InputEvent(InputEventKind.Character, Character: ch));
    }

    public void TouchBegin(int id, Vector2 screen) => Input.Enqueue(new InputEvent(InputEventKind.TouchBegin, screen, TouchId: id));
    public void TouchMove(int id, Vector2 screen) => Input.Enqueue(new InputEvent(InputEventKind.TouchMove, screen, TouchId: id));
    public void TouchEnd(int id, Vector2 screen) => Input.Enqueue(new InputEvent(InputEventKind.TouchEnd, screen, TouchId: id));

    public void SetFocus(bool focused) => GameLoop.SetFocus(focused);

    public void SetPaused(bool paused) => GameLoop.SetPaused(paused);

    public void Resize(int width, int height) => Screen.SetSize(width, height);
}
