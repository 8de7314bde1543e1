using System.Collections.Concurrent;

namespace Tessal.Engine;

/// <summary>
/// The engine's main thread: a queue of actions posted from any thread and a SynchronizationContext,
/// both drained at the start of every frame, so awaits and pool-thread results come back here.
/// </summary>
public static class MainThread
{
    private static readonly HostLocal<ConcurrentQueue<Action>> QueueSlot = new(() => new());
    private static ConcurrentQueue<Action> Queue => QueueSlot.Value;
    private static readonly HostLocal<int> ThreadIdSlot = new(() => Environment.CurrentManagedThreadId);
    private static ref int _threadId => ref ThreadIdSlot.Ref;

    private static readonly HostLocal<MainThreadSynchronizationContext> ContextSlot = new(() => new());
    public static MainThreadSynchronizationContext Context { get => ContextSlot.Value; }

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Runs the action on the main thread at the start of the next frame (never inside this call).</summary>
    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Makes the calling thread the main thread and installs the context on it.</summary>
    public static void Bind()
    {
        _threadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>The thread that runs frames is the main thread.</summary>
    internal static void MarkCurrentThread() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs the actions posted before this call, in posting order, then the context's work.</summary>
    internal static void Drain()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Main-thread action"); }
        }
        Context.Drain();
    }
}

public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _queue.Enqueue((s =>
        {
            try { d(s); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, state));
        done.Wait();
        if (error is not null)
            throw new InvalidOperationException("Send failed on the main thread.", error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "Main-thread continuation"); }
        }
    }

    internal void Clear() => _queue.Clear();
}
