/*
 * Checks ExecutableSequence, which runs steps one after another, each made of parts that start
 * together. Append opens a step, Join adds a part to the current one, and a step ends when its
 * last part has completed. Instant parts chain inside Run, while waits need frames from Host.
 * Break lets the running step finish, skips the rest and still completes; Cancel gives up the
 * running parts and the sequence does not complete.
 */
using Vesk;
using Vesk.Generic;

namespace Tessal.Tests.Support.Tasks;

public sealed class ExecutableSequenceTests : EngineTest
{
    /// <summary>
    /// At 0.1 s a frame, the seconds given to Wait become frame numbers: 0.5 s ends in frame 5, 1 s
    /// in frame 10.
    /// </summary>
    public ExecutableSequenceTests() => Host.Step = 0.1f;

    /// <summary>
    /// Builds a timed part that logs the frame it ends in. The log hook is attached before the part
    /// joins a sequence, so its line comes before anything the sequence does on that completion.
    /// The cast holds because OnComplete returns the same object.
    /// </summary>
    private static ExecutableRoutine Wait(float seconds, List<string> log, string name) =>
        (ExecutableRoutine)ExecutableRoutine.New(() => new WaitForSeconds(seconds))
            .OnComplete(() => log.Add($"{name} done at {Time.FrameCount}"));

    [Fact]
    public void Steps_of_actions_run_in_order_and_complete_inside_Run()
    {
        var log = new List<string>();
        var sequence = ExecutableSequence.New().Append(() => log.Add("a")).Append(() => log.Add("b"));
        sequence.OnStart(() => log.Add("started")).OnComplete(() => log.Add("completed"));

        sequence.Run();

        Assert.Equal(["started", "a", "b", "completed"], log);
        // Pointer reads 0 after a completed run, although the sequence went through two steps.
        Assert.Equal(0, sequence.Pointer);
    }

    [Fact]
    public void Instant_steps_of_every_kind_chain_within_one_call()
    {
        var log = new List<string>();
        // Each part finishes at once: the event calls done itself, the condition fails its first
        // test and the task is already completed. No frame is run, so a single part that put off
        // its completion would leave completed false.
        var sequence = ExecutableSequence.New()
            .Append(() => log.Add("action"))
            .Join(done => { log.Add("event"); done(); })
            .Append(ExecutableWhile.New(() => false))
            .Append(ExecutableSequence.New().Append(() => log.Add("nested")))
            .Append(ExecutableTask.New(() => Task.CompletedTask))
            .Append(() => log.Add("last"));
        var completed = false;
        sequence.OnComplete(() => completed = true);

        sequence.Run();

        Assert.True(completed);
        Assert.Equal(["action", "event", "nested", "last"], log);
    }

    [Fact]
    public void Join_on_an_empty_sequence_opens_the_first_step_and_parts_start_in_joining_order()
    {
        var log = new List<string>();
        var sequence = ExecutableSequence.New()
            .Join(() => log.Add("x"))
            .Join(() => log.Add("y"))
            .Append(() => log.Add("z"));

        // Three parts but two steps: x and y share the first, and z has the second.
        Assert.Equal(2, sequence.StepCount);
        sequence.Run();
        Assert.Equal(["x", "y", "z"], log);
    }

    [Fact]
    public void The_next_step_starts_when_the_longest_joined_part_completes()
    {
        var log = new List<string>();
        var sequence = ExecutableSequence.New()
            .Join(Wait(1f, log, "long"))
            .Join(Wait(0.5f, log, "short"))
            .Append(() => log.Add($"next at {Time.FrameCount}"));
        var completed = false;
        sequence.OnComplete(() => completed = true);

        sequence.Run();
        // Frame 6 is past the short part (5) but not the long one (10), so the step is still open.
        Host.RunFrames(6);
        Assert.Equal(["short done at 5"], log);
        Assert.False(completed);

        Host.RunUntil(() => completed, 20);

        // The next step starts in the very frame in which the long part ends, with no frame in
        // between.
        Assert.Equal(["short done at 5", "long done at 10", "next at 10"], log);
    }

    [Fact]
    public void Break_lets_the_running_parts_finish_then_completes_without_later_steps()
    {
        var log = new List<string>();
        var sequence = ExecutableSequence.New()
            .Join(Wait(0.2f, log, "a"))
            .Join(Wait(0.4f, log, "b"))
            .Append(() => log.Add("later step"));
        var completedAt = -1;
        sequence.OnComplete(() => completedAt = Time.FrameCount);

        sequence.Run();
        Host.RunFrame();
        // Comes in frame 1, with both waits still running and due in frames 2 and 4. Both get to
        // log, and the sequence completes in frame 4 with the later of them.
        sequence.Break();
        Host.RunFrames(10);

        Assert.Equal(["a done at 2", "b done at 4"], log);
        Assert.Equal(4, completedAt);
    }

