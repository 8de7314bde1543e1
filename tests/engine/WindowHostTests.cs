using System.Numerics;
using System.Runtime.InteropServices;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

/// <summary>The real window's clock and pointer input (sent to the window through the X server); skipped without a display.</summary>
public sealed partial class WindowHostTests : EngineTest
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint requestedType, out nint actualType, out int format, out nint items, out nint after, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, byte[] e);

    /// <summary>The topmost window of this process (the window library names its windows' process), or 0.</summary>
    private static nint WindowOfThisProcess(nint display, nint parent, nint pidAtom)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == 0)
            return 0;
        try
        {
            // Bottom first: the last found is the topmost.
            var found = (nint)0;
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(display, child, pidAtom, 0, 1, false, 6, out _, out var format, out var items, out _, out var data) == 0 && data != 0)
                {
                    if (format == 32 && items == 1 && Marshal.ReadInt64(data) == Environment.ProcessId)
                        found = child;
                    XFree(data);
                }
                else if (WindowOfThisProcess(display, child, pidAtom) is var inner and not 0)
                    found = inner;
            }
            return found;
        }
        finally
        {
            XFree(children);
        }
    }

    /// <summary>
    /// A button event at a point of the window, as the X server would queue it for the window: of the first button
    /// (X11's 1, the left) unless told another (2 the middle, 3 the right).
    /// </summary>
    private static byte[] ButtonEvent(nint window, bool press, int x, int y, uint button = 1)
    {
        // XButtonEvent on 64-bit X11: type, window, x, y, state, button, same_screen.
        var e = new byte[24 * 8];
        BitConverter.TryWriteBytes(e.AsSpan(0), press ? 4 : 5);
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
        BitConverter.TryWriteBytes(e.AsSpan(64), x);
        BitConverter.TryWriteBytes(e.AsSpan(68), y);
        BitConverter.TryWriteBytes(e.AsSpan(80), press ? 0u : 1u << (int)(7 + button));
        BitConverter.TryWriteBytes(e.AsSpan(84), button);
        BitConverter.TryWriteBytes(e.AsSpan(88), 1);
        return e;
    }

    /// <summary>A move of the pointer to a point of the window with the first button held, as the X server would queue it.</summary>
    private static byte[] MotionEvent(nint window, int x, int y)
    {
        // XMotionEvent on 64-bit X11: type, window, x, y, state, is_hint, same_screen.
        var e = new byte[24 * 8];
        BitConverter.TryWriteBytes(e.AsSpan(0), 6);
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
        BitConverter.TryWriteBytes(e.AsSpan(64), x);
        BitConverter.TryWriteBytes(e.AsSpan(68), y);
        BitConverter.TryWriteBytes(e.AsSpan(80), 1u << 8);
        BitConverter.TryWriteBytes(e.AsSpan(88), 1);
        return e;
    }

    /// <summary>
    /// Each press (D) and release (U) of each button the game saw, with the button (0 left, 1 right, 2 middle) and the
    /// pointer's place in window pixels (y down) in the frame it saw it: "0D@270,480".
    /// </summary>
    private sealed class PointerRecorder : Behaviour
    {
        public readonly List<string> Edges = new();

        protected internal override void Update()
        {
            for (var b = 0; b < 3; b++)
                foreach (var (edge, seen) in new[] { ("D", Input.GetMouseButtonDown(b)), ("U", Input.GetMouseButtonUp(b)) })
                    if (seen)
                        Edges.Add($"{b}{edge}@{Input.MousePosition.X:0},{Screen.Height - Input.MousePosition.Y:0}");
        }
    }

    /// <summary>
    /// Sends <paramref name="events"/> (each made for the window found) to this process's window at once, as a pointer
    /// driver can, and runs frames until <paramref name="recorder"/> has seen <paramref name="edges"/> presses and releases.
    /// </summary>
    private static void SendAtOnce(RaylibHost window, PointerRecorder recorder, int edges, params Func<nint, byte[]>[] events)
    {
        var display = XOpenDisplay(0);
        Skip.If(display == 0, "The display could not be opened.");
        try
        {
            var target = WindowOfThisProcess(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", false));
            Skip.If(target == 0, "The window could not be found on the display.");
            foreach (var e in events)
            {
                var bytes = e(target);
                XSendEvent(display, target, false, bytes[0] switch { 4 => 1 << 2, 5 => 1 << 3, _ => 1 << 6 }, bytes);
            }
            XSync(display, false);
            Thread.Sleep(50);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (recorder.Edges.Count < edges && clock.Elapsed.TotalSeconds < 10)
                window.RunFrame();
            window.Run(maxFrames: 2);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private sealed class ButtonCounter : Behaviour
    {
        public int Downs;
        public int Ups;
        /// <summary>The first button's presses (D) and releases (U) in the order the game saw them.</summary>
        public string Edges = "";

        protected internal override void Update()
        {
            Downs += Input.GetMouseButtonDown(0) ? 1 : 0;
            Ups += Input.GetMouseButtonUp(0) ? 1 : 0;
            Edges += (Input.GetMouseButtonDown(0) ? "D" : "") + (Input.GetMouseButtonUp(0) ? "U" : "");
        }
    }

    /// <summary>Moves its sprite every frame, so that every frame of the window is drawn.</summary>
    private sealed class Drifter : Behaviour
    {
        protected internal override void Update() => Transform.Position = new Vector3(MathF.Sin(Time.FrameCount * 0.2f), 0, 0);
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

    // The frames a change of what the window shows drew: those the window system asked for again (other windows on
    // the shared display uncovering this one) are left out.
    private static long Drawn(RaylibHost window) => window.FramesDrawn - window.FramesAskedFor;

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
        // The first frame, and perhaps once more as the window is mapped and the window system asks for its picture.
        Assert.InRange(Drawn(window), 1, 2);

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
            var before = Drawn(window);
            change();
            window.Run(maxFrames: 5);
            Assert.True(Drawn(window) == before + 1, $"{what}: {Drawn(window) - before} frames drawn");
        }

        var shots = Drawn(window);
        Assert.True(window.RunFrameAndSave(Path.Combine(DataDir, "still.png")));
        Assert.Equal(shots + 1, Drawn(window));
    }

    [SkippableFact]
    public void A_frame_drawn_only_where_it_changed_shows_what_the_whole_frame_would()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var camera = MakeCamera();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#2B2E7A");
        var white = new Texture2D(4, 4);
        Array.Fill(white.Pixels, (byte)255);
        var backdrop = Solid(white, Color.FromHex("#5B4FC9"));
        backdrop.Size = new Vector2(4, 8);
        backdrop.Transform.Position = new Vector3(0, 0, 1);
        // A depth mask that clips what lies behind it, and a sprite that moves across its edge.
        var mask = Solid(white, Color.White);
        mask.SharedMaterial = new Material(Material.DepthMaskShader);
        mask.Transform.Position = new Vector3(1, 1, -1);
        var mover = Solid(white, Color.FromHex("#E0584B"));
        var tinted = Solid(white, Color.FromHex("#37C26A"));
        tinted.Transform.Position = new Vector3(-1.5f, -2.5f, 0);
        var blinking = Solid(white, Color.FromHex("#F2B33D"));
        blinking.Transform.Position = new Vector3(1.5f, -3, -0.5f);
        using var window = new RaylibHost { StillRedrawSeconds = 600 };
        Skip.IfNot(window.DrawsInPlaces, "This GL draws every frame whole (it cannot copy part of its back buffer to the window).");
        window.Run(maxFrames: 5);

        // (Frames another window on the shared display asks for by uncovering this one are not counted.)
        long DrawnWhole() => window.FramesDrawn - window.FramesDrawnInPlaces - window.FramesAskedFor;
        var drawnWhole = DrawnWhole();
        for (var i = 0; i < 12; i++)
        {
            mover.Transform.Position = new Vector3(-1.7f + 0.3f * i, 0.2f * i, 0);
            mover.Transform.LocalScale = Vector3.One * (1 + 0.05f * (i % 3));
            tinted.Color = Color.Lerp(Color.FromHex("#37C26A"), Color.FromHex("#C23795"), i / 11f);
            blinking.Color = blinking.Color.WithAlpha(i % 2 == 0 ? 1f : 0.4f);
            window.Run(maxFrames: 2);
        }
        Assert.True(window.FramesDrawnInPlaces >= 12, $"{window.FramesDrawnInPlaces} frames drawn in places");
        Assert.Equal(drawnWhole, DrawnWhole());

        var shown = Path.Combine(DataDir, "shown.png");
        var whole = Path.Combine(DataDir, "whole.png");
        Assert.True(window.SaveShownFrame(shown));
        Assert.True(window.RunFrameAndSave(whole));
        using var expected = SkiaSharp.SKBitmap.Decode(whole);
        using var actual = SkiaSharp.SKBitmap.Decode(shown);
        var (different, diff) = ReferenceImage.Compare(expected, actual);
        diff.Dispose();
        Assert.Equal(0, different);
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
        var drawn = Drawn(window);

        Application.KeepsPicture = true;
        solid.Transform.Position += new Vector3(0.25f, 0, 0);
        window.Run(maxFrames: 5);
        Assert.Equal(drawn, Drawn(window));

        Application.KeepsPicture = false;
        window.Run(maxFrames: 5);
        Assert.Equal(drawn + 1, Drawn(window));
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
            var (drawn, steps) = (Drawn(window), recorder.Steps.Count);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            window.Run(maxFrames: 5);
            var real = clock.Elapsed.TotalSeconds;

            Assert.Equal(drawn, Drawn(window));
            // Five frames a tenth of a second apart, each running the steps the time owes.
            Assert.InRange(real, 4 * FramePacing.HiddenFrameSeconds, 60);
            Assert.InRange((recorder.Steps.Count - steps) * GameHost.DefaultStep, real - 3 * FramePacing.HiddenFrameSeconds, real + 2 * GameHost.DefaultStep);
        }
        finally
        {
            Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        }
        var shown = window.FramesDrawn;
        window.Run(maxFrames: 2);
        Assert.True(window.FramesDrawn > shown);
    }

    /// <summary>The window manager's close request (WM_DELETE_WINDOW), as the title bar's close button and Alt+F4 send it.</summary>
    private static byte[] CloseRequest(nint window, nint protocols, nint delete)
    {
        // XClientMessageEvent on 64-bit X11: type, window, message_type, format, data.l[0] (the protocol), data.l[1] (time).
        var e = new byte[24 * 8];
        BitConverter.TryWriteBytes(e.AsSpan(0), 33);
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
        BitConverter.TryWriteBytes(e.AsSpan(40), (long)protocols);
        BitConverter.TryWriteBytes(e.AsSpan(48), 32);
        BitConverter.TryWriteBytes(e.AsSpan(56), (long)delete);
        return e;
    }

    [SkippableFact]
    public void A_still_window_draws_again_when_the_window_system_asks_it_to()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        using var window = new RaylibHost();
        var display = XOpenDisplay(0);
        Skip.If(display == 0, "The display could not be opened.");
        try
        {
            window.Run(maxFrames: 5);
            var target = WindowOfThisProcess(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", false));
            Skip.If(target == 0, "The window could not be found on the display.");
            // A still window draws nothing for a long while (StillRedrawSeconds): it sees when its picture is lost.
            // (Other processes' windows on the shared display may uncover it meanwhile: what it draws then is not counted.)
            window.Run(maxFrames: 30);
            var drawn = window.FramesDrawn;

            // Uncovered (an Expose of a part of it, as the X server sends one): a frame drawn again.
            var e = new byte[24 * 8];
            BitConverter.TryWriteBytes(e.AsSpan(0), 12);
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)target);
            BitConverter.TryWriteBytes(e.AsSpan(48), 10);
            BitConverter.TryWriteBytes(e.AsSpan(52), 10);
            XSendEvent(display, target, false, 1 << 15, e);
            XSync(display, false);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (window.FramesDrawn == drawn && clock.Elapsed.TotalSeconds < 5)
                window.RunFrame();
            Assert.True(window.FramesDrawn > drawn, "the exposed window was not drawn again");
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [SkippableFact]
    public void Every_close_request_reaches_the_game_whenever_it_comes_in_a_still_frame()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        // The game holds each request (as it does to ask first) and counts them.
        var asked = 0;
        Application.WantsToQuit += () =>
        {
            asked++;
            return false;
        };
        using var window = new RaylibHost();
        var display = XOpenDisplay(0);
        Skip.If(display == 0, "The display could not be opened.");
        const int requests = 8;
        try
        {
            window.Run(maxFrames: 5);
            var target = WindowOfThisProcess(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", false));
            Skip.If(target == 0, "The window could not be found on the display.");
            var (protocols, delete) = (XInternAtom(display, "WM_PROTOCOLS", false), XInternAtom(display, "WM_DELETE_WINDOW", false));
            for (var i = 0; i < requests; i++)
            {
                // A still window spends most of a frame waiting, polling its events meanwhile: the request comes at any
                // point of that wait.
                XSendEvent(display, target, false, 0, CloseRequest(target, protocols, delete));
                XSync(display, false);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (asked <= i && clock.Elapsed.TotalSeconds < 5)
                    window.Run(maxFrames: 1);
                Thread.Sleep(7 * i % 16);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }

        Assert.Equal(requests, asked);
        Assert.False(window.CloseRequested);
    }

    [SkippableFact]
    public void A_press_and_release_between_two_frames_still_reach_the_game_as_a_click()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var counter = new SceneObject("counter").AddComponent<ButtonCounter>();
        using var window = new RaylibHost();
        var display = XOpenDisplay(0);
        Skip.If(display == 0, "The display could not be opened.");
        try
        {
            window.Run(maxFrames: 5);
            // Sent to the game's window itself: the suite's other processes open windows on the same display, and
            // one of them over this one would take a click made with the pointer.
            var target = WindowOfThisProcess(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", false));
            Skip.If(target == 0, "The window could not be found on the display.");

            // A late frame: the press and the release both come while the game is busy between two polls of the
            // window (a stalled frame, or a click quicker than one), and the next poll finds both waiting.
            XSendEvent(display, target, false, 1 << 2, ButtonEvent(target, true, 270, 480));
            XSendEvent(display, target, false, 1 << 3, ButtonEvent(target, false, 270, 480));
            XSync(display, false);
            Thread.Sleep(50);
            // A loaded display server may take its time to hand the events on: frames run until the release has
            // come, or a bound on a hang.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (counter.Ups == 0 && clock.Elapsed.TotalSeconds < 10)
                window.RunFrame();
            window.Run(maxFrames: 2);
        }
        finally
        {
            XCloseDisplay(display);
        }

        Assert.Equal((1, 1), (counter.Downs, counter.Ups));
    }

    [SkippableFact]
    public void Double_clicks_of_no_length_sent_while_the_window_draws_each_reach_the_game_as_two_clicks()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        Skip.IfNot((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))),
            "xdotool is not installed (CI installs it).");
        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        var texture = new Texture2D(4, 4);
        Array.Fill(texture.Pixels, (byte)255);
        Solid(texture, Color.FromHex("#E0584B")).SceneObject.AddComponent<Drifter>();
        var counter = new SceneObject("counter").AddComponent<ButtonCounter>();
        using var window = new RaylibHost();
        var display = XOpenDisplay(0);
        Skip.If(display == 0, "The display could not be opened.");
        const int doubleClicks = 12;
        try
        {
            window.Run(maxFrames: 5);
            var target = WindowOfThisProcess(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", false));
            Skip.If(target == 0, "The window could not be found on the display.");
            // Each double click's four events are sent at once, to the game's window itself (another process's window
            // may lie over it on the shared display), as a pointer driver can; they come at any point of a frame,
            // its drawing and showing among them.
            var sender = Task.Run(() =>
            {
                for (var i = 0; i < doubleClicks; i++)
                {
                    using var xdotool = System.Diagnostics.Process.Start("xdotool", ["click", "--window", target.ToString(), "--repeat", "2", "--delay", "0", "1"]);
                    xdotool.WaitForExit();
                    Thread.Sleep(120 + 7 * i % 30);
                }
            });
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while ((!sender.IsCompleted || counter.Ups < 2 * doubleClicks) && clock.Elapsed.TotalSeconds < 30)
                window.RunFrame();
            sender.Wait();
            window.Run(maxFrames: 4);
        }
        finally
        {
            XCloseDisplay(display);
        }

        Assert.Equal(string.Concat(Enumerable.Repeat("DUDU", doubleClicks)), counter.Edges);
    }

    [SkippableFact]
    public void Each_button_reaches_the_game_as_its_own_at_its_own_point()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var recorder = new SceneObject("pointer").AddComponent<PointerRecorder>();
        using var window = new RaylibHost();
        window.Run(maxFrames: 5);

        // X11 numbers the left button 1, the middle 2 and the right 3; the game's input 0, 2 and 1.
        SendAtOnce(window, recorder, 6,
            w => ButtonEvent(w, true, 100, 200, button: 1), w => ButtonEvent(w, false, 100, 200, button: 1),
            w => ButtonEvent(w, true, 300, 400, button: 3), w => ButtonEvent(w, false, 300, 400, button: 3),
            w => ButtonEvent(w, true, 200, 600, button: 2), w => ButtonEvent(w, false, 200, 600, button: 2));

        Assert.Equal(["0D@100,200", "0U@100,200", "1D@300,400", "1U@300,400", "2D@200,600", "2U@200,600"], recorder.Edges);
    }

    [SkippableFact]
    public void A_drag_quicker_than_a_frame_reaches_the_game_pressed_where_it_began_and_released_where_it_ended()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var recorder = new SceneObject("pointer").AddComponent<PointerRecorder>();
        using var window = new RaylibHost();
        window.Run(maxFrames: 5);

        // The press, the moves and the release all come between two polls of the window.
        SendAtOnce(window, recorder, 2,
            w => ButtonEvent(w, true, 120, 300), w => MotionEvent(w, 200, 450), w => MotionEvent(w, 400, 700), w => ButtonEvent(w, false, 400, 700));

        Assert.Equal(["0D@120,300", "0U@400,700"], recorder.Edges);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_host_on_the_display_gets_each_click_once(bool keptWindow)
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        using (var first = new RaylibHost(keepWindow: keptWindow))
            first.Run(maxFrames: 3);
        var recorder = new SceneObject("pointer").AddComponent<PointerRecorder>();
        using var second = new RaylibHost();
        second.Run(maxFrames: 5);

        SendAtOnce(second, recorder, 2, w => ButtonEvent(w, true, 270, 480), w => ButtonEvent(w, false, 270, 480));

        Assert.Equal(["0D@270,480", "0U@270,480"], recorder.Edges);
    }

    /// <summary>
    /// A block filling most of an atlas page, and a strip of a texture of its own (smaller than the page) painted in
    /// its top rows only, so that most of its bands are clear and unpacked as nothing.
    /// </summary>
    private static SpriteCatalogue ArtOf(string cache)
    {
        var catalogue = new SpriteCatalogue("Shown");
        catalogue.UseCache(cache, "build-1", drawWhenRead: true);
        catalogue.AddBatch(() =>
        {
            catalogue.Add("block", 500, 500, (c, w, h) =>
            {
                using var p = SkiaSharp.SKShader.CreateLinearGradient(new SkiaSharp.SKPoint(0, 0), new SkiaSharp.SKPoint(w, h),
                    [SkiaSharp.SKColors.Orange, SkiaSharp.SKColors.Purple], SkiaSharp.SKShaderTileMode.Clamp);
                using var paint = new SkiaSharp.SKPaint { Shader = p };
                c.DrawRect(0, 0, w, h, paint);
            });
            catalogue.Add("strip", 560, 300, (c, w, h) => { using var p = ArtKit.Fill(SkiaSharp.SKColors.Teal); c.DrawRect(0, 0, w, 40, p); });
        });
        return catalogue;
    }

    [SkippableFact]
    public void Cached_art_uploaded_again_by_another_host_shows_what_it_showed_first_whatever_was_uploaded_before_it()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var cache = Path.Combine(DataDir, "art.cache");
        var drawn = ArtOf(cache);
        drawn.WriteCache();
        Assert.True(drawn.CacheSaved.Wait(HostWaits.Bound));
        var cached = ArtOf(cache);
        Assert.Equal(0, cached.Drawn);
        var (blockTexture, stripTexture) = (cached.Get("block")!.Texture, cached.Get("strip")!.Texture);
        Assert.True(blockTexture.Width * blockTexture.Height > stripTexture.Width * stripTexture.Height);

        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        var first = new[] { Show(drawn.Get("block")!, 2f), Show(drawn.Get("strip")!, -3f) };
        var again = new[] { Show(cached.Get("block")!, 2f), Show(cached.Get("strip")!, -3f) };
        Array.ForEach(again, r => r.Enabled = false);

        SkiaSharp.SKBitmap expected;
        using (var window = new RaylibHost(keepWindow: true))
        {
            window.Run(maxFrames: 3);
            expected = Shot(window, "drawn");
        }
        Array.ForEach(first, r => r.Enabled = false);
        Array.ForEach(again, r => r.Enabled = true);
        // Each host uploads again what the one before let go of: the strip first (the page, larger, after it), then
        // the page first (the strip, with its clear bands, after it).
        foreach (var (order, stripFirst) in new[] { ("the strip first", true), ("the page first", false) })
        {
            cached.ReleasePixels();
            Assert.Equal(0, cached.CachedPixelBytesHeld);
            again[0].SortingOrder = stripFirst ? 1 : 0;
            again[1].SortingOrder = stripFirst ? 0 : 1;
            using var window = new RaylibHost(keepWindow: true);
            // A texture made again may show a frame late: its shots are taken until one shows it or a bound.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var different = -1;
            while (different != 0 && clock.Elapsed.TotalSeconds < 10)
            {
                window.Run(maxFrames: 2);
                using var actual = Shot(window, order.Replace(' ', '-'));
                (different, var diff) = ReferenceImage.Compare(expected, actual);
                diff.Dispose();
            }
            Assert.True(different == 0, $"{order}: {different} pixels differ from the first upload's");
        }
        expected.Dispose();
        Assert.Empty(Errors);
    }

    [SkippableFact]
    public void A_screenshot_taken_while_art_is_unpacked_shows_the_whole_picture_never_one_with_art_missing()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var cache = Path.Combine(DataDir, "art.cache");
        var drawn = ArtOf(cache);
        drawn.WriteCache();
        Assert.True(drawn.CacheSaved.Wait(HostWaits.Bound));
        var cached = ArtOf(cache);
        MakeCamera().ClearFlags = CameraClearFlags.SolidColor;
        var first = new[] { Show(drawn.Get("block")!, 2f), Show(drawn.Get("strip")!, -3f) };
        var again = new[] { Show(cached.Get("block")!, 2f), Show(cached.Get("strip")!, -3f) };
        Array.ForEach(again, r => r.Enabled = false);
        using var window = new RaylibHost(keepWindow: true);
        window.Run(maxFrames: 3);
        using var expected = Shot(window, "drawn");

        // The same picture from art let go: the frame that shows it sets the first texture's unpack going and is not
        // drawn; the shot comes in the next frame, while the unpack is under way.
        Array.ForEach(first, r => r.Enabled = false);
        Array.ForEach(again, r => r.Enabled = true);
        cached.ReleasePixels();
        Assert.Equal(0, cached.CachedPixelBytesHeld);
        window.Run(maxFrames: 1);
        using var actual = Shot(window, "unpacking");

        var (different, diff) = ReferenceImage.Compare(expected, actual);
        diff.Dispose();
        Assert.True(different == 0, $"{different} pixels differ from the whole picture");
        Assert.Empty(Errors);
    }

    /// <summary>A renderer of the sprite at the height given, in the scene.</summary>
    private static SpriteRenderer Show(Sprite sprite, float y)
    {
        var r = new SceneObject(sprite.Name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Transform.Position = new Vector3(0, y, 0);
        return r;
    }

    /// <summary>The window's next frame, saved under the name and read back.</summary>
    private SkiaSharp.SKBitmap Shot(RaylibHost window, string name)
    {
        var path = Path.Combine(DataDir, name + ".png");
        Assert.True(window.RunFrameAndSave(path), $"no shot of {name}");
        return SkiaSharp.SKBitmap.Decode(path);
    }
}
