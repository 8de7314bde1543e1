/*
 * Runs tween-backed executables on the headless host and checks when, and whether, they complete.
 * `Fill` supplies the tween, each test wraps it in a factory delegate, and callbacks write to a
 * log or counter that is read after the host has advanced. The expected frame numbers rest on 60
 * frames per second, so 0.5 s is 30 frames.
 */
using Vesk;
using Vesk.Generic;

namespace Tessal.Tests.Support.Tasks;

public sealed class ExecutableTweenTests : EngineTest
{
    /// <summary>
    /// The tween drives a captured local from 0 to 1, so no scene object is needed; only its timing
    /// matters.
    /// </summary>
    private static Tweener Fill(float seconds, Action? onComplete = null)
    {
        var value = 0f;
        return Tweens.To(() => value, v => value = v, 1f, seconds).OnComplete(onComplete);
    }

    [Fact]
    public void Completes_when_its_tween_completes_after_the_tweens_own_callback()
    {
        var log = new List<string>();
        Tweener? tween = null;
        var executable = ExecutableTween.New(() => tween = Fill(0.5f, () => log.Add("tween")));
        executable.OnComplete(() => log.Add($"executable at {Time.FrameCount}"));
        // The factory has not been called yet: `Run` calls it, which is why `tween` is set right
        // afterwards.
        Assert.Null(tween);

        executable.Run();
        Assert.NotNull(tween);
        var start = Time.FrameCount;
        Host.RunFor(1f);

        Assert.Equal(["tween", $"executable at {start + 30}"], log);
    }

    [Theory]
    [InlineData(false, 0)] // killed without completing: never completes
    [InlineData(true, 1)]  // killed with completing: completes once
    public void A_killed_tween_completes_the_executable_only_when_it_is_completed_on_the_way(bool complete, int expected)
    {
        Tweener? tween = null;
        var completed = 0;
        var executable = ExecutableTween.New(() => tween = Fill(1f));
        executable.OnComplete(() => completed++);

        executable.Run();
        Host.RunFrames(5);
        tween!.Kill(complete);
        // Two seconds outlast the one-second tween, so a completion that merely came late would be
        // counted too.
        Host.RunFor(2f);

        Assert.Equal(expected, completed);
    }

    [Fact]
    public void A_step_of_joined_tweens_ends_with_its_longest_tween()
    {
        var log = new List<string>();
        var start = Time.FrameCount;
        var sequence = ExecutableSequence.New()
            .Join(ExecutableTween.New(() => Fill(1f, () => log.Add($"long {Time.FrameCount - start}"))))
            .Join(ExecutableTween.New(() => Fill(0.5f, () => log.Add($"short {Time.FrameCount - start}"))))
            .Append(() => log.Add($"next {Time.FrameCount - start}"));
        var completed = false;
        sequence.OnComplete(() => completed = true);

        sequence.Run();
        Host.RunFor(2f);

        // The appended callback logs 60, the same frame as the longer tween: the step waits for
        // both, and the next one starts without losing a frame.
        Assert.Equal(["short 30", "long 60", "next 60"], log);
        Assert.True(completed);
    }
}
