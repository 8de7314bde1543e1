namespace Tessal.Engine;

/// <summary>
/// Raises an event handler by handler: one that throws is logged under the event's name, and the handlers after it
/// still run. For events whose handlers are other code's, which must not stop the work that raises them.
/// </summary>
public static class Events
{
    public static void RaiseEach(Action? handlers, string eventName) =>
        Each(handlers, 0, static (h, _) => ((Action)h)(), eventName);

    public static void RaiseEach<T>(Action<T>? handlers, T arg, string eventName) =>
        Each(handlers, arg, static (h, a) => ((Action<T>)h)(a), eventName);

    public static void RaiseEach<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2, string eventName) =>
        Each(handlers, (arg1, arg2), static (h, a) => ((Action<T1, T2>)h)(a.arg1, a.arg2), eventName);

    private static void Each<TArgs>(Delegate? handlers, TArgs args, Action<Delegate, TArgs> call, string eventName)
    {
        if (handlers is null)
            return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call(h, args); }
            catch (Exception e) { Log.Exception(e, eventName); }
        }
    }
}
