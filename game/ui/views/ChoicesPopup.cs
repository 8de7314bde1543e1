namespace Brackmor.UI;

/// <summary>
/// A popup whose choices are only noted while it is open: they are saved (<see cref="Save"/>) when it starts
/// closing, or when the application loses focus while it is open.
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

    /// <summary>Stores what differs from the saved data and passes it on; saves nothing when nothing changed.</summary>
    public abstract void Save();
}
