using System.Runtime.ExceptionServices;

namespace Utility;

/// <summary>
/// Runs queued jobs one at a time, in queuing order, on a thread of its own. A job's completion callback and any
/// failure are posted to the main thread through <see cref="MainThreadHelper.Run"/>; a failing job neither
/// stops the queue nor is retried. <see cref="WaitIdle"/> lets shutdown block until pending work is written. The
/// thread waits a while for the next job before it ends, so a job queued soon after the last does not wait for a
/// thread to start, nor does the thread that queues it.
/// </summary>
public sealed class BackgroundWorkerHelper
{
    /// <summary>How long the thread waits for another job before it ends.</summary>
    public static readonly TimeSpan Linger = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Queue<Job> _queue = new();
    private Thread? _worker;
    private bool _running;

    private readonly record struct Job(Action Action, Action? Completed);

    /// <summary>True when no job is running or queued.</summary>
    public bool IsIdle
    {
        get { lock (_gate) return !_running && _queue.Count == 0; }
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
            if (_worker is null)
            {
                _worker = new Thread(Work) { IsBackground = true, Name = nameof(BackgroundWorkerHelper) };
                _worker.Start();
            }
            else
                Monitor.PulseAll(_gate);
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
            while (_running || _queue.Count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    return !_running && _queue.Count == 0;
            }
            return true;
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                _running = false;
                if (_queue.Count == 0)
                {
                    Monitor.PulseAll(_gate);
                    var until = DateTime.UtcNow + Linger;
                    while (_queue.Count == 0)
                    {
                        var left = until - DateTime.UtcNow;
                        if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                        {
                            if (_queue.Count > 0)
                                break;
                            _worker = null;
                            return;
                        }
                    }
                }
                job = _queue.Dequeue();
                _running = true;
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
