using Brackmor.UI;

namespace Tessal.Quests;

/// <summary>Today's quest is done and paid; the accept button closes the note, the back key does nothing.</summary>
public class DailyQuestAlreadyCompletePopup : Popup
{
    public BaseButton? _acceptButton;

    public BaseButton? AcceptButton => _acceptButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        if (_acceptButton is not null)
        {
            _acceptButton.ClickOnce -= Accept;
            _acceptButton.ClickOnce += Accept;
        }
    }

    public override void BackPressed()
    {
    }

    private void Accept() => Close(GetType());
}
