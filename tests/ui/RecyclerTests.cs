/*
 * Checks the life of pooled objects: made from a template, handed out by Get, parked by Release,
 * and made ahead of need by PrePool or FillAhead. Pooled records its hooks in a list, so a test
 * can read both which ones ran and in what order. Entries are kept per type in
 * Recycler.Recyclables, which some tests edit directly to set up a case. Work spread over frames
 * moves on only when the test runs the host.
 */
namespace Tessal.Tests.UI;

public class Pooled : Element, ICreatable, IReceivable, IReleasable
{
    public List<string> Hooks { get; } = new();
    public void OnCreate() => Hooks.Add("create");
    public void OnReceived() => Hooks.Add("receive");
    /// <summary>
    /// The active flag is recorded to show that this hook runs before the pool switches the object
    /// off.
    /// </summary>
    public void OnReleased() => Hooks.Add($"release {(SceneObject.ActiveSelf ? "active" : "inactive")}");
}

/// <summary>
/// Adds nothing to Pooled; being a different type is enough to test that lookup ignores
/// inheritance.
/// </summary>
public sealed class PooledKind : Pooled;

public sealed class RecyclerTests : UiTest
{
    private static SceneObject Template<T>(string name) where T : Component, new() =>
        UiContent.RecyclerTemplate(name, UiContent.PageLayer, root => root.AddComponent<T>());

