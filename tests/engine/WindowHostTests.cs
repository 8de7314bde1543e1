using System.Numerics;
using System.Runtime.InteropServices;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

/// <summary>The real window's clock and pointer input (sent through the X server's test extension); skipped without a display.</summary>
public sealed partial class WindowHostTests : EngineTest
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);

    private sealed class ButtonCounter : Behaviour
    {
        public int Downs;
        public int Ups;

        protected internal override void Update()
        {
            Downs += Input.GetMouseButtonDown(0) ? 1 : 0;
            Ups += Input.GetMouseButtonUp(0) ? 1 : 0;
        }
    }

    private sealed class StepRecorder : Behaviour
    {
        public readonly List<float> Steps = new();

        protected internal override void Update() => Steps.Add(Time.DeltaTime);
    }

    [SkippableFact]
    public void The_window_updates_the_game_by_the_fixed_step_of_the_headless_host_as_real_time_passes()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var recorder = new SceneObject("steps").AddComponent<StepRecorder>();
        using var window = new RaylibHost();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        window.Run(maxFrames: 30);
        var real = clock.Elapsed.TotalSeconds;

        Assert.All(recorder.Steps, step => Assert.Equal(GameHost.DefaultStep, step));
        // Never more game time than real time (plus the step the first frame runs at once); a stall of the
        // shared machine may drop some.
        Assert.InRange(recorder.Steps.Count * GameHost.DefaultStep, real / 2, real + 2 * GameHost.DefaultStep);
    }

    private static SpriteRenderer Solid(Texture2D texture, Color color)
    {
        var r = new SceneObject("solid").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f), 4);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(2, 2);
        r.Color = color;
        return r;
    }

    [SkippableFact]
    public void The_window_draws_a_frame_only_when_what_it_shows_changes_and_always_for_a_screenshot()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var camera = MakeCamera();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var texture = new Texture2D(4, 4);
        Array.Fill(texture.Pixels, (byte)255);
        var solid = Solid(texture, Color.FromHex("#E0584B"));
        using var window = new RaylibHost { StillRedrawSeconds = 600 };
        window.Run(maxFrames: 10);
        Assert.Equal(1, window.FramesDrawn);

        // Each change of what is seen draws one frame; the still frames between draw none.
        var changes = new (string What, Action Change)[]
        {
            ("a move", () => solid.Transform.Position += new Vector3(0.25f, 0, 0)),
            ("a colour", () => solid.Color = Color.FromHex("#37C26A")),
            ("a texture's pixels", () => { texture.Pixels[0] = 0; texture.Apply(); }),
            ("the clear colour", () => camera.BackgroundColor = Color.FromHex("#2B2E7A")),
            ("a sprite shown", () => Solid(texture, Color.White).Transform.Position = new Vector3(-2, 0, 0)),
            ("a sprite hidden", () => solid.Enabled = false),
        };
        foreach (var (what, change) in changes)
        {
            var before = window.FramesDrawn;
            change();
            window.Run(maxFrames: 5);
            Assert.True(window.FramesDrawn == before + 1, $"{what}: {window.FramesDrawn - before} frames drawn");
        }

        var shots = window.FramesDrawn;
        Assert.True(window.RunFrameAndSave(Path.Combine(DataDir, "still.png")));
        Assert.Equal(shots + 1, window.FramesDrawn);
    }

    [SkippableFact]
    public void While_it_keeps_its_picture_the_window_draws_no_change_until_it_is_let_go()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        var texture = new Texture2D(4, 4);
        Array.Fill(texture.Pixels, (byte)255);
        var solid = Solid(texture, Color.FromHex("#E0584B"));
        using var window = new RaylibHost { StillRedrawSeconds = 600 };
        window.Run(maxFrames: 3);
        var drawn = window.FramesDrawn;

        Application.KeepsPicture = true;
        solid.Transform.Position += new Vector3(0.25f, 0, 0);
        window.Run(maxFrames: 5);
        Assert.Equal(drawn, window.FramesDrawn);

        Application.KeepsPicture = false;
        window.Run(maxFrames: 5);
        Assert.Equal(drawn + 1, window.FramesDrawn);
    }

    [SkippableFact]
    public void A_hidden_window_draws_nothing_and_its_game_keeps_real_time()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        var recorder = new SceneObject("steps").AddComponent<StepRecorder>();
        using var window = new RaylibHost();
        window.Run(maxFrames: 3);
        Raylib_cs.Raylib.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        try
        {
            window.RunFrame();
            var (drawn, steps) = (window.FramesDrawn, recorder.Steps.Count);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            window.Run(maxFrames: 5);
            var real = clock.Elapsed.TotalSeconds;

            Assert.Equal(drawn, window.FramesDrawn);
            // Five frames a tenth of a second apart, each running the steps the time owes.
            Assert.InRange(real, 4 * RaylibHost.HiddenFrameSeconds, 60);
            Assert.InRange((recorder.Steps.Count - steps) * GameHost.DefaultStep, real - 3 * RaylibHost.HiddenFrameSeconds, real + 2 * GameHost.DefaultStep);
        }
        finally
        {
            Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        }
        var shown = window.FramesDrawn;
        window.Run(maxFrames: 2);
        Assert.True(window.FramesDrawn > shown);
    }

    [SkippableFact]
    public void A_press_and_release_between_two_frames_still_reach_the_game_as_a_click()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        Skip.IfNot(NativeLibrary.TryLoad("libXtst.so.6", out _), "The X test extension's library is missing.");
        var counter = new SceneObject("counter").AddComponent<ButtonCounter>();
        using var window = new RaylibHost();
        var display = XOpenDisplay(0);
        Skip.If(display == 0, "The display could not be opened.");
        try
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            XTestFakeMotionEvent(display, -1, (int)at.X + 270, (int)at.Y + 480, 0);
            XFlush(display);
            window.Run(maxFrames: 5);

            // A late frame: the press and the release both come while the game is busy between two polls of the
            // window (a stalled frame, or a click quicker than one), and the next poll finds both waiting.
            XTestFakeButtonEvent(display, 1, true, 0);
            XTestFakeButtonEvent(display, 1, false, 0);
            XSync(display, false);
            Thread.Sleep(50);
            window.Run(maxFrames: 4);
        }
        finally
        {
            XCloseDisplay(display);
        }

        Assert.Equal((1, 1), (counter.Downs, counter.Ups));
    }
}
