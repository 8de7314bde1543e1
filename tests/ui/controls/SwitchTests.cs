/*
 * Drives check boxes, toggles and tabs with scripted pointer gestures and compares their values,
 * event order, knob positions and sprite names. Toggle tests build their control through
 * MakeToggle, which feeds each reported value into _changes, and move it with Tap or Gesture. Tab
 * tests build a view of three pages through MakeTabs, and the pages write their hooks into one
 * shared log. A page either ends its animation at once or holds the callback until Finish, which
 * lets a test stop between the steps of a tab change.
 */
namespace Tessal.Tests.UI.Controls;

/// <summary>Check boxes, toggles and tabs under scripted taps and drags.</summary>
public sealed class SwitchTests : UiTest
{
    // A toggle of the game's look is 104 by 56 sprite pixels with a knob of 56: its knob runs between ±0.25.
    private const float Border = 0.25f;

    private readonly List<bool> _changes = new();

    /// <summary>
    /// The handler is attached after the template has applied the starting value, so that value is
    /// not recorded: the tap test expects exactly true, false without clearing the list first.
    /// </summary>
    private Toggle MakeToggle(bool value)
    {
        var toggle = ControlTemplates.Toggle(UiContent.PageLayer, value);
        toggle.Changed += _changes.Add;
        return toggle;
    }

    private static string? KnobSprite(Toggle toggle) => toggle.Indicator!.GetComponent<ToolkitSprite>()!.SpriteName;

    /// <summary>
    /// The first x is the press, each later one a move, and the last is used again for the release,
    /// so at least one value is needed. Repeating an x keeps the finger there for one more move.
    /// </summary>
    private void Gesture(params float[] xs)
    {
        Down(new Vector3(xs[0], 0, 0));
        foreach (var x in xs[1..])
            Move(new Vector3(x, 0, 0));
        Up(new Vector3(xs[^1], 0, 0));
    }

    [Fact]
    public void A_check_box_flips_on_every_click_and_reports_each_assignment()
    {
        var box = ControlTemplates.CheckBox(UiContent.PageLayer, false);
        var changes = new List<bool>();
        box.Changed += changes.Add;

        Tap(Vector3.Zero);
        Tap(Vector3.Zero);
        // The box is already false after two taps, yet the assignment is still reported. That is
        // where the third entry comes from.
        box.Value = false;

        Assert.Equal(new[] { true, false, false }, changes);
        Assert.Equal("checkbox", box.GetComponent<ToolkitSprite>()!.SpriteName);
    }

    [Fact]
    public void A_tapped_toggle_flips_and_its_knob_jumps_to_the_other_border()
    {
        var toggle = MakeToggle(false);
        Assert.Equal(-Border, toggle.Indicator!.LocalPosition.X, 4);
        Assert.Equal((-Border, Border), (toggle.LeftBorder, toggle.RightBorder), new ToleranceComparer());

        Tap(Vector3.Zero);
        Assert.True(toggle.Value);
        Assert.Equal(Border, toggle.Indicator.LocalPosition.X, 4);
        Assert.Equal("toggle_knob_on", KnobSprite(toggle));

        Tap(Vector3.Zero);
        Assert.Equal(new[] { true, false }, _changes);
        Assert.Equal("toggle_knob_off", KnobSprite(toggle));
    }

    [Fact]
    public void Dragged_right_past_the_centre_from_off_it_turns_on()
    {
        var toggle = MakeToggle(false);
        _changes.Clear();
        // A travel of 0.6 would carry the knob from -0.25 to 0.35, beyond the right border, so the
        // final check at 0.25 also covers the clamping.
        Gesture(-0.25f, 0.35f, 0.35f);
        Assert.True(toggle.Value);
        Assert.Equal(new[] { true }, _changes);
        Assert.Equal(Border, toggle.Indicator!.LocalPosition.X, 4);
    }

