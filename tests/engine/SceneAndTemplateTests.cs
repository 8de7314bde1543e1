/*
 * Checks how scenes are loaded and unloaded, how registered templates become objects, and how a
 * live object is cloned. Scenes and templates are registered as delegates that build their
 * objects, and asynchronous operations finish when the host runs a frame. The small nested
 * behaviours record what they held when Awake ran, or carry one field of each kind that cloning
 * must treat differently.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class SceneAndTemplateTests : EngineTest
{
    /// <summary>
    /// Awake copies the two wired fields, so a test can tell later whether they were set before or
    /// after it ran.
    /// </summary>
    private sealed class Wired : Behaviour
    {
        public string? Label;
        public string? SeenInAwake;
        public Transform? ChildSeenInAwake;
        public Transform? Child;
        protected internal override void Awake()
        {
            SeenInAwake = Label;
            ChildSeenInAwake = Child;
        }
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame_and_single_mode_replaces_other_scenes()
    {
        SceneManager.Register("A", _ => new SceneObject("in A"));
        SceneManager.Register("B", _ => new SceneObject("in B"));
        var keeper = new SceneObject("keeper");
        SceneManager.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("B")!;
        // Until a frame runs the operation is pending and the old scene stays loaded.
        Assert.False(op.IsDone);
        Assert.NotNull(SceneManager.GetSceneByName("A"));
        Host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Null(SceneManager.GetSceneByName("A"));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(["in B"], SceneManager.ActiveScene.GetRootObjects().Select(o => o.Name));
        // The engine's == also counts a destroyed object as null, so this shows that the keeper
        // outlived the single-mode load.
        Assert.False(keeper == null);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_destroys_its_objects()
    {
        SceneManager.Register("Main", _ => new SceneObject("main"));
        SceneManager.Register("Extra", _ => new SceneObject("extra"));
        SceneManager.LoadScene("Main");
        SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        Host.RunFrame();
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        // The reference is taken before the unload, as the scene cannot be looked up afterwards.
        var extra = SceneManager.GetSceneByName("Extra")!.GetRootObjects()[0];

        var unload = SceneManager.UnloadSceneAsync("Extra")!;
        Host.RunFrame();
        Assert.True(unload.IsDone);
        // The variable still holds a reference; only the engine's own == makes a destroyed object
        // equal null, so Assert.Null would not do here.
        Assert.True(extra == null);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_gives_no_operation()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Null(SceneManager.UnloadSceneAsync("Nowhere"));
        // One error for the load and one for the unload.
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Template_fields_are_wired_before_awake_and_each_instance_is_fresh()
    {
        var built = 0;
        Resources.RegisterTemplate("UI/Test", () =>
        {
            built++;
            var root = new SceneObject("Root") { Layer = 5 };
            var child = new SceneObject("Child") { Layer = 5 };
            child.Transform.SetParent(root.Transform, false);
            // The component is added before its fields are set, so Awake has to wait until the
            // template's delegate has returned; otherwise SeenInAwake would be null.
            var wired = root.AddComponent<Wired>();
            wired.Label = "set by the template";
            wired.Child = child.Transform;
            return root;
        });
        var parent = new SceneObject("Parent");
        var a = Resources.Load<Template>("UI/Test")!.Instantiate<Wired>(parent.Transform);
        var b = Resources.Instantiate("UI/Test")!.GetComponent<Wired>()!;

        Assert.Equal("set by the template", a.SeenInAwake);
        Assert.Same(a.Child, a.ChildSeenInAwake);
        Assert.NotSame(a, b);
        // The delegate runs once per instance, and neither registering nor loading the template
        // adds a run.
        Assert.Equal(2, built);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Null(Resources.Instantiate("UI/Missing"));
        Assert.Contains(Errors, e => e.Contains("UI/Missing"));
    }
}

public sealed class CloneTests : EngineTest
{
    /// <summary>
    /// Holds a reference inside the cloned tree, one outside it, a list, an array that can point
    /// back at its holder, and an event.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform? Inner;
        public Transform? Outside;
        public List<int> Numbers = new();
        public Holder[] Peers = [];
        public event Action? Poked;
        public int AwakeCount;
        protected internal override void Awake() => AwakeCount++;
        /// <summary>
        /// An event can be tested for handlers only within its declaring type, hence this property.
        /// </summary>
        public bool HasPokeHandlers => Poked is not null;
    }

    [Fact]
    public void Instantiate_copies_a_live_tree_and_points_inner_references_at_the_copy()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root") { Layer = 6 };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        child.SetActive(false);
        var holder = root.AddComponent<Holder>();
        holder.Inner = child.Transform;
        holder.Outside = outside.Transform;
        holder.Numbers.Add(7);
        holder.Peers = [holder];
        holder.Poked += () => { };

        // Cloning one component copies its whole object with the children and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(holder);

        Assert.NotSame(holder, copy);
        Assert.Equal(2, copy.AwakeCount); // starts from the original's value and wakes once
        Assert.Equal(6, copy.SceneObject.Layer);
        Assert.Same(copy.Transform.GetChild(0), copy.Inner);
        Assert.False(copy.Inner!.SceneObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Inner.LocalPosition);
        // The target is not part of the cloned tree, so both holders share it, while the inner
        // reference and the array's entry move to the copy.
        Assert.Same(outside.Transform, copy.Outside);
        Assert.Equal([7], copy.Numbers);
        // The list is a new one with equal contents, so adding to one holder's numbers leaves the
        // other's alone.
        Assert.NotSame(holder.Numbers, copy.Numbers);
        Assert.Same(copy, copy.Peers[0]);
        // Handlers stay with the original; a copied one would make the clone call back into
        // objects it does not own.
        Assert.False(copy.HasPokeHandlers);
    }

    [Fact]
    public void A_copied_particle_system_owns_its_settings()
    {
        var original = new SceneObject("fx").AddComponent<ParticleSystem>();
        original.Main.StartSize = 1f;
        original.Emission.SetBursts(new ParticleBurst(0f, 3));

        // Settings are changed on the copy only, after cloning. If the two shared their modules,
        // the original would show size 5 and two bursts.
        var copy = EngineObject.Instantiate(original);
        copy.Main.StartSize = 5f;
        copy.Emission.SetBursts(new ParticleBurst(0f, 9), new ParticleBurst(1f, 1));

        Assert.Equal(1f, original.Main.StartSize.Constant);
        Assert.Equal(1, original.Emission.BurstCount);
        Assert.Equal(2, copy.Emission.BurstCount);
    }
}