    [Fact]
    public void Break_before_Run_completes_inside_Run()
    {
        var ran = false;
        var sequence = ExecutableSequence.New().Append(() => ran = true);
        var completed = false;
        sequence.OnComplete(() => completed = true);

        // The break is remembered although nothing is running yet: the Run that follows starts no
        // step and goes straight to completion.
        sequence.Break();
        sequence.Run();

        Assert.True(completed);
        Assert.False(ran);
    }

    [Fact]
    public void An_empty_sequence_completes_inside_Run()
    {
        var sequence = ExecutableSequence.New();
        var completed = 0;
        sequence.OnComplete(() => completed++);

        sequence.Run();

        Assert.Equal(1, completed);
        Assert.Equal(0, sequence.Pointer);
    }

    [Fact]
    public void Empty_steps_are_opened_once_and_passed_over()
    {
        var log = new List<string>();
        var sequence = ExecutableSequence.New().Append(() => log.Add("a")).Append().Append();
        // The second empty Append finds the step opened by the first still without parts and opens
        // no other, so the count is 2 and not 3.
        Assert.Equal(2, sequence.StepCount);
        sequence.Append(() => log.Add("b")).Append();
        var completed = false;
        sequence.OnComplete(() => completed = true);

        sequence.Run();

        Assert.True(completed);
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void A_failing_part_stops_the_step_and_reaches_the_caller()
    {
        var laterPart = false;
        var completed = false;
        var sequence = ExecutableSequence.New()
            .Join(() => throw new InvalidOperationException("step fails"))
            .Join(() => laterPart = true);
        sequence.OnComplete(() => completed = true);

        // Parts are started synchronously in joining order, so the exception leaves Run before the
        // second part has begun, and the step can no longer complete.
        var error = Assert.Throws<InvalidOperationException>(sequence.Run);

        Assert.Equal("step fails", error.Message);
        Assert.False(laterPart);
        Assert.False(completed);
    }

    [Fact]
    public void A_part_that_never_calls_back_holds_the_sequence()
    {
        var after = false;
        // A lambda with one parameter is given the completion callback. This one ignores it, so
        // the step stays open however many frames pass.
        var sequence = ExecutableSequence.New().Append(_ => { }).Append(() => after = true);
        sequence.Run();
        Host.RunFrames(5);
        Assert.False(after);
    }

    /// <summary>A part that holds something until it completes, and lets it go when cancelled.</summary>
    private sealed class Holding(List<string> log, string name) : BaseExecutable
    {
        /// <summary>
        /// Execute is overridden to log only, which leaves the part open after it was run; calling
        /// the base version is what completes it.
        /// </summary>
        public void Finish() => base.Execute();

        public override void Execute() => log.Add(name + " holds");

        protected override void OnCancel() => log.Add(name + " lets go");
    }

    [Theory]
    [InlineData(false, "a holds, b holds, a lets go, b lets go")] // both parts of the running step let go
    [InlineData(true, "a holds, b holds, b lets go")] // a part that had completed is not cancelled
    public void Cancel_gives_up_the_running_step_and_the_sequence_never_completes_or_goes_on(bool firstDone, string expected)
    {
        var log = new List<string>();
        var a = new Holding(log, "a");
        var b = new Holding(log, "b");
        var later = false;
        var completed = false;
        var sequence = ExecutableSequence.New().Append(a).Join(b).Append(() => later = true);
        sequence.OnComplete(() => completed = true);
        sequence.Run();
        // With a finished and b still holding, the step remains open, so Cancel finds only b to
        // let go.
        if (firstDone)
            a.Finish();

        sequence.Cancel();
        // Parts that finish after the cancel must neither complete the sequence nor start its last
        // step, and the second Cancel must not make them let go again.
        a.Finish();
        b.Finish();
        sequence.Cancel();

        Assert.Equal(expected, string.Join(", ", log));
        Assert.False(later);
        Assert.False(completed);
        Assert.True(sequence.IsCancelled);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Cancel_does_nothing_to_an_executable_that_is_not_running()
    {
        var completed = 0;
        var action = ExecutableAction.New(() => { });
        action.OnComplete(() => completed++);
        // This Cancel comes before Run and the next one after the action has completed inside Run,
        // so neither finds anything running. The run between them completes normally and
        // IsCancelled stays false.
        action.Cancel();
        action.Run();
        action.Cancel();

        Assert.Equal(1, completed);
        Assert.False(action.IsCancelled);
    }
}
