/*
 * Checks the single executables, which put an action, a callback event, a routine, a polled
 * condition or a task behind the same Run, OnStart and OnComplete. Completion hooks are attached
 * before Run, because an action can finish inside Run itself. Routines, conditions that still hold
 * and pending tasks complete only later, as the test advances frames. Failures differ by kind: an
 * action executable without an action throws from Run, while a failed task is logged and does not
 * complete.
 */
using System.Collections;
using Vesk;
using Vesk.Generic;

namespace Tessal.Tests.Support.Tasks;

public sealed class ExecutableKindsTests : EngineTest
{
    [Fact]
    public void Started_runs_before_the_work_and_the_hooks_chain_on_the_same_executable()
    {
        var log = new List<string>();
        var action = ExecutableAction.New(() => log.Add("work"));

        var chained = action.OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        action.Run();

        // The hooks return the executable they were called on, so running action triggers both of
        // them although they were attached through the chain.
        Assert.Same(action, chained);
        Assert.Equal(["start", "work", "complete"], log);
    }

    [Fact]
    public void An_action_without_an_action_fails_when_it_runs()
    {
        var executable = ExecutableAction.New(null);
        // New has already accepted the null by this point; the exception comes only from Run.
        Assert.Throws<InvalidOperationException>(executable.Run);
    }

    [Fact]
    public void Actions_convert_to_and_from_executables()
    {
        var count = 0;
        ExecutableAction executable = (Action)(() => count++);
        // The delegate runs the executable and not just the bare lambda, so the hook added after
        // this conversion still fires when back is called.
        Action back = executable;
        var completed = 0;
        executable.OnComplete(() => completed++);

        back();

        Assert.Equal(1, count);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_event_completes_each_time_its_callback_is_called()
    {
        Action? callback = null;
        var executable = ExecutableEvent.New(done => callback = done);
        var completed = 0;
        executable.OnComplete(() => completed++);

        executable.Run();
        // Running only hands over the done callback. After that each call of it counts as a
        // completion of its own, so two calls after one Run give 2.
        Assert.Equal(0, completed);
        callback!();
        callback!();

        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_routine_executable_calls_its_factory_when_run_and_completes_at_the_routines_end()
    {
        var built = false;
        var steps = 0;
        IEnumerator TwoFrames()
        {
            built = true;
            yield return null;
            steps++;
            yield return null;
            steps++;
        }
        var executable = ExecutableRoutine.New(TwoFrames);
        var completedAt = -1;
        executable.OnComplete(() => completedAt = Time.FrameCount);
        Assert.False(built);

        executable.Run();
        Host.RunFrames(3);

        Assert.Equal(2, steps);
        // Run carries the body to its first yield in frame 0, so steps rises in frames 1 and 2 and
        // the routine ends in frame 2. The third frame must change nothing.
        Assert.Equal(2, completedAt);
    }

    [Fact]
    public void A_wait_instruction_executable_completes_after_the_frame_was_drawn()
    {
        var renderedFrame = -1;
        // Records the frame number just before rendering, so finding the same number at completion
        // proves that this phase of the current frame had already passed.
        GameLoop.AddHook(FramePhase.BeforeRender, () => renderedFrame = Time.FrameCount);
        var drawnBeforeCompletion = false;
        var executable = ExecutableRoutine.New(() => WaitForEndOfFrame.Instance);
        executable.OnComplete(() => drawnBeforeCompletion = renderedFrame == Time.FrameCount);
        executable.Run();
        Host.RunFrame();
        Assert.True(drawnBeforeCompletion);
    }

    [Fact]
    public void A_while_tests_its_predicate_when_run_then_once_per_frame_until_it_fails()
    {
        var tests = 0;
        // Counts its own calls: 1, 2 and 3 hold and 4 fails. Run makes the first test and three
        // frames make the others; after completion the count must stay at 4.
        var executable = ExecutableWhile.New(() => ++tests < 4);
        var completed = false;
        executable.OnComplete(() => completed = true);

        executable.Run();
        Assert.Equal(1, tests);
        Host.RunFrames(2);
        Assert.Equal(3, tests);
        Assert.False(completed);
        Host.RunFrame();
        Assert.True(completed);
        Host.RunFrames(3);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void A_while_with_a_wait_instruction_tests_after_each_wait()
    {
        Host.Step = 0.1f;
        var holds = true;
        var executable = ExecutableWhile.New(() => holds, new WaitForSeconds(0.3f));
        var completed = false;
        executable.OnComplete(() => completed = true);

        executable.Run();
        // Turns false while the 0.3 s wait is under way. The predicate is looked at only after the
        // wait, so two frames (0.2 s) do not complete it and two more do.
        holds = false;
        Host.RunFrames(2);
        Assert.False(completed);
        Host.RunFrames(2);
        Assert.True(completed);
    }

    [Fact]
    public void A_task_completes_on_the_main_thread_after_it_ends_elsewhere()
    {
        // With this option SetResult does not run waiting continuations inline on the finishing
        // thread.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var executable = ExecutableTask.New(() => source.Task);
        // No managed thread has the id -1, so this value means not completed.
        var completedOn = -1;
        executable.OnComplete(() => completedOn = Environment.CurrentManagedThreadId);

        executable.Run();
        Host.RunFrame();
        Assert.Equal(-1, completedOn);

        var finisher = new Thread(() => source.SetResult());
        finisher.Start();
        finisher.Join();
        // Join has made sure that the task is over, but its completion still has to be brought to
        // the main thread, hence the wait on a condition.
        Assert.True(RunUntilReal(() => completedOn != -1));

        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    [Fact]
    public void A_failed_task_is_logged_and_never_completes()
    {
        var executable = ExecutableTask.New(() => Task.Run(() => throw new InvalidOperationException("fade failed")));
        var completed = false;
        executable.OnComplete(() => completed = true);

        executable.Run();
        // The task throws on a pool thread at no fixed moment, so the test waits for the logged
        // error and not for a number of frames.
        RunUntilReal(() => Errors.Any());

        Assert.Contains(Errors, e => e.Contains("fade failed"));
        Assert.False(completed);
    }

    [Fact]
    public void RunAsObservable_runs_the_executable_and_yields_it_once()
    {
        var executable = ExecutableAction.New(() => { });
        var seen = new List<BaseExecutable>();
        var ended = false;

        // The body is empty because an action finishes synchronously: the value and the end both
        // arrive before the subscription is disposed.
        using (executable.RunAsObservable().Subscribe(e => seen.Add(e), () => ended = true))
        {
        }

        Assert.Same(executable, Assert.Single(seen));
        Assert.True(ended);
    }
}
