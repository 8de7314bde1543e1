namespace Tessal.Engine;

/// <summary>Process-wide settings and services of the running game.</summary>
public static class Application
{
    private static readonly HostLocal<int> TargetFrameRateSlot = new(() => 60);
    public static int TargetFrameRate { get => TargetFrameRateSlot.Value; set => TargetFrameRateSlot.Value = value; }

    private static readonly HostLocal<bool> IsHeadlessSlot = new(() => true);
    public static bool IsHeadless { get => IsHeadlessSlot.Value; internal set => IsHeadlessSlot.Value = value; }

    private static readonly HostLocal<string> VersionSlot = new(() => "1.0.0");
    public static string Version { get => VersionSlot.Value; set => VersionSlot.Value = value; }

    public static string ProductName => "Tessal";

    private static readonly HostLocal<bool> KeepsPictureSlot = new();
    /// <summary>
    /// While true, a window goes on showing the last frame it drew (the frames run, none is drawn): a start keeps its
    /// splash up over the empty page beneath its first page until that page is up.
    /// </summary>
    public static bool KeepsPicture { get => KeepsPictureSlot.Value; set => KeepsPictureSlot.Value = value; }

    /// <summary>The persistent data folder (see <see cref="DataFolder"/>).</summary>
    public static string PersistentDataPath => DataFolder.Path;

    private static readonly HostLocal<bool> IsQuitRequestedSlot = new();
    public static bool IsQuitRequested { get => IsQuitRequestedSlot.Value; private set => IsQuitRequestedSlot.Value = value; }

    /// <summary>Raised before the process stops (window closed, SIGTERM, Quit): flush pending writes here.</summary>
    public static event Action? Quitting { add => QuittingSlot.Value += value; remove => QuittingSlot.Value -= value; }
    private static readonly HostLocal<Action?> QuittingSlot = new();

    private static readonly HostLocal<bool> QuitsWithoutAskingSlot = new();

    private static readonly HostLocal<Func<bool>?> WantsToQuitSlot = new();
    /// <summary>
    /// Asked when the game is to stop at the player's request (the window's close box, <see cref="Quit"/>): a handler
    /// that answers false keeps the game running (it asks the player first, and calls <see cref="Quit"/> again to go
    /// on). A stop signal is not asked (<see cref="QuitWithoutAsking"/>).
    /// </summary>
    public static event Func<bool>? WantsToQuit { add => WantsToQuitSlot.Value += value; remove => WantsToQuitSlot.Value -= value; }

    /// <summary>Asks the game to stop after the current frame (its <see cref="WantsToQuit"/> handlers may hold it).</summary>
    public static void Quit() => IsQuitRequested = true;

    /// <summary>Stops the game after the current frame whatever its handlers would answer (a stop signal: nobody to ask).</summary>
    public static void QuitWithoutAsking()
    {
        QuitsWithoutAskingSlot.Value = true;
        IsQuitRequested = true;
    }

    /// <summary>
    /// Called by hosts when a quit or a close is asked for: true when the game stops; false when a handler kept it
    /// running, and the request is forgotten.
    /// </summary>
    public static bool ConfirmQuit()
    {
        if (QuitsWithoutAskingSlot.Value)
            return true;
        foreach (var ask in WantsToQuitSlot.Value?.GetInvocationList() ?? [])
        {
            bool goes;
            try { goes = ((Func<bool>)ask)(); }
            catch (Exception e)
            {
                // A handler that fails never traps the player in the game.
                Log.Exception(e, "Application.WantsToQuit");
                goes = true;
            }
            if (goes)
                continue;
            IsQuitRequested = false;
            return false;
        }
        return true;
    }

    /// <summary>Called by hosts once when the game stops.</summary>
    public static void NotifyQuitting()
    {
        GameLoop.NotifyQuit();
        Events.RaiseEach(QuittingSlot.Value, "Application.Quitting");
    }
}
