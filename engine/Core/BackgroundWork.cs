using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// Work that nothing waits for yet (music made ahead of its first playing): it runs on a thread of its own at a
/// lower priority, so the main thread and the work it waits for have the cores first, and idle cores do this
/// meanwhile. Whoever needs the result waits for the task as for any other.
/// </summary>
public static class BackgroundWork
{
    /// <summary>The thread's niceness on Linux (0 is normal, 19 the lowest).</summary>
    private const int Niceness = 10;

    private const int PriorityOfProcess = 0;

    public static Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            Lower();
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = "Background work" };
        thread.Start();
        return done.Task;
    }

    /// <summary>Lowers the calling thread alone (Linux schedules each thread by its own niceness); elsewhere it stays as it is.</summary>
    private static void Lower()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try { _ = SetPriority(PriorityOfProcess, GetThreadId(), Niceness); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();
}
