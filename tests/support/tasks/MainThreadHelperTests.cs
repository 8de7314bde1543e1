/*
 * Exercises work posted to the main thread, from that thread and from workers, along with the
 * focus and pause events and the routines held by the helper's scene object. Posted actions are
 * queued and run when the host advances a frame, so the tests post, call `RunFrame` and then look
 * at what ran. A post from a worker does not create the object that drains the queue, so those
 * tests also call `Instance.Init()` on the main thread.
 */
using System.Collections;

namespace Tessal.Tests.Support.Tasks;

public sealed class MainThreadHelperTests : EngineTest
{
    /// <summary>
    /// `Join` makes this synchronous: the body has finished on its own thread before the test goes
    /// on, so its results can be read without a lock.
    /// </summary>
    private static void OnThread(Action body)
    {
        var thread = new Thread(() => body());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void Posts_from_a_thread_run_in_posting_order_and_a_failure_does_not_stop_the_drain()
    {
        MainThreadHelper.Instance.Init();
        var ran = new List<string>();
        var threads = new List<int>();
        OnThread(() =>
        {
            // The thread id is taken inside the action, to show where it ran and not where it was
            // posted.
            MainThreadHelper.Run(() => { ran.Add("A"); threads.Add(Environment.CurrentManagedThreadId); });
            MainThreadHelper.Run(() => throw new InvalidOperationException("boom B"));
            MainThreadHelper.Run(() => ran.Add("C"));
        });
        // The second worker starts only after the first has been joined, so the order A, B, C, D
        // is certain.
        OnThread(() => MainThreadHelper.Run(() => ran.Add("D")));
        Assert.Empty(ran); // nothing runs inside Run

        Host.RunFrame();

        Assert.Equal(["A", "C", "D"], ran);
        // `RunFrame` is called on the test's thread, so the drain, and with it action A, must run
        // there.
        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(threads));
        Assert.Contains(Errors, e => e.Contains("boom B"));
    }

    [Fact]
    public void Posts_from_several_threads_at_once_keep_each_threads_order()
    {
        MainThreadHelper.Instance.Init();
        const int perThread = 200;
        // A plain list is enough although four threads post: they only queue the actions, and the
        // `Add` calls happen later in the drain, on one thread.
        var ran = new List<(int Thread, int Index)>();
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // The copy is needed because a `for` variable is shared by all closures of its
                // loop. The actions run after the loop has ended, so without it each would record
                // 200.
                var index = i;
                MainThreadHelper.Run(() => ran.Add((t, index)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Host.RunFrame();

        Assert.Equal(4 * perThread, ran.Count);
        // How the four threads interleave is left open. `GroupBy` keeps the order of elements
        // inside a group, so each group must read 0 to 199.
        foreach (var group in ran.GroupBy(r => r.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(r => r.Index));
    }

    [Fact]
    public void An_action_posted_during_the_drain_runs_in_the_same_drain()
    {
        var ran = new List<string>();
        // No `Init` is needed here, since a post on the main thread creates the object itself.
        MainThreadHelper.Run(() =>
        {
            ran.Add("first");
            MainThreadHelper.Run(() => ran.Add("nested"));
        });
        MainThreadHelper.Run(() => ran.Add("second"));

        Host.RunFrame();

        // The nested action joins the end of the queue, behind "second", yet still runs within the
        // single `RunFrame`.
        Assert.Equal(["first", "second", "nested"], ran);
    }

    [Fact]
    public void Posting_on_the_main_thread_creates_the_lasting_object()
    {
        var ran = false;
        MainThreadHelper.Run(() => ran = true);

        Assert.True(MainThreadHelper.HasInstance);
        var obj = MainThreadHelper.Instance.SceneObject;
        Assert.Equal("MainThreadHelper", obj.Name);
        Assert.Same(SceneManager.PersistentScene, obj.Scene);
        Assert.True(MainThreadHelper.IsRunning);
        Assert.True(MainThreadHelper.IsMainThread);

        Host.RunFrame();
        Assert.True(ran);
    }

    [Fact]
    public void A_post_from_a_worker_before_the_object_exists_is_kept_until_it_does()
    {
        var ran = false;
        OnThread(() => MainThreadHelper.Run(() => ran = true));

        Assert.False(MainThreadHelper.HasInstance); // a worker never creates scene objects
        Assert.False(MainThreadHelper.IsRunning);
        // With no object there is nothing to drain the queue, so this frame leaves the action
        // waiting.
        Host.RunFrame();
        Assert.False(ran);

        MainThreadHelper.Instance.Init();
        Host.RunFrame();
        Assert.True(ran);
    }

    [Fact]
    public void IsMainThread_is_false_on_other_threads()
    {
        MainThreadHelper.Instance.Init();
        // Starts as true, so that false can only have come from the worker.
        var onWorker = true;
        OnThread(() => onWorker = MainThreadHelper.IsMainThread);
        Assert.False(onWorker);
    }

    [Fact]
    public void Focus_and_pause_changes_reach_the_listeners_in_subscription_order()
    {
        MainThreadHelper.Instance.Init();
        var heard = new List<string>();
        Action<bool> focus = f => heard.Add("focus " + f);
        MainThreadHelper.Focused += focus;
        MainThreadHelper.Focused += focus; // added twice, called twice
        // The failing listener stands before the last one on purpose: "last False" in the log
        // shows that its exception was reported and did not cut the calls short.
        MainThreadHelper.Focused += _ => throw new InvalidOperationException("listener fails");
        MainThreadHelper.Focused += f => heard.Add("last " + f);
        MainThreadHelper.Paused += p => heard.Add("pause " + p);

        Host.SetFocus(false);
        Host.SetPaused(true);
        Host.SetPaused(false);

        Assert.Equal(["focus False", "focus False", "last False", "pause True", "pause False"], heard);
        Assert.Contains(Errors, e => e.Contains("listener fails"));
    }

    [Fact]
    public void Routines_run_on_the_lasting_object_and_stop_by_handle_or_by_routine()
    {
        var steps = new List<int>();
        IEnumerator Count()
        {
            for (var i = 0; ; i++)
            {
                steps.Add(i);
                yield return null;
            }
        }

        var first = Count();
        var handle = MainThreadHelper.StartRoutineMainThread(first);
        var second = MainThreadHelper.StartRoutineMainThread(Count());
        // Starting a routine runs it up to its first `yield`, so both have added 0 before any
        // frame. The next frame adds a 1 for each.
        Assert.Equal([0, 0], steps); // first steps run at once
        Host.RunFrame();

        // The first routine is stopped by its enumerator and the second by its handle. `Count`
        // never ends by itself, so `IsDone` can only become true through these calls.
        MainThreadHelper.StopRoutineMainThread(first);
        MainThreadHelper.StopRoutineMainThread(second);
        Host.RunFrames(3);

        Assert.True(handle.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal([0, 0, 1, 1], steps);
        // The casts choose between the two overloads; the check is simply that neither throws on
        // null.
        MainThreadHelper.StopRoutineMainThread((Routine?)null);
        MainThreadHelper.StopRoutineMainThread((IEnumerator?)null);
    }

    [Fact]
    public void The_drain_is_empty_after_a_reset()
    {
        MainThreadHelper.Instance.Init();
        var ran = false;
        MainThreadHelper.Run(() => ran = true);

        // A new host: the old one's state, and its queue, are gone.
        var host = new HeadlessHost();
        // `Instance` is asked for again because the earlier object went with the old host. The new
        // object would run the action if the queue had survived.
        MainThreadHelper.Instance.Init();
        host.RunFrame();

        Assert.False(ran);
    }
}
