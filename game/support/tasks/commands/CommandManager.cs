using System.Reflection;

namespace Brackmor.Commands;

/// <summary>
/// The static bus on which parts of the game that must not know each other exchange notifications. A command is
/// delivered at once to the listeners of its exact class, in registration order. Main thread only.
/// </summary>
public static class CommandManager
{
    private static readonly RunLocal<Dictionary<Type, CommandDelegate>> CommandDelegatesSlot = new(() => new());
    private static Dictionary<Type, CommandDelegate> _commandDelegates => CommandDelegatesSlot.Value;
    private static readonly RunLocal<Dictionary<ListenerKey, Registration>> CommandDelegatesLookupSlot = new(() => new());
    private static Dictionary<ListenerKey, Registration> _commandDelegatesLookup => CommandDelegatesLookupSlot.Value;

    // Listeners are the same when they call the same method on the same object, whatever class they name.
    private readonly record struct ListenerKey(MethodInfo Method, object? Target);

    // The class a wrapper was registered under, so removing the listener always finds it.
    private readonly record struct Registration(Type CommandType, CommandDelegate Wrapper);

    /// <summary>Registers the listener for command class T; a listener already registered (for any class) is ignored.</summary>
    public static void AddCommandListener<T>(CommandDelegate<T> listener) where T : Command
    {
        ArgumentNullException.ThrowIfNull(listener);
        var key = KeyOf(listener);
        if (_commandDelegatesLookup.ContainsKey(key))
            return;
        CommandDelegate wrapper = command => listener((T)command);
        _commandDelegatesLookup[key] = new Registration(typeof(T), wrapper);
        _commandDelegates[typeof(T)] = _commandDelegates.TryGetValue(typeof(T), out var existing)
            ? existing + wrapper
            : wrapper;
    }

    /// <summary>
    /// Unregisters the listener; one that is not registered is ignored. The wrapper is taken out of the class it
    /// was registered under even when T names another class, so no wrapper is left behind that nothing can remove.
    /// </summary>
    public static void RemoveCommandListener<T>(CommandDelegate<T> listener) where T : Command
    {
        ArgumentNullException.ThrowIfNull(listener);
        var key = KeyOf(listener);
        if (!_commandDelegatesLookup.Remove(key, out var registration))
            return;
        if (!_commandDelegates.TryGetValue(registration.CommandType, out var existing))
            return;
        var rest = existing - registration.Wrapper;
        if (rest is null)
            _commandDelegates.Remove(registration.CommandType);
        else
            _commandDelegates[registration.CommandType] = rest;
    }

    /// <summary>Calls every listener registered for the command's exact class, before returning.</summary>
    public static void InvokeCommand(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (_commandDelegates.TryGetValue(command.GetType(), out var handlers))
            handlers(command);
    }

    /// <summary>True when some listener is registered for exactly this class.</summary>
    public static bool HasListeners(Type commandType) => _commandDelegates.ContainsKey(commandType);

    private static ListenerKey KeyOf(Delegate listener) => new(listener.Method, listener.Target);
}
