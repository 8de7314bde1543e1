using Tessal.UI;

namespace Tessal.Modes;

/// <summary>
/// The base of the setup popups: the difficulty and operator choices, read from the settings at every
/// opening (and used for the match only), a play button and a back button.
/// </summary>
public class BeforeGamePopup : Popup
{
    private GameDifficultySwitcher? _difficultySwitcher;
    private OperatorGroupGroup? _operatorGroup;
    private OperatorsAppearAnimator? _operatorGroupAnimator;
    private BaseButton? _playButton;
    private BaseButton? _backButton;

    /// <summary>Where the template shows the player's avatar, if it does.</summary>
    private Transform? _playerAvatarContainer;
    private PopupAvatarView? _playerAvatar;

    /// <summary>The window's close button and the place of the player's avatar, if the window shows it.</summary>
    internal void WireWindow(BaseButton backButton, Transform? playerAvatarContainer = null) =>
        (_backButton, _playerAvatarContainer) = (backButton, playerAvatarContainer);

    internal void WireDifficulty(GameDifficultySwitcher difficultySwitcher) => _difficultySwitcher = difficultySwitcher;

    internal void WireOperators(OperatorGroupGroup operatorGroup, OperatorsAppearAnimator operatorGroupAnimator) =>
        (_operatorGroup, _operatorGroupAnimator) = (operatorGroup, operatorGroupAnimator);

    internal void WirePlayButton(BaseButton playButton) => _playButton = playButton;

    public GameDifficultySwitcher? DifficultySwitcher => _difficultySwitcher;

    public OperatorGroupGroup? OperatorGroup => _operatorGroup;

    public OperatorsAppearAnimator? OperatorGroupAnimator => _operatorGroupAnimator;

    public BaseButton? PlayButton => _playButton;

    public BaseButton? BackButton => _backButton;

    /// <summary>The difficulty chosen on the switcher (easy without one).</summary>
    public DifficultyLevel Difficulty => DifficultySwitcher?.DifficultyLevel ?? DifficultyLevel.Easy;

    /// <summary>The operators switched on (none without the group).</summary>
    public HashSet<OperatorType> Operators => OperatorGroup?.GetEnabledOperators() ?? [];

    /// <summary>The player's avatar: taken from the pool once, given the profile's name and avatar at each opening.</summary>
    public PopupAvatarView? PlayerAvatar => _playerAvatar;

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_playButton, OnPlayButtonClick);
        HearWhileOpen(_backButton, BackPressed);
        _playerAvatar = TakeFromPool<PopupAvatarView>(_playerAvatarContainer);
    }

    /// <summary>A pooled view put in the container at unit scale on the popup layer; none without a container.</summary>
    protected static T? TakeFromPool<T>(Transform? container) where T : Element
    {
        if (container is null)
            return null;
        var view = Recycler.Get<T>();
        if (view is null)
            return null;
        view.Transform.SetParent(container, false);
        view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        view.Transform.LocalScale = System.Numerics.Vector3.One;
        view.SceneObject.Visit(o => o.Layer = LayerManager.Popup);
        return view;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        if (_playerAvatar is not null)
        {
            _playerAvatar.UserName = DataManager.Profile.Name;
            _playerAvatar.SpriteName = AvatarSkinManager.Current.SpriteName;
        }
        base.OnOpenStart(param);
        var settings = DataManager.Settings;
        _difficultySwitcher?.SetDifficultyLevel(settings.DifficultLevel, fast: true);
        if (settings.EnableOperators is { } operators)
            _operatorGroup?.Init(operators);
    }

    public override void OnCloseStart()
    {
        if (_playerAvatar is not null)
            Fades.Add(_playerAvatar);
        base.OnCloseStart();
    }

    /// <summary>The operator controls come in one by one with the window.</summary>
    public override ExecutableSequence PlayOpen()
    {
        _playerAvatar?.AnimatedAppear(0.75f);
        _operatorGroupAnimator?.ForceHide();
        _operatorGroupAnimator?.Appear();
        return base.PlayOpen();
    }

    /// <summary>Each setup popup starts its match here.</summary>
    public virtual void OnPlayButtonClick()
    {
    }

    /// <summary>The match starts: its page opens with <paramref name="param"/> and every popup closes.</summary>
    protected static void StartMatch<TPage>(object param) where TPage : GamePage
    {
        Page.Open<TPage>(new ViewParam(param));
        BasePopup.CloseAll(null);
    }
}
