/*
 * Checks calls scheduled for later: Run waits for scaled seconds, SkipFrames and OnNextFrameRun
 * wait for frames, and Stop and StopAll cancel what is pending. The tests schedule a call, advance
 * Host by a known number of frames and compare Time.FrameCount or a flag with the frame in which
 * the call was due. The pending calls live on one lasting object, so they outlive the scene that
 * was active when they were made.
 */
using System.Collections;

namespace Tessal.Tests.Support.Tasks;

public sealed class DelayedCallTests : EngineTest
{
    /// <summary>
    /// Makes every frame 0.1 s long, so a delay turns into a frame number: 0.5 s is due in frame 5.
    /// </summary>
    public DelayedCallTests() => Host.Step = 0.1f;

    [Fact]
    public void The_lasting_object_is_made_on_first_use_and_kept_across_scene_loads()
    {
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        var fired = false;
        // This first use happens while scene A is loaded. The call is due in the third of the four
        // frames below, after the load of B was requested, so it must survive the change of scene.
        DelayedCall.Run(0.3f, () => fired = true);
        var host = DelayedCall.Instance;

        SceneManager.LoadSceneAsync("B");
        Host.RunFrames(4);

        Assert.True(fired);
        Assert.NotNull(SceneManager.GetSceneByName("B"));
        Assert.Same(host, DelayedCall.Instance);
        Assert.Equal("DelayedCall", host.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, host.SceneObject.Scene);
    }

    [Fact]
    public void A_timed_call_fires_in_the_first_frame_that_reaches_its_delay()
    {
        // No frame has the number -1, so this value means the call has not fired.
        var firedAt = -1;
        DelayedCall.Run(0.5f, () => firedAt = Time.FrameCount);

        Host.RunFrames(4);
        Assert.Equal(-1, firedAt);
        Host.RunFrame();
        Assert.Equal(5, firedAt);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_still_waits_for_the_next_frame(float delay)
    {
        var fired = false;
        DelayedCall.Run(delay, () => fired = true);
        // Checked before any frame runs, so even a delay of -1 must not call the action inside
        // Run.
        Assert.False(fired);
        Host.RunFrame();
        Assert.True(fired);
    }

    [Fact]
    public void A_timed_call_stands_still_while_the_time_scale_is_zero()
    {
        var fired = false;
        DelayedCall.Run(0.3f, () => fired = true);
        Host.RunFrame(); // 0.1 s

        Time.TimeScale = 0f;
        // Twenty frames at scale zero add no scaled time; the call keeps the 0.1 s it had and
        // needs two more normal frames.
        Host.RunFrames(20);
        Assert.False(fired);

        Time.TimeScale = 1f;
        Host.RunFrame(); // 0.2 s
        Assert.False(fired);
        Host.RunFrame(); // 0.3 s
        Assert.True(fired);
    }

    [Fact]
    public void A_stopped_call_never_fires()
    {
        var fired = false;
        var handle = DelayedCall.Run(0.2f, () => fired = true);
        Host.RunFrame();
        DelayedCall.Stop(handle);
        Host.RunFrames(5);

        Assert.False(fired);
        DelayedCall.Stop(null);
        DelayedCall.Stop(handle); // stopping twice is harmless
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void SkipFrames_fires_after_that_many_frames_and_at_once_for_none(int frames, int expectedFrame)
    {
        var firedAt = -1;
        DelayedCall.SkipFrames(() => firedAt = Time.FrameCount, frames);
        if (expectedFrame == 0)
        {
            Assert.Equal(0, firedAt); // inside the call, before it returned
            return;
        }
        // Stops one frame short of the due one: no frame at all for 1, a single frame for 2.
        Host.RunFrames(expectedFrame - 1);
        Assert.Equal(-1, firedAt);
        Host.RunFrame();
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void SkipFrames_ignores_the_time_scale()
    {
        Time.TimeScale = 0f;
        var fired = false;
        DelayedCall.SkipFrames(() => fired = true, 2);
        // Frames are counted here, not scaled time, so two of them are enough although the clock
        // stands still.
        Host.RunFrames(2);
        Assert.True(fired);
    }

    [Fact]
    public void OnNextFrameRun_never_fires_in_the_frame_of_the_call()
    {
        var scheduledAt = -1;
        var firedAt = -1;
        DelayedCall.SkipFrames(() =>
        {
            scheduledAt = Time.FrameCount;
            // Scheduled from inside a call that is itself running in frame 2, so the new one could
            // be picked up in that same frame; it has to wait for frame 3.
            DelayedCall.OnNextFrameRun(() => firedAt = Time.FrameCount);
        }, 2);

        Host.RunFrames(4);

        Assert.Equal(2, scheduledAt);
        Assert.Equal(3, firedAt);
    }

    [Fact]
    public void A_failing_call_ends_only_its_own_routine_and_a_missing_action_is_tolerated()
    {
        var fired = false;
        // All three calls are due in the same frame and the throwing one was scheduled first, so
        // the other two show that its exception does not stop them.
        DelayedCall.Run(0.1f, () => throw new InvalidOperationException("call fails"));
        DelayedCall.Run(0.1f, null);
        DelayedCall.Run(0.1f, () => fired = true);

        Host.RunFrame();

        Assert.True(fired);
        Assert.Contains(Errors, e => e.Contains("call fails"));
    }

    [Fact]
    public void StopAll_cancels_every_pending_call_and_StartRoutine_hosts_any_routine()
    {
        var fired = 0;
        DelayedCall.Run(0.1f, () => fired++);
        DelayedCall.OnNextFrameRun(() => fired++);
        DelayedCall.StopAll();
        Host.RunFrames(3);
        Assert.Equal(0, fired);

        IEnumerator Twice()
        {
            fired++;
            yield return null;
            fired++;
        }
        // StartRoutine runs the body up to its first yield before returning, so fired is 1 without
        // a frame; the next frame runs the rest. It also shows that routines can still be started
        // after StopAll.
        var routine = DelayedCall.StartRoutine(Twice());
        Assert.Equal(1, fired);
        Host.RunFrame();
        Assert.Equal(2, fired);
        Assert.True(routine.IsDone);
    }
}
