/*
 * Checks when the engine calls a behaviour's callbacks: on creation, in each frame, on enabling
 * and disabling, and on destruction. Small behaviours record their calls in a list, and tests
 * compare that list after running a known number of frames. Adding a component to an active object
 * already runs Awake and OnEnable, so these come first in the lists before a frame has run.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside Update, after the call is recorded, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private class Ticker : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// GetType gives the runtime class, so an inherited Update is recorded under the derived
        /// class's name.
        /// </summary>
        protected internal override void Update() => Calls.Add("Update " + GetType().Name);
    }

    /// <summary>Overrides nothing itself: its base's Update still runs.</summary>
    private sealed class InheritsTicker : Ticker;

    /// <summary>Overrides only LateUpdate; it still starts before its first LateUpdate.</summary>
    private sealed class LateOnly : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
    }

    [Fact]
    public void Each_phase_reaches_every_behaviour_whose_class_or_base_class_overrides_it_in_the_order_they_went_live()
    {
        var first = new SceneObject("a").AddComponent<InheritsTicker>();
        // Stands among the others as a component that keeps no record; it must merely stay live
        // while the phases run.
        var plain = new SceneObject("b").AddComponent<BoxCollider2D>();
        var late = new SceneObject("c").AddComponent<LateOnly>();
        var second = new SceneObject("d").AddComponent<Ticker>();

        Host.RunFrame();
        Host.RunFrame();

        Assert.Equal(["Update InheritsTicker", "Update InheritsTicker"], first.Calls);
        Assert.Equal(["Update Ticker", "Update Ticker"], second.Calls);
        Assert.Equal(["Start", "LateUpdate", "LateUpdate"], late.Calls);
        Assert.True(plain.IsActiveAndEnabled);
        // Switched off after two frames, so the third adds a call to first but none to second.
        second.Enabled = false;
        Host.RunFrame();
        Assert.Equal(2, second.Calls.Count);
        Assert.Equal(3, first.Calls.Count);
    }

    [Fact]
    public void Callbacks_run_in_engine_order()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
        // Start waits for the first frame and does not come again in the second, where Update and
        // LateUpdate alone repeat.
        Host.RunFrame();
        Host.RunFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void Inactive_object_holds_awake_until_activated_and_disable_stops_updates()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        Host.RunFrame();
        Assert.Empty(probe.Calls);

        obj.SetActive(true);
        Host.RunFrame();
        // The frame after this adds no Update, so OnDisable stays the last entry.
        probe.Enabled = false;
        Host.RunFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable"], probe.Calls);
    }

    private sealed class HidesItself : Behaviour
    {
        public int Enables;
        /// <summary>
        /// Switches the object off between Awake and OnEnable, the moment at which the engine has
        /// to look again whether the object is still active.
        /// </summary>
        protected internal override void Awake() => SceneObject.SetActive(false);
        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void An_object_that_switches_itself_off_in_awake_is_not_enabled()
    {
        var hider = new SceneObject("hider").AddComponent<HidesItself>();
        Assert.Equal(0, hider.Enables);
        Assert.False(hider.IsActiveAndEnabled);
        // Enables reaches 1 because Awake is not run a second time; if it were, the object would
        // switch itself off again before OnEnable.
        hider.SceneObject.SetActive(true);
        Assert.Equal(1, hider.Enables);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        parent.SetActive(false);
        // The child's own switch stays on; it is inactive through its parent, which is enough to
        // disable its behaviours.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal("OnDisable", probe.Calls[^1]);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_object_then_equals_null()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        Host.RunFrame();
        // Destroy is called during Update, yet LateUpdate of the same frame still runs before
        // OnDisable and OnDestroy.
        probe.OnUpdate = () => EngineObject.Destroy(obj);
        Host.RunFrame();

        // The first five calls are Awake, OnEnable, Start, Update and LateUpdate from the frame
        // before.
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], probe.Calls.Skip(5));
        // The variable still holds a reference; the engine's own == reports a destroyed object as
        // null, so the test uses the operator and not Assert.Null.
        Assert.True(obj == null);
        Assert.True(probe == null);
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void DestroyImmediate_acts_at_once_on_the_whole_tree()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        EngineObject.DestroyImmediate(parent);
        Assert.True(child == null);
        // No frame has run, so there is no Start or Update between creation and destruction.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], probe.Calls);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        // Created ahead of the probe, so its exception would cut the probe off if it ended the
        // phase. It is logged once a frame, hence two errors, as throwing does not disable it.
        new SceneObject("bad").AddComponent<Thrower>();
        var probe = new SceneObject("good").AddComponent<Probe>();
        Host.RunFrame();
        Host.RunFrame();
        Assert.Equal(2, probe.Calls.Count(c => c == "LateUpdate"));
        Assert.Equal(2, Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Components_are_found_by_interface_depth_first_root_first()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        // The deepest component is added first, so a result in order of creation would be p1, p0
        // and fail the test.
        var p1 = b.AddComponent<Probe>();
        var p0 = root.AddComponent<Probe>();
        // Switching off a also makes b inactive in the hierarchy, so p1 is found when inactive
        // objects are asked for.
        a.SetActive(false);
        Assert.Equal([p0], root.GetComponentsInChildren<Behaviour>());
        Assert.Equal([p0, p1], root.GetComponentsInChildren<Behaviour>(includeInactive: true));
        Assert.Same(p0, root.GetComponent<Behaviour>());
    }
}
