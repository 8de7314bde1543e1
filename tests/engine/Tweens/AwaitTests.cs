/*
 * Checks the ways of waiting for a tween: a task, a direct await and a yield inside a routine. The
 * constructor fixes the frame at 0.25 s, so a 0.5 s tween needs two frames. The tests then step
 * the host by hand and check in which frame each waiter goes on.
 */
using System.Collections;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class AwaitTests : EngineTest
{
    private float _value;

    public AwaitTests() => Host.Step = 0.25f;

    private Tweener ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void The_task_ends_when_the_tween_completes_or_is_killed()
    {
        var completing = ValueTo(1f, 0.5f);
        var killed = ValueTo(2f, 5f);
        var done = completing.AsyncWaitForCompletion();
        var stopped = killed.AsyncWaitForCompletion();
        Host.RunFrame();
        Assert.False(done.IsCompleted);
        Host.RunFrame();
        Assert.True(done.IsCompletedSuccessfully);
        Assert.False(stopped.IsCompleted);
        killed.Kill();
        // Killing ends the task as a success too, so a waiter is not left hanging; asking a dead
        // tween for a task gives a finished one.
        Assert.True(stopped.IsCompletedSuccessfully);
        Assert.True(killed.AsyncWaitForCompletion().IsCompleted);
    }

    [Fact]
    public void An_await_resumes_on_the_main_thread_in_a_later_frame()
    {
        var resumedAt = -1;
        var thread = Environment.CurrentManagedThreadId;
        var onMainThread = false;
        async Task Play()
        {
            await ValueTo(1f, 0.5f);
            resumedAt = Time.FrameCount;
            onMainThread = Environment.CurrentManagedThreadId == thread && MainThread.IsMainThread;
        }
        // The await captures this context, so it must be set before Play starts. The tween ends in
        // frame 2 and the continuation runs in frame 3.
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        _ = Play();
        Host.RunFrames(2);
        Assert.Equal(-1, resumedAt);
        Host.RunFrame();
        Assert.Equal(3, resumedAt);
        Assert.True(onMainThread);
    }

    [Fact]
    public void A_routine_waits_for_a_tween()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("begin");
            yield return ValueTo(1f, 0.5f).WaitForCompletion();
            steps.Add($"tween {_value}");
            yield return ValueTo(2f, 0.5f).AsyncWaitForCompletion();
            steps.Add($"task {_value}");
        }
        host.StartRoutine(Body());
        Host.RunFrames(3);
        Assert.Equal(["begin", "tween 1"], steps);
        // The second tween runs from 1 to 2, so "task 2" shows its end value was reached before
        // the routine went on.
        Host.RunFrames(3);
        Assert.Equal(["begin", "tween 1", "task 2"], steps);
    }

    private sealed class RoutineHost : Behaviour { }
}