    [Fact]
    public void Dragged_right_but_released_left_of_the_centre_it_stays_off_and_the_knob_returns_quietly()
    {
        var toggle = MakeToggle(false);
        _changes.Clear();
        // The finger goes 0.6 to the right, which makes it a drag, then back to a net 0.05,
        // leaving the knob left of the centre. A tap would have flipped the value, so the empty
        // change list proves that the drag was recognised.
        Gesture(-0.5f, 0.1f, 0.1f, -0.45f);
        Assert.False(toggle.Value);
        Assert.Empty(_changes);
        Assert.Equal(-Border, toggle.Indicator!.LocalPosition.X, 4);
        Assert.Equal("toggle_knob_off", KnobSprite(toggle));

        // Each touch starts as a tap.
        Tap(Vector3.Zero);
        Assert.True(toggle.Value);
    }

    [Fact]
    public void A_movement_to_the_left_never_makes_a_drag_so_it_counts_as_a_tap()
    {
        var toggle = MakeToggle(true);
        _changes.Clear();
        // Far to the left and back: released with the knob on the right half, yet a tap.
        Gesture(0f, -0.55f, -0.55f, 0f);
        // A drag released on the right half would leave the toggle on with nothing to report. The
        // single false shows that the touch was handled as a tap.
        Assert.False(toggle.Value);
        Assert.Equal(new[] { false }, _changes);
    }

    [Fact]
    public void A_knob_without_sprite_names_moves_but_keeps_its_sprite()
    {
        var toggle = MakeToggle(false);
        toggle.Indicator!.OnStateSpriteName = "";
        Tap(Vector3.Zero);
        Assert.Equal(Border, toggle.Indicator.LocalPosition.X, 4);
        // The toggle is on by now, so this sprite is the one the knob had before the tap.
        Assert.Equal("toggle_knob_off", KnobSprite(toggle));
    }

    /// <summary>
    /// Compares border pairs with a tolerance, because tuple equality on floats would demand exact
    /// values. The hash is constant since two pairs that count as equal may differ in their bits
    /// and must still share a hash.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>A page whose animations end only when the test says so, logging its hooks.</summary>
    private sealed class Page : TabContent
    {
        /// <summary>
        /// The hooks use the log without a null check, so MakeTabs assigns it while building the
        /// page, before the first hook runs.
        /// </summary>
        public List<string>? Log { get; set; }
        public Action? Pending { get; private set; }
        public bool Deferred { get; set; } = true;

        private string Id => SceneObject.Name;

        public override void OnInit() => Log!.Add($"{Id}.init");
        public override void OnOpenStart() => Log!.Add($"{Id}.openStart");
        public override void OnOpenComplete() => Log!.Add($"{Id}.opened");
        public override void OnCloseStart() => Log!.Add($"{Id}.closeStart");
        /// <summary>
        /// Records whether the page object is still switched on at this moment, which lets the
        /// tests tell the end of closing from the later switch-off.
        /// </summary>
        public override void OnCloseComplete() => Log!.Add($"{Id}.closed({(SceneObject.ActiveSelf ? "active" : "inactive")})");

        public override void PlayAnimationOpen(Action onComplete) => Run(onComplete);
        public override void PlayAnimationClose(Action onComplete) => Run(onComplete);

        /// <summary>
        /// Ends the animation being held; one must be pending. Pending is cleared before the call
        /// because the callback can start another animation on the same page and store a new one.
        /// That happens when B finishes opening while a change to C is waiting: clearing afterwards
        /// would lose B's close callback.
        /// </summary>
        public void Finish()
        {
            var pending = Pending!;
            Pending = null;
            pending();
        }

        /// <summary>
        /// Without deferral the callback runs inside the call, so a whole tab change completes
        /// before the request returns.
        /// </summary>
        private void Run(Action onComplete)
        {
            if (Deferred)
                Pending = onComplete;
            else
                onComplete();
        }
    }

