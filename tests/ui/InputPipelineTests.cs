/*
 * Checks the path of a pointer or touch from the host through InputManager to the controls under
 * it. Probes placed in the scene write each call to one shared log, and the tests drive presses,
 * moves and releases, then compare the log entry by entry, so order matters as much as content.
 * The cases cover which controls are reached, when a click is withheld, how a gesture is cancelled
 * and how hover and the wheel are routed. Small control classes at the end combine interfaces that
 * the common probe lacks.
 */
using Brackmor.UI.Core;

namespace Tessal.Tests.UI;

public sealed class InputPipelineTests : UiTest
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Places a control on the page layer unless told otherwise and connects it to the shared log.
    /// Smaller z is nearer to the camera, so a probe at z = -1 covers one at 0.
    /// </summary>
    private Probe Probe(string name, Vector3 at, float size = 1f, Transform? parent = null, int layer = UiContent.PageLayer)
    {
        var probe = Make<Probe>(name, at, size, layer, parent);
        probe.Log = _log;
        return probe;
    }

    /// <summary>
    /// The back probe must log nothing at all. After the release the handler must hold no control,
    /// or the next gesture would start with leftovers.
    /// </summary>
    [Fact]
    public void A_gesture_reaches_only_the_nearest_control_in_processor_order()
    {
        Probe("front", new Vector3(0, 0, 0));
        Probe("back", new Vector3(0, 0, 1));

        Down(Vector3.Zero);
        Move(new Vector3(0.1f, 0, 0));
        Up(new Vector3(0.1f, 0, 0));

        // Holdable, pressable, clickable in each phase; the press frame of a mouse also routes a hold.
        Assert.Equal(new[]
        {
            "front.down", "front.pressDown", "front.hold",
            "front.hold",
            "front.release", "front.pressUp", "front.click",
        }, _log);
        Assert.Equal(0, InputManager.InputPointHandler.HandledControlCount);
    }

    /// <summary>
    /// The limit is inclusive: a shift of 0.5 still clicks and 0.51 does not, in either axis and
    /// direction. The probe is 4 units wide, so the pointer stays on it after the shift and only
    /// the distance can withhold the click.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.51f, 0f, false)]
    [InlineData(0f, -0.51f, false)]
    public void A_control_that_moved_more_than_half_a_unit_gets_no_click(float dx, float dy, bool clicks)
    {
        var button = Probe("button", Vector3.Zero, size: 4f);

        Down(Vector3.Zero);
        button.Transform.Position = new Vector3(dx, dy, 0);
        Move(Vector3.Zero);
        Up(Vector3.Zero);

        Assert.Equal(clicks, _log.Contains("button.click"));
    }

    /// <summary>
    /// The pressed look goes on at the press and again on return, and off when the finger leaves
    /// and at the release, hence two of each. The click is decided at the release, so leaving in
    /// between does not lose it.
    /// </summary>
    [Fact]
    public void Sliding_off_and_back_clicks_and_the_pressed_look_follows_the_finger()
    {
        Probe("button", Vector3.Zero);
        var elsewhere = new Vector3(2, 0, 0);

        Down(Vector3.Zero);
        Move(elsewhere);
        Move(Vector3.Zero);
        Up(Vector3.Zero);

        Assert.Equal(2, _log.Count(l => l == "button.pressDown"));
        Assert.Equal(2, _log.Count(l => l == "button.pressUp"));
        Assert.Single(_log, "button.click");
    }

    /// <summary>
    /// The control that took the press keeps the hold wherever the pointer goes, so its release
    /// reports x = 2, over the other probe. That one never got the press and hears nothing.
    /// </summary>
    [Fact]
    public void Release_over_another_control_gives_no_click_but_releases_the_hold_there()
    {
        var button = Probe("button", Vector3.Zero);
        Probe("other", new Vector3(2, 0, 0));

        Down(Vector3.Zero);
        Move(new Vector3(2, 0, 0));
        Up(new Vector3(2, 0, 0));

        Assert.DoesNotContain("button.click", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("other."));
        Assert.Single(_log, "button.release");
        Assert.Equal(2f, button.LastRelease.WorldPosition.X, 3);
        // Its pressed look went off when the finger left, not a second time at the release.
        Assert.Single(_log, "button.pressUp");
    }

    /// <summary>
    /// The ThroughProbe at z = -1 is hit first and lets the button behind it click too. The wall at
    /// z = -2 is nearer than both and has no control, yet it ends the search, so nothing is logged.
    /// </summary>
    [Fact]
    public void Pass_through_controls_let_the_hit_go_on_and_a_control_less_collider_stops_it()
    {
        var through = Make<ThroughProbe>("through", new Vector3(0, 0, -1));
        through.Log = _log;
        Probe("button", Vector3.Zero);
        Tap(Vector3.Zero);
        Assert.Contains("through.click", _log);
        Assert.Contains("button.click", _log);

        _log.Clear();
        var wall = new SceneObject("wall") { Layer = UiContent.PageLayer };
        wall.Transform.Position = new Vector3(0, 0, -2);
        wall.AddComponent<BoxCollider2D>();
        Tap(Vector3.Zero);
        Assert.Empty(_log);
    }

    /// <summary>
    /// The blocker is shown on the page layer. The popup camera is in front of it and still clicks,
    /// while the page gets nothing until Hide is called. Blocker.Count follows the blockers shown,
    /// 1 and then 0.
    /// </summary>
    [Fact]
    public void A_shown_blocker_stops_its_camera_and_those_below_while_cameras_in_front_stay_usable()
    {
        Probe("page", new Vector3(-1, 0, 0));
        Probe("popup", new Vector3(1, 0, 0), layer: UiContent.PopupLayer);
        var blocker = Recycler.Get<Blocker>()!;
        blocker.Show(UiContent.PageLayer);

        Tap(new Vector3(-1, 0, 0));
        Tap(new Vector3(1, 0, 0));
        Assert.Equal(1, Blocker.Count);
        Assert.DoesNotContain("page.click", _log);
        Assert.Contains("popup.click", _log);

        blocker.Hide();
        Tap(new Vector3(-1, 0, 0));
        Assert.Contains("page.click", _log);
        Assert.Equal(0, Blocker.Count);
    }

    /// <summary>
    /// Losing focus, switching processing off and starting a transition must all end the same way:
    /// cancel, release, pressUp, without a click. Turning focus or processing back on at once does
    /// not revive the gesture. The release carries the last point seen before the cancel, 0.2, not
    /// the later 0.1.
    /// </summary>
    [Theory]
    [InlineData("focus")]
    [InlineData("canProcess")]
    [InlineData("transition")]
    public void A_cancelled_gesture_releases_once_and_never_clicks(string cause)
    {
        var probe = Make<CancelableProbe>("button", Vector3.Zero);
        probe.Log = _log;

        Down(Vector3.Zero);
        Move(new Vector3(0.2f, 0, 0));
        switch (cause)
        {
            case "focus": Host.SetFocus(false); Host.SetFocus(true); break;
            case "canProcess": InputManager.CanProcess = false; InputManager.CanProcess = true; break;
            default: InputManager.OnTransitionStart(); break;
        }
        Move(new Vector3(0.1f, 0, 0));
        Up(new Vector3(0.1f, 0, 0));

        Assert.Equal(new[] { "button.down", "button.pressDown", "button.hold", "button.hold", "button.cancel", "button.release", "button.pressUp" }, _log);
        Assert.Equal(0.2f, probe.LastRelease.WorldPosition.X, 3);
    }

    /// <summary>
    /// The whole tap happens while processing is off. The extra frame afterwards shows that it is
    /// not stored and replayed.
    /// </summary>
    [Fact]
    public void Input_is_not_read_while_processing_is_switched_off()
    {
        Probe("button", Vector3.Zero);
        InputManager.CanProcess = false;
        Tap(Vector3.Zero);
        InputManager.CanProcess = true;
        Host.RunFrame();
        Assert.Empty(_log);
    }

    [Fact]
    public void A_transition_started_by_a_click_or_a_release_does_not_release_anything_twice()
    {
        // A click that opens a view: the button is released once, its list once (cancelled, as it was not released yet).
        var list = Make<CancelableDetector>("list", Vector3.Zero, 6f);
        list.Log = _log;
        var button = Probe("button", new Vector3(0, 0, -1), parent: list.Transform);
        // OnTransitionStart runs inside the button's click, when the button is already released
        // but the list is not. The list is therefore cancelled and released from within that call,
        // and its own Released hook starts a transition once more. That nested call must find
        // nothing left to release.
        button.Clicked = InputManager.OnTransitionStart;
        list.Released = InputManager.OnTransitionStart;

        Tap(Vector3.Zero);

        Assert.Equal(new[]
        {
            "button.down", "button.pressDown", "list.down", "button.hold", "list.hold",
            "button.release", "button.pressUp", "button.click", "list.cancel", "list.release",
        }, _log);

        // A release that opens a view (a drop): released once, and not cancelled after its release.
        _log.Clear();
        // Without the button the press goes straight to the list. Its transition now starts from
        // inside OnRelease, so a "list.cancel" after the release would mean the list was still
        // counted as held.
        button.SceneObject.SetActive(false);
        Tap(Vector3.Zero);
        Assert.Equal(new[] { "list.down", "list.hold", "list.release" }, _log);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The flag lets only the first hold cancel, so the later frames cannot start another
    /// transition. Both controls had received their press and so both are released, but neither
    /// clicks.
    /// </summary>
    [Fact]
    public void A_hold_that_cancels_the_gesture_ends_the_pressed_phase_there()
    {
        var first = Make<ThroughProbe>("first", new Vector3(0, 0, -1));
        first.Log = _log;
        Probe("second", Vector3.Zero);
        var cancelled = false;
        first.Held = () =>
        {
            if (cancelled)
                return;
            cancelled = true;
            InputManager.OnTransitionStart();
        };

        Down(Vector3.Zero);
        Move(Vector3.Zero);
        Up(Vector3.Zero);

        Assert.Empty(Errors);
        // The press frame's hold cancels at once: the second control's hold of that frame never comes.
        Assert.Equal(new[] { "first.down", "first.pressDown", "second.down", "second.pressDown", "first.hold", "first.release", "first.pressUp", "second.release", "second.pressUp" }, _log);
    }

    /// <summary>
    /// The disabled probe's collider still takes the hit, but the probe gets no calls; the search
    /// goes on to its parent, which handles the whole gesture. The bar carries the blocker
    /// interface, so the search stops there and the list behind it hears nothing.
    /// </summary>
    [Fact]
    public void Child_detection_reaches_enabled_parents_unless_a_blocker_stands_between()
    {
        var parent = Make<ChildDetector>("list", Vector3.Zero, 6f);
        parent.Log = _log;
        var disabled = Probe("disabled", new Vector3(-2, 0, -1), parent: parent.Transform);
        disabled.Enabled = false;
        var bar = Make<ScrollBarLike>("bar", new Vector3(2, 0, -1), parent: parent.Transform);
        bar.Log = _log;

        Tap(new Vector3(-2, 0, 0));
        Assert.Equal(new[] { "list.detector.down", "list.detector.hold", "list.detector.release" }, _log);

        _log.Clear();
        Tap(new Vector3(2, 0, 0));
        Assert.DoesNotContain(_log, l => l.StartsWith("list."));
        Assert.Contains("bar.click", _log);
    }

    /// <summary>
    /// IChildControlDetectable makes the parent reachable through its child, yet a click goes only
    /// to the control that was hit itself.
    /// </summary>
    [Fact]
    public void A_clickable_reached_only_as_a_parent_never_clicks()
    {
        var parent = Make<ClickableDetector>("parent", Vector3.Zero, 6f);
        var child = Probe("child", new Vector3(0, 0, -1), parent: parent.Transform);

        Tap(Vector3.Zero);

        Assert.Contains("child.click", _log);
        Assert.Equal(0, parent.Clicks);
    }

    /// <summary>
    /// The mouse must be absent for touches to be read. Unlike a mouse press, the first frame of a
    /// touch gives no hold. The second finger, on an empty spot, neither adds entries nor ends the
    /// gesture of the first.
    /// </summary>
    [Fact]
    public void Only_the_first_touch_counts_and_a_touch_routes_down_alone_on_its_first_frame()
    {
        Input.MousePresent = false;
        Probe("button", Vector3.Zero);
        var at = ToScreen(Vector3.Zero);

        Host.TouchBegin(0, at);
        Host.TouchBegin(1, ToScreen(new Vector3(2, 0, 0)));
        Host.RunFrame();
        Assert.Equal(new[] { "button.down", "button.pressDown" }, _log);

        Host.TouchEnd(0, at);
        Host.RunFrame();
        Host.RunFrame();
        Assert.Contains("button.click", _log);
        Assert.Equal(0, InputManager.InputPointHandler.HandledControlCount);
    }

    /// <summary>
    /// MousePresent selects one source: when true the touch is passed over and the mouse tap
    /// clicks, when false the mouse tap is not read.
    /// </summary>
    [Theory]
    [InlineData(true, "button.click")]
    [InlineData(false, "")]
    public void With_a_mouse_present_touches_are_ignored_and_the_mouse_keeps_working_after_one(bool mouse, string clicks)
    {
        Input.MousePresent = mouse;
        Probe("button", Vector3.Zero);
        var aside = ToScreen(new Vector3(2, 0, 0));

        // A touch beside the button, then a mouse click on it.
        Host.TouchBegin(0, aside);
        Host.RunFrame();
        Host.TouchEnd(0, aside);
        Host.RunFrame();
        Tap(Vector3.Zero);
        Host.RunFrame();

        // Joining the entries checks their number as well: a double click would read "button.click
        // button.click".
        Assert.Equal(clicks, string.Join(" ", _log.Where(l => l.EndsWith(".click", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Nothing is in the scene, so neither Down nor Up is raised, while Updated still comes once
    /// for each of the two frames. The corner (0, 0) is reported as (1, 1), so a position at the
    /// very edge is moved inside the screen.
    /// </summary>
    [Fact]
    public void A_pointer_over_nothing_raises_no_phase_events_and_has_no_world_point()
    {
        var phases = 0;
        var updates = 0;
        InputManager.Down += _ => phases++;
        InputManager.Up += _ => phases++;
        InputManager.Updated += _ => updates++;

        Host.PointerDown(new Vector2(0, 0));
        Host.RunFrame();
        Host.PointerUp(new Vector2(0, 0));
        Host.RunFrame();

        Assert.Equal(0, phases);
        Assert.Equal(2, updates);
        Assert.Equal(Vector3.Zero, InputManager.CurrentPoint.WorldPosition);
        Assert.Equal(new Vector2(1, 1), InputManager.CurrentPoint.Position);
    }

    /// <summary>
    /// The row does not handle scrolling, so the wheel goes on to its parent list. The last point,
    /// (2.5, 2.5), is off the row but still within the list's 6 units, which gives the exit. The
    /// delta is back to zero after the frames that used it.
    /// </summary>
    [Fact]
    public void Hover_enters_moves_and_exits_and_the_wheel_reaches_the_list_behind_a_row()
    {
        var list = Make<ScrollableList>("list", Vector3.Zero, 6f);
        var row = Make<HoverRow>("row", new Vector3(0, 0, -1), parent: list.Transform);

        Move(Vector3.Zero);
        Host.Wheel(2f);
        Move(new Vector3(0.5f, 0, 0));
        Move(new Vector3(2.5f, 2.5f, 0));

        Assert.Equal(new[] { "enter", "over", "over", "exit" }, row.Log);
        Assert.Equal(2f, list.Scrolled);
        Assert.Equal(Vector2.Zero, InputManager.ScrollDelta);
    }

    /// <summary>
    /// A second processor for IClickable is only logged and the first stays in use, whereas asking
    /// about an interface without a processor here, such as IScrollable, throws.
    /// </summary>
    [Fact]
    public void A_second_processor_for_one_interface_is_refused_and_switching_one_off_resets_its_handlers()
    {
        InputManager.InputPointHandler.AddProcessor<IClickable, ClickableHandler>();
        Assert.Contains(Logs, l => l.Text == "[InputHandler] Processor for type Brackmor.UI.IClickable already exists.");
        Assert.Throws<InvalidOperationException>(() => InputManager.InputPointHandler.IsActiveProcessor<IScrollable>());

        Probe("button", Vector3.Zero);
        Down(Vector3.Zero);
        // Switched off in mid-gesture, the hold processor forgets the pressed button, so no
        // release arrives. The other processors go on undisturbed and the click still comes.
        InputManager.InputPointHandler.ActiveProcessor<IHoldable>(false);
        Up(Vector3.Zero);

        Assert.False(InputManager.InputPointHandler.IsActiveProcessor<IHoldable>());
        Assert.DoesNotContain("button.release", _log);
        Assert.Contains("button.click", _log);
    }

    /// <summary>
    /// Can be reached through a child and told of a cancel. Released runs after the entry is
    /// logged, so whatever it triggers appears later in the log.
    /// </summary>
    private sealed class CancelableDetector : Behaviour, IHoldable, ICancelable, IChildControlDetectable
    {
        public List<string> Log { get; set; } = new();
        public Action? Released { get; set; }
        public void OnDown(InputPoint point) => Log.Add($"{SceneObject.Name}.down");
        public void OnHold(InputPoint point) => Log.Add($"{SceneObject.Name}.hold");
        public void OnCancel() => Log.Add($"{SceneObject.Name}.cancel");

        public void OnRelease(InputPoint point)
        {
            Log.Add($"{SceneObject.Name}.release");
            Released?.Invoke();
        }
    }

    /// <summary>
    /// The extra "detector" in its entries tells calls on the parent from those a probe would log.
    /// </summary>
    private class ChildDetector : Behaviour, IHoldable, IChildControlDetectable
    {
        public List<string> Log { get; set; } = new();
        public void OnDown(InputPoint point) => Log.Add($"{SceneObject.Name}.detector.down");
        public void OnHold(InputPoint point) => Log.Add($"{SceneObject.Name}.detector.hold");
        public void OnRelease(InputPoint point) => Log.Add($"{SceneObject.Name}.detector.release");
    }

    /// <summary>
    /// Adds only the marker interface to a probe, so any difference in routing comes from that
    /// marker.
    /// </summary>
    private sealed class ScrollBarLike : Probe, IParentControlDetectionBlocker;

    /// <summary>
    /// Counts clicks in place of logging them, as a click here must not happen at all.
    /// </summary>
    private sealed class ClickableDetector : Behaviour, IClickable, IChildControlDetectable
    {
        public int Clicks { get; private set; }
        public void OnClick() => Clicks++;
    }

    /// <summary>
    /// Sums the vertical part only, so a wheel step of 2 reads as 2 if it is delivered exactly
    /// once.
    /// </summary>
    private sealed class ScrollableList : Behaviour, IScrollable, IChildControlDetectable
    {
        public float Scrolled { get; private set; }
        public void OnScroll(float x, float y) => Scrolled += y;
    }

    /// <summary>
    /// Handles hover but not scrolling, which is what lets the wheel pass to the list behind it.
    /// </summary>
    private sealed class HoverRow : Behaviour, IHoverable
    {
        public List<string> Log { get; } = new();
        public void OnHoverEnter(float x, float y) => Log.Add("enter");
        public void OnHoverOver(float x, float y) => Log.Add("over");
        public void OnHoverExit() => Log.Add("exit");
    }
}
