namespace Tessal.PuzzleEvent.Menu;

/// <summary>
/// The main menu's way into the weekly puzzle. Its warning sign stays until the week's event has been opened.
/// </summary>
public sealed class MenuPuzzleEventButton : ButtonBehaviour
{
    private SceneObject? _warningSign;

    internal void Wire(SceneObject warningSign)
    {
        _warningSign = warningSign;
    }

    public SceneObject? WarningSign => _warningSign;

    /// <summary>Each time the main menu is entered: shown while the event is available, its sign gone once the event has started.</summary>
    public void Init()
    {
        if (!EventSetup.IsEventAvailable)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (EventSetup.IsEventStarted)
            _warningSign?.SetActive(false);
    }

    /// <summary>The main page then makes the puzzle menu current.</summary>
    protected override void OnClick()
    {
        if (!EventSetup.IsEventStarted)
            _warningSign?.SetActive(false);
        base.OnClick();
    }
}
