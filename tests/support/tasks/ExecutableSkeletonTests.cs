/*
 * Checks ExecutableSkeleton, which starts an animation clip when run, calls listeners for named
 * clip events and completes when the clip does. The function given to New starts the clip on a
 * view from MakeView and returns the result of SetAnimation; the test then advances time through
 * Host.
 */
using Vesk.Generic;

namespace Tessal.Tests.Support.Tasks;

public sealed class ExecutableSkeletonTests : EngineTest
{
    /// <summary>
    /// Tile occurs twice so that one pass of the 0.5 s clip calls each of its listeners two times.
    /// </summary>
    private static readonly SkeletonData Data = new SkeletonData("TestExecutableSkeleton").Add(
        new SkeletonClip("Appear", 0.5f)
            .Event("Tile", 0.1f).Event("Other", 0.2f).Event("Tile", 0.3f)
            .Move("Part", (0f, Vector2.Zero), (0.5f, Vector2.One)));

    private static SkeletonView MakeView()
    {
        var root = new SceneObject("Skeleton");
        var view = root.AddComponent<SkeletonView>();
        view.SkeletonData = Data;
        // The name has to match the "Part" that the clip moves.
        new SceneObject("Part").Transform.SetParent(root.Transform, false);
        return view;
    }

    [Fact]
    public void Starts_the_clip_when_run_calls_event_listeners_in_order_and_completes_on_the_clips_completion()
    {
        var view = MakeView();
        var log = new List<string>();
        var executable = ExecutableSkeleton.New(() =>
            {
                log.Add("started");
                return view.AnimationState.SetAnimation(0, "Appear", false);
            })
            .Listener("Tile", () => log.Add("tile a"))
            .Listener("Tile", () => log.Add("tile b"))
            .Listener("Missing", () => log.Add("missing"));
        executable.OnComplete(() => log.Add("complete"));
        Assert.Empty(log);

        executable.Run();
        // 0.4 s passes both Tile events but not the end at 0.5 s, which the next 0.2 s crosses.
        Host.RunFor(0.4f);
        Assert.DoesNotContain("complete", log);
        Host.RunFor(0.2f);

        Assert.Equal(["started", "tile a", "tile b", "tile a", "tile b", "complete"], log);
        Host.RunFor(1f);
        Assert.Single(log, "complete");
    }

    [Fact]
    public void A_looping_clip_runs_its_listeners_and_completes_once_per_loop()
    {
        var view = MakeView();
        var tiles = 0;
        var completed = 0;
        var executable = ExecutableSkeleton.New(() => view.AnimationState.SetAnimation(0, "Appear", true))
            .Listener("Other", () => tiles++);
        executable.OnComplete(() => completed++);

        executable.Run();
        // Two full loops and half of a third: Other comes at 0.2, 0.7 and 1.2 s, the ends at 0.5
        // and 1.0 s.
        Host.RunFor(1.25f);

        Assert.Equal(3, tiles);
        Assert.Equal(2, completed);
    }
}
