/*
 * Shows the quest passed as the opening parameter and closes on the accept button; it pays nothing
 * itself. Wire has to run before the popup opens, because labels still null are skipped.
 */
namespace Tessal.Quests;

/// <summary>Today's quest: its task and its reward; the accept button closes it, the back key does nothing.</summary>
public class DailyQuestOfferPopup : OneButtonPopup
{
    /// <summary>The popup's parameter: the quest it shows.</summary>
    public readonly record struct Param(DailyQuest? Quest);

    private Label? _questDescription;
    private Label? _currencyReward;
    private BaseButton? _acceptButton;

    public Label? QuestDescription => _questDescription;

    public Label? CurrencyReward => _currencyReward;

    internal void Wire(Label questDescription, Label currencyReward, BaseButton acceptButton)
    {
        _questDescription = questDescription;
        _currencyReward = currencyReward;
        _acceptButton = acceptButton;
    }

    public BaseButton? AcceptButton => _acceptButton;

    protected override BaseButton? Button => _acceptButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        // A missing parameter and a parameter without a quest both end as null here.
        var quest = param.Get<Param?>(null)?.Quest;
        // Only logged: the popup still opens, with both texts emptied.
        if (quest is null)
            Log.Error("DailyQuest == null");
        if (_questDescription is not null)
            _questDescription.Value = quest?.Description ?? "";
        if (_currencyReward is not null)
            _currencyReward.Value = quest?.CurrencyReward.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// The runtime type is passed, so a derived popup closes under its own type.
    /// </summary>
    protected override void Pressed() => Close(GetType());
}
