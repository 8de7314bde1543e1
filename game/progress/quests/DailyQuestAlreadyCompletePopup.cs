namespace Tessal.Quests;

/// <summary>Today's quest is done and paid; the accept button closes the note, the back key does nothing.</summary>
public class DailyQuestAlreadyCompletePopup : OneButtonPopup
{
    private BaseButton? _acceptButton;

    internal void Wire(BaseButton acceptButton)
    {
        _acceptButton = acceptButton;
    }

    public BaseButton? AcceptButton => _acceptButton;

    protected override BaseButton? Button => _acceptButton;

    protected override void Pressed() => Close(GetType());
}