    /// <summary>
    /// Returns pages A, B and C in the order of the view's tabs. The array is filled inside the
    /// template's builder, so it is complete only once Instantiate has run.
    /// </summary>
    private (TabView View, Page[] Pages) MakeTabs(List<string> log, bool deferred)
    {
        var pages = new Page[3];
        var view = new Template("tabs", () =>
        {
            var root = new SceneObject("tabs") { Layer = UiContent.PageLayer };
            var tabs = root.AddComponent<TabView>();
            for (var i = 0; i < 3; i++)
            {
                var header = new SceneObject("header" + (char)('A' + i)) { Layer = UiContent.PageLayer };
                header.Transform.SetParent(root.Transform, false);
                // Puts the headers at x -1.5, 0 and 1.5, apart from each other, so a tap can pick
                // one.
                header.Transform.LocalPosition = new Vector3(i * 1.5f - 1.5f, 3, 0);
                header.AddComponent<BoxCollider2D>();
                var tab = header.AddComponent<Tab>();
                var content = new SceneObject(((char)('A' + i)).ToString()) { Layer = UiContent.PageLayer };
                content.Transform.SetParent(root.Transform, false);
                pages[i] = content.AddComponent<Page>();
                pages[i].Log = log;
                pages[i].Deferred = deferred;
                tab.Content = pages[i];
                tabs.Tabs.Add(tab);
            }
            return root;
        }).Instantiate<TabView>();
        return (view, pages);
    }

    [Fact]
    public void A_change_asked_for_during_a_change_is_served_after_it_and_the_open_tab_ignores_a_repeat()
    {
        var log = new List<string>();
        var (view, pages) = MakeTabs(log, deferred: true);
        Assert.Equal(new[] { "A.init", "B.init", "C.init" }, log);
        // The pages are deferred, but Show needs no Finish here: the log expected below holds no
        // A.opened.
        view.Show(0);
        log.Clear();

        view.Open(view.Tabs[1]);
        view.Open(view.Tabs[2]);
        Assert.True(view.IsTransition);
        // The first request has started closing A and the second is waiting. The four calls end
        // A's closing, B's opening, B's closing and C's opening, in that order.
        pages[0].Finish();
        pages[1].Finish();
        pages[1].Finish();
        pages[2].Finish();

        Assert.Equal(new[]
        {
            "A.closeStart", "A.closed(active)",
            "B.openStart", "B.opened",
            "B.closeStart", "B.closed(active)",
            "C.openStart", "C.opened",
        }, log);
        Assert.Same(view.Tabs[2], view.OpenedTab);
        Assert.False(view.IsTransition);
        Assert.False(pages[0].SceneObject.ActiveSelf);
        Assert.False(pages[1].SceneObject.ActiveSelf);

        log.Clear();
        view.Open(view.Tabs[2]);
        Assert.Empty(log);
        Assert.Throws<ArgumentOutOfRangeException>(() => view.Show(3));
    }

    [Fact]
    public void A_header_click_changes_the_page_and_the_next_page_opens_before_the_old_one_is_switched_off()
    {
        var log = new List<string>();
        var (view, pages) = MakeTabs(log, deferred: false);
        view.Show(0);
        log.Clear();

        Tap(view.Tabs[1].Position);
        Assert.Same(view.Tabs[1], view.OpenedTab);
        // A's page object is switched off only after B has opened.
        Assert.Equal(new[] { "A.closeStart", "A.closed(active)", "B.openStart", "B.opened" }, log);
        Assert.False(pages[0].SceneObject.ActiveSelf);
        Assert.True(pages[1].SceneObject.ActiveSelf);

        log.Clear();
        // For the tab already open, the flag decides whether the opening hooks run again; no
        // closing hooks run in either case.
        view.Show(1, updateIfSelected: false);
        Assert.Empty(log);
        view.Show(1, updateIfSelected: true);
        Assert.Equal(new[] { "B.openStart", "B.opened" }, log);

        // Switching the view off and on brings back just the open page, while C, which was not
        // opened, stays off.
        view.SetActive(false);
        Assert.False(pages[1].SceneObject.ActiveSelf);
        view.SetActive(true);
        Assert.True(pages[1].SceneObject.ActiveSelf);
        Assert.False(pages[2].SceneObject.ActiveSelf);
    }
}
