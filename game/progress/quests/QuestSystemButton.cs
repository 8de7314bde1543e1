namespace Tessal.Quests;

/// <summary>The main menu's quest button: opens the quest's state popup; a warning sign marks a reward to collect.</summary>
public class QuestSystemButton : ButtonBehaviour
{
    private SceneObject? _warningSign;

    internal void Wire(BaseButton interactableButton, SceneObject warningSign)
    {
        Wire(interactableButton);
        _warningSign = warningSign;
    }

    private QuestSystem? _questSystem;

    public bool IsWarningShown => _warningSign is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        HideWarningSign();
    }

    /// <summary>Called by the main menu: shows the sign when the quest's reward waits.</summary>
    public void Init(QuestSystem questSystem)
    {
        _questSystem = questSystem;
        if (questSystem.IsQuestCompleted)
            _warningSign?.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        DailyQuestRewardPopup.RewardCollected += HideWarningSign;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DailyQuestRewardPopup.RewardCollected -= HideWarningSign;
    }

    /// <summary>A listener of <see cref="QuestCompletedCommand"/> while the main menu is shown.</summary>
    public void ShowWarningSign(QuestCompletedCommand command) => _warningSign?.SetActive(true);

    public void HideWarningSign() => _warningSign?.SetActive(false);

    protected override void OnClick() => (_questSystem ?? QuestSystem.Instance).ShowQuestStatePopup();
}
