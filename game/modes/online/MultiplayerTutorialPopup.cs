namespace Tessal.Story;

/// <summary>How online play works; its back button closes it. It appears and goes without the popup's fades.</summary>
public sealed class MultiplayerTutorialPopup : Popup
{
    private BaseButton? _backButton;

    public BaseButton? BackButton => _backButton;

    internal void Wire(BaseButton backButton) => _backButton = backButton;

    // Not the base creation: this window's parts are left out of the popup's fades.
    public override void OnCreate()
    {
        if (_backButton is not null)
            _backButton.Click += BackPressed;
    }
}
