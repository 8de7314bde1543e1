using System.Runtime.ExceptionServices;

namespace Utility;

/// <summary>
/// Runs queued jobs one at a time, in queuing order, on a thread of its own (or one job, when none is queued, at once
/// on the thread that asks: <see cref="RunHere"/>). A job's completion callback and
/// any failure are posted to the main thread through <see cref="MainThreadHelper.Run"/>; a failing job neither
/// stops the queue nor is retried. <see cref="WaitIdle"/> lets shutdown block until pending work is written.
/// </summary>
public sealed class BackgroundWorkerHelper
{
    private readonly object _gate = new();
    private readonly Queue<Job> _queue = new();
    private Thread? _worker;
    // A job running on the thread that asked for it (RunHere): the worker waits for it to end.
    private bool _here;

    private readonly record struct Job(Action Action, Action? Completed);

    /// <summary>True when no job is running or queued.</summary>
    public bool IsIdle
    {
        get { lock (_gate) return _worker is null && !_here; }
    }

    /// <summary>Queues the job; it starts once every job queued before it has ended.</summary>
    public void Run(Action action) => Run(action, null);

    /// <summary>Queues the job; when it ends without error, <paramref name="completed"/> runs on the main thread.</summary>
    public void Run(Action action, Action? completed)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queue.Enqueue(new Job(action, completed));
            CreateWorker();
        }
    }

    /// <summary>
    /// Runs the job at once on the calling thread when no job is running or queued, in the worker's stead: jobs
    /// queued meanwhile start once it has ended, and its completion and failure are posted as the worker's are.
    /// Otherwise it is queued as by <see cref="Run(Action, Action?)"/>. True when it ran here.
    /// </summary>
    public bool RunHere(Action action, Action? completed)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            if (_worker is not null || _here || _queue.Count > 0)
            {
                _queue.Enqueue(new Job(action, completed));
                CreateWorker();
                return false;
            }
            _here = true;
        }
        try
        {
            Execute(new Job(action, completed));
        }
        finally
        {
            lock (_gate)
            {
                _here = false;
                CreateWorker();
                Monitor.PulseAll(_gate);
            }
        }
        return true;
    }

    /// <summary>
    /// Blocks until every queued job has ended or the timeout passes; true when idle. Completion callbacks are
    /// only queued for the main thread, so they have not necessarily run when this returns.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            if (_worker == Thread.CurrentThread)
                return false; // a job waiting for its own queue would never see it empty
            while (_worker is not null || _here)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    return _worker is null && !_here;
            }
            return true;
        }
    }

    // Called under the lock.
    private void CreateWorker()
    {
        if (_worker is not null || _here || _queue.Count == 0)
            return;
        _worker = new Thread(Work) { IsBackground = true, Name = nameof(BackgroundWorkerHelper) };
        _worker.Start();
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _worker = null;
                    Monitor.PulseAll(_gate);
                    return;
                }
                job = _queue.Dequeue();
            }
            Execute(job);
        }
    }

    private static void Execute(Job job)
    {
        try
        {
            job.Action();
            if (job.Completed is not null)
                MainThreadHelper.Run(job.Completed);
        }
        catch (Exception e)
        {
            var failure = ExceptionDispatchInfo.Capture(e);
            MainThreadHelper.Run(failure.Throw);
        }
    }
}
