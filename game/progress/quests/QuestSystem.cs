namespace Tessal.Quests;

/// <summary>
/// The daily quest: one quest at a time from the configured list, replaced at random at least a day after it was
/// set ("QuestSetTime"), offered in the main menu's popup chain, advanced by <see cref="QuestProgressedCommand"/>
/// and announced by <see cref="QuestCompletedCommand"/> when it reaches its goal; its state is the saved
/// <see cref="QuestSystemData"/>.
/// </summary>
public sealed class QuestSystem
{
    public const string ResourcePath = "Config/QuestSystem";
    public const string KeyOfQuestSetTime = "QuestSetTime";
    public const int TermInDays = 1;

    private static readonly RunLocal<QuestSystem?> InstanceSlot = new();
    private static readonly RunLocal<DailyQuest?> CurrentQuestSlot = new();

    private readonly DailyQuest[] _quests;
    private PopupWait? _wait;
    private bool _isPopupAlreadyShown;

    public QuestSystem(IEnumerable<DailyQuest> quests) => _quests = quests.ToArray();

    /// <summary>The loaded asset; an empty list (logged) when none is registered.</summary>
    public static QuestSystem Instance
    {
        get
        {
            ref var instance = ref InstanceSlot.Ref;
            if (instance is not null)
                return instance;
            instance = Resources.Load<QuestSystem>(ResourcePath);
            if (instance is null)
            {
                Log.Error($"[QuestSystem] No quest list at {ResourcePath}; there are no daily quests");
                instance = new QuestSystem([]);
            }
            return instance;
        }
    }

    /// <summary>The quest in force, or none before one is chosen in this run.</summary>
    public static DailyQuest? CurrentQuest { get => CurrentQuestSlot.Value; private set => CurrentQuestSlot.Value = value; }

    public IReadOnlyList<DailyQuest> Quests => _quests;

    private static QuestSystemData Data => DataManager.QuestSystemData;

    /// <summary>The current quest is completed and its reward still to be collected: the quest button's warning sign.</summary>
    public bool IsQuestCompleted => CurrentQuest is not null && Data.IsCompleted && !Data.IsRewardCollected;

    /// <summary>At start-up, once the records are loaded: takes up the saved quest unless its day is over.</summary>
    public void Init()
    {
        _isPopupAlreadyShown = false;
        CurrentQuest = null;
        if (!Preferences.TryGetDate(KeyOfQuestSetTime, out _))
            Preferences.SetDate(KeyOfQuestSetTime, WallClock.Now);
        Data.ClampQuestIndex(_quests.Length);
        if (ShouldSelectNewQuest())
            return;
        CurrentQuest = _quests[Data.QuestIndex];
        Listen();
    }

    /// <summary>
    /// The main menu chain's quest step: the first time in a run that a new quest is due, it is drawn, the data
    /// reset and the offer shown, and <paramref name="callback"/> runs when the offer has closed; otherwise at once.
    /// </summary>
    public void TryShowPopup(Action? callback)
    {
        _wait?.Cancel();
        if (_isPopupAlreadyShown || _quests.Length == 0 || !ShouldSelectNewQuest())
        {
            callback?.Invoke();
            return;
        }
        var index = NextIndex();
        var quest = CurrentQuest = _quests[index];
        _wait = PopupWait.For<DailyQuestOfferPopup>(callback);
        _isPopupAlreadyShown = true;
        Listen();
        // The draw's date and the drawn quest are one commit: a kill never leaves a new day's quest on yesterday's date.
        using (DataManager.Book())
        {
            Preferences.SetDate(KeyOfQuestSetTime, WallClock.Now);
            Preferences.FlushPending();
            var data = Data;
            data.IsCompleted = false;
            data.IsRewardCollected = false;
            data.QuestProgress = 0;
            data.QuestIndex = index;
            DataManager.SaveQuestSystem();
        }
        // The offer shows the drawn quest once the draw is on disk.
        DataManager.WhenBooked(() => Popup.Open<DailyQuestOfferPopup>(new ViewParam(new DailyQuestOfferPopup.Param(quest))));
    }

    /// <summary>What the quest button opens: the offer while the quest is under way, the reward once it is done, or a note that it is collected.</summary>
    public void ShowQuestStatePopup()
    {
        var quest = CurrentQuest;
        if (quest is null)
        {
            // No quest in force (none configured, or a new one is due and the chain has not drawn it yet).
            if (_quests.Length > 0 && !_isPopupAlreadyShown && ShouldSelectNewQuest())
                TryShowPopup(null);
            else
                Log.Warning("[QuestSystem] No daily quest to show");
            return;
        }
        if (!quest.IsCompleted())
        {
            _isPopupAlreadyShown = true;
            Popup.Open<DailyQuestOfferPopup>(new ViewParam(new DailyQuestOfferPopup.Param(quest)));
        }
        else if (Data.IsRewardCollected)
            Popup.Open<DailyQuestAlreadyCompletePopup>();
        else
            Popup.Open<DailyQuestRewardPopup>(new ViewParam(new DailyQuestRewardPopup.Param(quest)));
    }

    private bool ShouldSelectNewQuest() => Data.QuestIndex < 0 || Data.QuestIndex >= _quests.Length || IsEnoughTimePassed();

    // No readable date counts as none passed: start-up writes one, so the quest in force keeps its day.
    private static bool IsEnoughTimePassed() =>
        Preferences.TryGetDate(KeyOfQuestSetTime, out var set) && WallClock.Since(set).TotalDays >= TermInDays;

    private int NextIndex()
    {
        if (_quests.Length == 1)
            return 0;
        int index;
        do
            index = GameRandom.Shared.Range(0, _quests.Length);
        while (index == Data.QuestIndex);
        return index;
    }

    // Registering the same listener again is ignored by the command bus.
    private void Listen() => CommandManager.AddCommandListener<QuestProgressedCommand>(OnQuestProgressed);

    private void OnQuestProgressed(QuestProgressedCommand command)
    {
        var quest = CurrentQuest;
        if (quest is null || command.QuestType != quest.Type || quest.IsCompleted())
            return;
        var data = Data;
        data.QuestProgress = command.ShouldReset ? 0 : data.QuestProgress + command.ProgressAmount;
        DataManager.SaveQuestSystem();
        if (!quest.IsCompleted())
            return;
        data.IsCompleted = true;
        DataManager.SaveQuestSystem();
        CommandManager.InvokeCommand(new QuestCompletedCommand());
    }
}
