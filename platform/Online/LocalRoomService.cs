using Tessal.Engine;

namespace Tessal.Platform.Online;

/// <summary>
/// Starts a room service when none runs on this machine, so two games on one machine can play each other with
/// nothing else started. The executable that carries the service sets <see cref="Starter"/>.
/// </summary>
public static class LocalRoomService
{
    private static readonly object Gate = new();
    private static Task<bool>? _starting;

    /// <summary>Starts a service listening on the address and port and answers once it listens (false when it could not start).</summary>
    public static Func<string, int, Task<bool>>? Starter { get; set; }

    /// <summary>
    /// Answers true once a service can be expected at the address: at once for another machine's address or a
    /// port that something on this machine already holds; otherwise after starting one here.
    /// </summary>
    public static Task<bool> EnsureRunningAsync(string address, int port)
    {
        lock (Gate)
        {
            if (_starting is { IsCompleted: false })
                return _starting;
            if (!RoomClient.IsLocalPortFree(address, port))
                return Task.FromResult(true);
            if (Starter is null)
                return Task.FromResult(false);
            Log.Info($"[RoomService] No room service on {address}:{port}; starting one.");
            _starting = Start(Starter, address, port);
            return _starting;
        }
    }

    private static async Task<bool> Start(Func<string, int, Task<bool>> starter, string address, int port)
    {
        try
        {
            // Off the caller's thread: a silo takes a while to build, and a game's frames must go on meanwhile.
            return await Task.Run(() => starter(address, port)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Another game may have taken the port a moment earlier: then its service answers.
            Log.Warning($"[RoomService] The room service could not start here ({e.GetType().Name}).");
            return !RoomClient.IsLocalPortFree(address, port);
        }
    }
}