    [Fact]
    public void An_instance_is_created_once_and_reused_with_hooks_in_order()
    {
        Recycler.Instance.Add(Template<Pooled>("Row"), typeof(Pooled));

        var first = Recycler.Get<Pooled>()!;
        Assert.Equal("Row [Recyclable]", first.Name);
        first.Transform.Position = new Vector3(3, 3, 0);
        Recycler.Release(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(Recycler.RootPosition, first.Position);
        var again = Recycler.Get<Pooled>();

        Assert.Same(first, again);
        // A single "create" with two "receive" entries shows that the second Get made nothing new.
        Assert.Equal(new[] { "create", "receive", "release active", "receive" }, first.Hooks);
        Assert.Null(first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Types_are_looked_up_exactly_and_releasing_an_unknown_type_queues_it()
    {
        Recycler.Instance.Add(Template<PooledKind>("Kind"), typeof(PooledKind));
        Recycler.Instance.Add(Template<PooledKind>("Duplicate"), typeof(PooledKind));
        Assert.Single(Recycler.Recyclables, r => r.TemplateObject?.Name == "Kind");

        // Only the derived type is registered, and it does not serve a request for its base: Get
        // logs an error and returns null.
        Assert.Null(Recycler.Get<Pooled>());
        Assert.Contains(Errors, e => e.StartsWith("[Recycler]"));

        var stray = new SceneObject("stray").AddComponent<Pooled>();
        Recycler.Release(stray);
        // Release needs no template: it queues the stray under its own type, and the next Get can
        // hand it out.
        Assert.Equal(1, Recycler.IdleCount<Pooled>());
        Assert.Same(stray, Recycler.Get<Pooled>());
    }

    [Fact]
    public void Pre_pooling_makes_one_instance_per_frame_once()
    {
        Recycler.Recyclables.Clear();
        Recycler.Recyclables.Add(new Recycler.Recyclable(Template<Pooled>("Row"), count: 3));
        var completed = 0;
        DelayedCall.StartRoutine(Recycler.PrePool(() => completed++));

        // Starting the routine already makes the first instance, before any frame has run. Two
        // frames make the other two, and the callback waits for one frame more.
        Assert.Equal(1, Recycler.IdleCount<Pooled>());
        Host.RunFrames(2);
        Assert.Equal(3, Recycler.IdleCount<Pooled>());
        Assert.Equal(0, completed);
        Host.RunFrame();
        Assert.Equal(1, completed);

        DelayedCall.StartRoutine(Recycler.PrePool(() => completed++));
        Host.RunFrames(2);
        // Once the pool is initialized, a further call only logs; its callback is not run.
        Assert.Equal(1, completed);
        Assert.Contains(Logs, l => l.Text == "[Recycler] Not necessary many call, current state is Initialized");

        var got = Recycler.Get<Pooled>()!;
        // There is no "release" entry, so making an instance ahead runs its create hook but does
        // not pass through the release hook.
        Assert.Equal(new[] { "create", "receive" }, got.Hooks);
    }

    /// <summary>
    /// Filled ahead a few a frame (<see cref="Recycler.FillAhead{T}"/>), the pool makes at most so many a call of what
    /// it lacks towards the count, and parks each it made: inactive, so neither drawn nor tapped even where the
    /// pool's root lies in view of the page's camera and a tap lands on it.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 0, new[] { 2, 2, 1, 0 })]
    [InlineData(3, 5, 0, new[] { 3, 0 })]
    [InlineData(4, 1, 2, new[] { 1, 1, 0 })]
    public void Filled_ahead_a_few_a_frame_the_pool_makes_what_it_lacks_and_parks_each_unseen_and_untapped(int count, int most, int idle, int[] madePerFrame)
    {
        Host.Recorder.Enabled = true;
        var tapped = new List<string>();
        Recycler.Instance.Add(UiContent.RecyclerTemplate("Tile", UiContent.PageLayer, root =>
        {
            root.AddComponent<Pooled>();
            root.AddComponent<BoxCollider2D>().Size = new Vector2(2);
            root.AddComponent<Probe>().Log = tapped;
            root.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture2D.White, new Rect(0, 0, 4, 4), new Vector2(0.5f), 2);
        }), typeof(Pooled));
        // All are taken before any is released. Releasing each one at once would hand the same
        // instance out again and leave only one idle.
        var taken = Enumerable.Range(0, idle).Select(_ => Recycler.Get<Pooled>()!).ToList();
        taken.ForEach(Recycler.Release);
        // Puts the pool's root where the tap below lands, so the parked tiles escape it by being
        // inactive and not by being far away.
        Recycler.Instance.Root.Position = Vector3.Zero;

        var made = new List<int>();
        foreach (var _ in madePerFrame)
        {
            made.Add(Recycler.FillAhead<Pooled>(count, most));
            Host.RunFrame();
        }
        Tap(Vector3.Zero);
        Host.RunFrame();

        Assert.Equal(madePerFrame, made);
        Assert.Equal(Math.Max(count, idle), Recycler.IdleCount<Pooled>());
        var parked = Recycler.Instance.Root.SceneObject.GetComponentsInChildren<Pooled>(includeInactive: true);
        Assert.Equal(Math.Max(count, idle), parked.Length);
        Assert.All(parked, p => Assert.False(p.SceneObject.ActiveInHierarchy, $"{p.Name} is parked active"));
        Assert.DoesNotContain(Host.Recorder.LastFrame, r => r.Renderer.SceneObject.GetComponent<Pooled>() is not null);
        Assert.Empty(tapped);
    }

    [Fact]
    public void Trim_drops_exactly_the_entries_whose_template_is_gone()
    {
        var count = Recycler.Recyclables.Count;
        Recycler.Recyclables.Insert(0, new Recycler.Recyclable());
        var gone = Template<Pooled>("Gone");
        // The two dead entries, one without a template and one whose template is destroyed, stand
        // side by side, so a removal loop that skips the entry after a removed one would be
        // caught.
        Recycler.Recyclables.Insert(1, new Recycler.Recyclable(gone));
        EngineObject.DestroyImmediate(gone);

        Recycler.Instance.Trim();

        Assert.Equal(count, Recycler.Recyclables.Count);
    }

    [Fact]
    public void A_missing_pool_asset_gives_an_empty_pool_that_still_makes_blockers()
    {
        Resources.Unregister(Recycler.ResourcePath);
        // A new run makes the pool look for its asset again, now that it is unregistered.
        Host.State.BeginRun();
        Assert.Null(Recycler.Get<Background>());
        Recycler.Initialize();
        // Blockers need no template from the asset, so input can still be blocked without it.
        Assert.NotNull(Recycler.Get<Blocker>());
        Assert.Contains("Created new Recycler", Errors);
    }
}
