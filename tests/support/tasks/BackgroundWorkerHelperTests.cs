/*
 * Checks a background job queue: jobs go in through Run, execute off the main thread one after
 * another, and have their completion callbacks held back until a frame runs on the main thread.
 * The tests queue jobs, block in WaitIdle until the queue drains, then call Host.RunFrame to
 * deliver completions and errors. Assertions on completions therefore have to follow a frame,
 * while assertions on a job's own effects need only WaitIdle.
 */
using System.Collections.Concurrent;

namespace Tessal.Tests.Support.Tasks;

public sealed class BackgroundWorkerHelperTests : EngineTest
{
    private static readonly TimeSpan Patience = HostWaits.Bound;

    /// <summary>
    /// xUnit builds a new instance for each test, so Init is called before any worker exists in
    /// that test.
    /// </summary>
    public BackgroundWorkerHelperTests() => MainThreadHelper.Instance.Init();

    [Fact]
    public void Jobs_run_one_at_a_time_in_queuing_order_and_complete_on_the_main_thread()
    {
        var worker = new BackgroundWorkerHelper();
        var jobOrder = new ConcurrentQueue<int>();
        var jobThreads = new ConcurrentBag<int>();
        var completions = new List<(int Index, int Thread)>();
        var running = 0;
        // Only ever goes from false to true, so a single overlap among the 30 jobs is enough to
        // fail the test.
        var overlap = false;
        const int count = 30;

        for (var i = 0; i < count; i++)
        {
            // A copy per iteration: the lambdas run later, and capturing i itself would let them
            // see its later values, up to 30.
            var index = i;
            worker.Run(() =>
            {
                if (Interlocked.Increment(ref running) > 1)
                    overlap = true;
                jobThreads.Add(Environment.CurrentManagedThreadId);
                // Stretches the time a job spends between the increment and the decrement, so two
                // jobs running at once would be likely to meet there.
                Thread.SpinWait(2000);
                jobOrder.Enqueue(index);
                Interlocked.Decrement(ref running);
            }, () => completions.Add((index, Environment.CurrentManagedThreadId)));
        }

        Assert.True(worker.WaitIdle(Patience));
        Assert.True(worker.IsIdle);
        Assert.Empty(completions); // completions wait for the main thread
        Host.RunFrame();

        Assert.False(overlap);
        Assert.Equal(Enumerable.Range(0, count), jobOrder);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, jobThreads);
        Assert.Equal(Enumerable.Range(0, count), completions.Select(c => c.Index));
        Assert.All(completions, c => Assert.Equal(Environment.CurrentManagedThreadId, c.Thread));
    }

    [Fact]
    public void A_failing_job_is_reported_on_the_main_thread_and_the_next_job_still_runs()
    {
        var worker = new BackgroundWorkerHelper();
        var completed = new List<string>();
        worker.Run(() => throw new InvalidOperationException("save failed"), () => completed.Add("failed job"));
        worker.Run(() => { }, () => completed.Add("next job"));

        Assert.True(worker.WaitIdle(Patience));
        // WaitIdle runs no frame, so the exception is still held back here and shows up in Errors
        // only after RunFrame.
        Assert.DoesNotContain(Errors, e => e.Contains("save failed"));
        Host.RunFrame();

        Assert.Contains(Errors, e => e.Contains("save failed"));
        Assert.Equal(["next job"], completed);
    }

    [Fact]
    public void WaitIdle_reports_a_timeout_while_a_job_is_still_running()
    {
        var worker = new BackgroundWorkerHelper();
        using var gate = new ManualResetEventSlim();
        // Holds the queue until gate.Set, so the 20 ms wait below has to time out with the second
        // job still queued behind this one.
        worker.Run(() => gate.Wait());
        var later = false;
        worker.Run(() => later = true);

        Assert.False(worker.WaitIdle(TimeSpan.FromMilliseconds(20)));
        Assert.False(worker.IsIdle);
        gate.Set();
        Assert.True(worker.WaitIdle(Patience));
        Assert.True(later);
    }

    [Fact]
    public void A_job_may_queue_another_which_runs_after_it()
    {
        var worker = new BackgroundWorkerHelper();
        var order = new ConcurrentQueue<string>();
        worker.Run(() =>
        {
            // Queued before "outer" is logged, yet it has to wait until the job that queued it has
            // ended.
            worker.Run(() => order.Enqueue("inner"));
            order.Enqueue("outer");
            Assert.False(worker.WaitIdle(Patience)); // a job cannot wait for its own queue
        });

        Assert.True(worker.WaitIdle(Patience));
        Assert.Equal(["outer", "inner"], order);
    }

    [Fact]
    public void Each_worker_has_its_own_queue()
    {
        var slow = new BackgroundWorkerHelper();
        var fast = new BackgroundWorkerHelper();
        using var gate = new ManualResetEventSlim();
        slow.Run(() => gate.Wait());
        var fastRan = false;
        fast.Run(() => fastRan = true);

        // The gate is still closed here, so fast can only go idle if the blocked job in slow does
        // not hold it up.
        Assert.True(fast.WaitIdle(Patience));
        Assert.True(fastRan);
        gate.Set();
        Assert.True(slow.WaitIdle(Patience));
    }
}
