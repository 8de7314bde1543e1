using System.Runtime.ExceptionServices;

namespace Utility;

/// <summary>
/// Runs queued jobs one at a time, in queuing order, on a thread of its own. A job's completion callback and
/// any failure are posted to the main thread through <see cref="MainThreadHelper.Run"/>; a failing job neither
/// stops the queue nor is retried. <see cref="WaitIdle"/> lets shutdown block until pending work is written.
/// </summary>
public sealed class BackgroundWorkerHelper
{
    private readonly object _gate = new();
    private readonly Queue<Job> _queue = new();
    private Thread? _worker;

    private readonly record struct Job(Action Action, Action? Completed);

    /// <summary>True when no job is running or queued.</summary>
    public bool IsIdle
    {
        get { lock (_gate) return _worker is null; }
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
            while (_worker is not null)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    return _worker is null;
            }
            return true;
        }
    }

    // Called under the lock.
    private void CreateWorker()
    {
        if (_worker is not null || _queue.Count == 0)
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
}
