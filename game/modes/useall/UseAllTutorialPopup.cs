/*
 * Closes by its wired button and saves the seen flag only in OnCloseComplete, so a popup cut off
 * before then leaves the flag as it was.
 */
namespace Tessal.Story;

/// <summary>The use-all how-to-play window; once it has closed, the explanation counts as seen.</summary>
public sealed class UseAllTutorialPopup : Popup
{
    private BaseButton? _closeButton;

    public BaseButton? CloseButton => _closeButton;

    internal void Wire(BaseButton closeButton) => _closeButton = closeButton;

    public override void OnCreate()
    {
        base.OnCreate();
        // Wire must come before OnCreate, or the button gets no handler.
        if (_closeButton is not null)
            _closeButton.Click += CloseLast;
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        DataManager.Tutorial.SetHowToPlaySeen(GameUseAllPage.Definition.TutorialFlag!);
        DataManager.SaveTutorial();
    }
}
