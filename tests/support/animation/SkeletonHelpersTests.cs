/*
 * Checks the skeleton animation helpers against one small clip built in code. MakeView puts a view
 * on a root object with a child for the clip to move; a test then starts "Pop", runs simulated
 * time past the moments of interest and counts callbacks or reads the child's scale. The skeleton
 * data is shared by the tests, while the view and its child are made anew for each.
 */
using Brackmor.Animation;

namespace Tessal.Tests.Support.Animation;

public sealed class SkeletonHelpersTests : EngineTest
{
    /// <summary>
    /// The clip lasts 0.5 s. The names HitLater and hit are near misses of Hit, there to catch
    /// matching by prefix or without regard to case.
    /// </summary>
    private static readonly SkeletonData Data = new SkeletonData("TestHelpersSkeleton").Add(
        new SkeletonClip("Pop", 0.5f)
            .Event("Hit", 0.1f).Event("HitLater", 0.2f).Event("hit", 0.3f)
            .Scale("Part", (0f, Vector2.One), (0.5f, new Vector2(2f, 2f))));

    private static SkeletonView MakeView(out Transform part)
    {
        var root = new SceneObject("Skeleton");
        var view = root.AddComponent<SkeletonView>();
        view.SkeletonData = Data;
        // The child must be called "Part", the name the clip's scale track uses, and sit under the
        // view's root.
        part = new SceneObject("Part").Transform;
        part.SetParent(root.Transform, false);
        return view;
    }

    [Fact]
    public void A_clip_that_does_not_loop_disables_the_view_on_its_last_pose()
    {
        var view = MakeView(out var part);
        // Switched off first, to show that starting the animation switches the view back on.
        view.Enabled = false;

        var entry = view.SetAutoDisableAnimation("Pop");
        Assert.True(view.Enabled);
        Host.RunFor(0.6f);

        Assert.True(entry.IsComplete);
        Assert.False(view.Enabled);
        // The track's end value, 2 in x and y, must survive the disabling; z is left at 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), part.LocalScale);
    }

    [Fact]
    public void A_looping_clip_keeps_the_view_enabled()
    {
        var view = MakeView(out _);
        var completions = 0;

        view.SetAutoDisableAnimation("Pop", loop: true).OnComplete(() => completions++);
        // Loops of 0.5 s end at 0.5, 1.0 and 1.5 s, so 1.6 s holds three completions.
        Host.RunFor(1.6f);

        Assert.True(view.Enabled);
        Assert.Equal(3, completions);
    }

    [Fact]
    public void OnEvent_runs_on_the_exactly_named_event_each_time_it_fires()
    {
        var view = MakeView(out _);
        var hits = 0;

        view.AnimationState.SetAnimation(0, "Pop", true).OnEvent("Hit", () => hits++).OnEvent("Hit", null);
        Host.RunFor(1.05f);

        // Hit fires at 0.1 and 0.6 s, and next at 1.1 s, after the run has ended. Counting the two
        // similar names as well would give 6. The null callback chained after it must be accepted
        // without an error.
        Assert.Equal(2, hits);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AwaitComplete_waits_as_long_as_the_clip()
    {
        var view = MakeView(out _);
        var wait = Assert.IsType<WaitForSeconds>(view.AnimationState.SetAnimation(0, "Pop", false).AwaitComplete());
        Assert.Equal(0.5f, wait.Seconds);
    }
}
