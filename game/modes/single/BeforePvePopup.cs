using Core.Tutorial;

namespace Tessal.Modes;

/// <summary>The setup of a match against the bot: the player and the bot face each other over the choices.</summary>
public class BeforePvePopup : BeforeGamePopup
{
    public const string BotName = "AI";
    public const AvatarSkinType BotAvatarType = AvatarSkinType.BotAvatar1;

    /// <summary>The operators of the very first match against the bot, in this order.</summary>
    public static readonly ImmutableArray<OperatorType> FirstPlayOperators =
        [.. OperatorTypeExtensions.Arithmetic, OperatorType.Joker];

    private Transform? _botAvatarContainer, _vsContainer;
    private ToolkitSprite? _settingsBlocker;
    private PopupAvatarView? _botAvatarAvatar;
    private VsView? _vsView;

    internal void Wire(Transform botAvatarContainer, Transform vsContainer, ToolkitSprite settingsBlocker)
    {
        _botAvatarContainer = botAvatarContainer;
        _vsContainer = vsContainer;
        _settingsBlocker = settingsBlocker;
    }

    /// <summary>
    /// Whether the scripted first match against the bot has been played to its victory. Without the player's
    /// records (tools) there is no first match to play.
    /// </summary>
    public static bool IsFirstMatchPlayed => !DataManager.IsLoaded || DataManager.Tutorial.GameSingle;

    private static readonly RunLocal<Func<BaseExecutable>?> FirstMatchTutorialSlot = new();
    /// <summary>
    /// Makes the scripted first match's tutorial (<see cref="SingleTutorial"/>), run as the first match starts; the
    /// shell hands it over when it registers the game's content. Without it the first match is a plain one.
    /// </summary>
    public static Func<BaseExecutable>? FirstMatchTutorial { get => FirstMatchTutorialSlot.Value; set => FirstMatchTutorialSlot.Value = value; }

    public BaseButton? StartButton => PlayButton;

    public PopupAvatarView? BotAvatar => _botAvatarAvatar;

    public VsView? VsView => _vsView;

    public ToolkitSprite? SettingsBlocker => _settingsBlocker;

    public override void OnCreate()
    {
        base.OnCreate();
        _botAvatarAvatar = TakeFromPool<PopupAvatarView>(_botAvatarContainer);
        // The versus label is not a pooled kind: the template lays it in its container.
        _vsView = _vsContainer?.SceneObject.GetComponentInChildren<VsView>(includeInactive: true);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        AnalyticsManager.GameSettingsOpened(GameSinglePage.Definition.Analytics);
        if (_botAvatarAvatar is not null)
        {
            _botAvatarAvatar.SpriteName = AvatarSkinManager.GetSpriteName(BotAvatarType);
            _botAvatarAvatar.UserName = BotName;
        }
        _vsView?.AnimatedAppear(3.5f);
        base.OnOpenStart(param);
        var first = !IsFirstMatchPlayed;
        _settingsBlocker?.SceneObject.SetActive(first);
        if (first)
        {
            DifficultySwitcher?.SetDifficultyLevel(DifficultyLevel.Easy, fast: true);
            OperatorGroup?.Init(FirstPlayOperators.ToHashSet());
        }
    }

    public override ExecutableSequence PlayOpen()
    {
        _botAvatarAvatar?.AnimatedAppear(-0.75f);
        return base.PlayOpen();
    }

    public override void OnPlayButtonClick()
    {
        CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.PlayThreeGamesVsBot, false, 1));
        // The scripted first match runs from here: its flag is set before the page builds the match.
        var first = !IsFirstMatchPlayed;
        if (first)
            FirstMatchTutorial?.Invoke().Run();
        var profile = DataManager.Profile;
        var player = new MyPlayer(profile.Name) { Avatar = profile.CurrentAvatarSkin };
        var bot = new AiPlayer(first ? DifficultyLevel.Easy : Difficulty, BotName) { Avatar = BotAvatarType };
        var param = new GameSinglePage.Param
        {
            Settings = new SingleGameController.Settings(player, bot, first ? FirstPlayOperators.ToHashSet() : Operators),
            IsShowBonuses = !Tutorial.IsFirstMatchRun,
        };
        StartMatch<GameSinglePage>(param);
    }

    public override void OnCloseStart()
    {
        if (_botAvatarAvatar is not null)
            Fades.Add(_botAvatarAvatar);
        if (_vsView is not null)
            Fades.Add(_vsView);
        base.OnCloseStart();
    }
}
