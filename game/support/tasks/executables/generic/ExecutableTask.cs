namespace Vesk.Generic;

/// <summary>
/// Starts an asynchronous task and completes on the main thread when it has finished successfully. A failed or
/// cancelled task is logged on the main thread and the executable never completes.
/// </summary>
public class ExecutableTask : BaseExecutable
{
    private readonly Func<Task> _task;

    public ExecutableTask(Func<Task> task) => _task = task ?? throw new ArgumentNullException(nameof(task));

    public static ExecutableTask New(Func<Task> task) => new(task);

    public override void Execute()
    {
        var task = _task();
        // As an await would: a task that is already over goes on at once.
        if (task.IsCompleted)
        {
            Finish(task);
            return;
        }
        task.ContinueWith(t => MainThread.Post(() => Finish(t)), TaskScheduler.Default);
    }

    private void Finish(Task task)
    {
        if (task.IsCompletedSuccessfully)
        {
            base.Execute();
            return;
        }
        if (task.Exception is { } error)
            Log.Exception(error.InnerExceptions.Count == 1 ? error.InnerException! : error, "[ExecutableTask] Task failed");
        else
            Log.Error("[ExecutableTask] Task was cancelled");
    }
}
