using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Tessal.Server;

/// <summary>
/// What the silo's runtime does with an error it cannot go on from, most often this server declared dead by the
/// cluster (it missed its probes: a process held up, or a machine too loaded to answer in time). The runtime's own
/// handler ends the process on the spot, and with it whatever else the process runs (a program or a test host that
/// embeds the service). This one says why in the log and completes <see cref="Fatal"/>: the server stops, and the
/// service's program ends with an error.
/// </summary>
internal sealed class FatalErrors(IFatalErrorHandler runtime) : IFatalErrorHandler
{
    private readonly TaskCompletionSource<string> _fatal = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes, with the runtime's reason, at the first fatal error.</summary>
    public Task<string> Fatal => _fatal.Task;

    public bool IsUnexpected(Exception exception) => runtime.IsUnexpected(exception);

    public void OnFatalException(object? sender = null, string? context = null, Exception? exception = null)
    {
        context ??= "a fatal error";
        var why = exception is null ? context : $"{context} ({exception.GetType().Name}: {RoomServer.FirstLine(exception.Message)})";
        if (_fatal.TrySetResult(why))
            Tessal.Engine.Log.Error($"[RoomService] The server cannot go on, and stops: {why}");
    }

    /// <summary>Puts this handler over the one the runtime registered, which still judges what is unexpected.</summary>
    public static void Replace(IServiceCollection services)
    {
        var registered = services.LastOrDefault(d => d.ServiceType == typeof(IFatalErrorHandler))
            ?? throw new InvalidOperationException("The silo's runtime registered no fatal error handler.");
        services.Remove(registered);
        services.AddSingleton(provider => new FatalErrors(registered switch
        {
            { ImplementationInstance: IFatalErrorHandler instance } => instance,
            { ImplementationFactory: { } factory } => (IFatalErrorHandler)factory(provider),
            _ => (IFatalErrorHandler)ActivatorUtilities.CreateInstance(provider, registered.ImplementationType!),
        }));
        services.AddSingleton<IFatalErrorHandler>(provider => provider.GetRequiredService<FatalErrors>());
    }
}
