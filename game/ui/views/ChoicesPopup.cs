namespace Brackmor.UI;

/// <summary>
/// A popup whose choices are only noted while it is open: they are saved (<see cref="Save"/>) when it starts
/// closing, when the application loses focus while it is open, and when the run ends with it open.
/// </summary>
public abstract class ChoicesPopup : Popup
{
    public override void OnCloseStart()
    {
        base.OnCloseStart();
        Save();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && State == ViewState.Open)
            Save();
    }

    /// <summary>
    /// The run ends with the popup open (the window's close box, a stop signal, the game's own quit): what it changed
    /// is stored before the quit writes the queued saves.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (State == ViewState.Open)
            Save();
    }

    /// <summary>Stores what differs from the saved data and passes it on; saves nothing when nothing changed.</summary>
    public abstract void Save();
}
