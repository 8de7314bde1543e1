using Service.Ads;
using UI.View;

namespace Tessal.Shell;

/// <summary>
/// The page beneath every other: one of four menu states on its screen (the main, story, collection and puzzle
/// menus), with the settings, info, mail and coins buttons that belong to the page. The story, collection and
/// puzzle menus are made from their templates the first time they are needed; a state whose template is not
/// there yet is logged and its button does nothing.
/// </summary>
public sealed class MainPage : Page, IMainPage
{
    public const string CollectionMenuPath = "UI/Menu/CollectionMenu";
    public const string PuzzleMenuPath = "UI/Menu/PuzzleMenu";

    /// <summary>Which state the page opens on: 0 keeps the current one, 1 the main menu, 2 the story menu.</summary>
    public readonly record struct Param(int StateNumber);

    public MainMenu? mainMenu;
    public string collectionMenuTemplate = CollectionMenuPath;
    private string _storyTemplate = Tessal.Adventure.StoryMenu.TemplatePath;
    private string _puzzleTemplate = PuzzleMenuPath;
    private LogoAnimator? _logoAnimator;
    private BaseButton? _settingsButton, _infoButton, _mailButton, _coinButton;
    private SceneObject? _warningIcon;

    private MenuPage? _storyMenu, _collectionMenu, _puzzle;
    private bool _isStoryStateCreated, _isCollectionStateCreated, _isPuzzleStateCreated;
    private MenuPage? _state;
    private bool _isBound;

    internal void Wire(LogoAnimator logoAnimator, BaseButton settingsButton, BaseButton coinButton,
        BaseButton mailButton, SceneObject warningIcon, BaseButton infoButton)
    {
        _logoAnimator = logoAnimator;
        _settingsButton = settingsButton;
        _coinButton = coinButton;
        _mailButton = mailButton;
        _warningIcon = warningIcon;
        _infoButton = infoButton;
    }

    /// <summary>The current state.</summary>
    public MenuPage? CurrentState => _state;

    public MainMenu? MainMenu => mainMenu;

    public MenuPage? StoryMenu => _storyMenu;

    public MenuPage? CollectionMenu => _collectionMenu;

    public MenuPage? PuzzleMenu => _puzzle;

    public LogoAnimator? LogoAnimator => _logoAnimator;

    public BaseButton? SettingsButton => _settingsButton;
    public BaseButton? InfoButton => _infoButton;
    public BaseButton? MailButton => _mailButton;
    public BaseButton? CoinButton => _coinButton;
    public SceneObject? WarningIcon => _warningIcon;

    /// <summary>The story menu's level system, once the story menu exists.</summary>
    public static Tessal.Adventure.Levels.LevelSystem? LevelSystem =>
        (BaseMainPage as MainPage)?._storyMenu is Tessal.Adventure.StoryMenu story ? story.LevelSystem : null;

    /// <summary>Opens the main page on the given state (see <see cref="Param"/>).</summary>
    public static void Open(int stateNumber) => Open<MainPage>(new ViewParam(new Param(stateNumber)));

    public override void OnCreate()
    {
        base.OnCreate();
        if (global::Core.Tutorial.StoryTutorial.IsRun)
            SetStoryState();
        else
            _state = mainMenu;
        mainMenu?.SceneObject.SetActive(false);
        if (mainMenu is not null)
        {
            mainMenu.PlayButtonClicked += OnPlayButtonClicked;
            mainMenu.CollectionButtonClicked += OnCollectionButtonClicked;
            mainMenu.PuzzleButtonClicked += OnPuzzleButtonClicked;
        }
        MenuPage.Changed += OnStateChanged;
    }

    protected override void OnDestroy()
    {
        if (mainMenu is not null)
        {
            mainMenu.PlayButtonClicked -= OnPlayButtonClicked;
            mainMenu.CollectionButtonClicked -= OnCollectionButtonClicked;
            mainMenu.PuzzleButtonClicked -= OnPuzzleButtonClicked;
        }
        MenuPage.Changed -= OnStateChanged;
        BindButtons(false);
        base.OnDestroy();
    }

    private void OnStateChanged(MenuPage previous, MenuPage next) => _state = next;

    // --- the states ---

    private void OnPlayButtonClicked()
    {
        if (!SetStoryState())
            return;
        mainMenu!.Translate(_storyMenu!);
        AnalyticsManager.GameButtonTapped();
    }

    private void OnCollectionButtonClicked()
    {
        if (SetCollectionState())
            mainMenu!.Translate(_collectionMenu!);
    }

    private void OnPuzzleButtonClicked()
    {
        if (SetPuzzleState())
            mainMenu!.Translate(_puzzle!);
    }

    /// <summary>Makes the story menu the current state, creating it the first time.</summary>
    public bool SetStoryState()
    {
        if (!_isStoryStateCreated)
        {
            _storyMenu = CreateState(_storyTemplate, active: global::Core.Tutorial.StoryTutorial.IsRun);
            _isStoryStateCreated = _storyMenu is not null;
        }
        return MakeCurrent(_storyMenu);
    }

    public bool SetCollectionState()
    {
        if (!_isCollectionStateCreated)
        {
            _collectionMenu = CreateState(collectionMenuTemplate, active: false);
            _isCollectionStateCreated = _collectionMenu is not null;
        }
        return MakeCurrent(_collectionMenu);
    }

    public bool SetPuzzleState()
    {
        if (!_isPuzzleStateCreated)
        {
            _puzzle = CreateState(_puzzleTemplate, active: false);
            _isPuzzleStateCreated = _puzzle is not null;
        }
        return MakeCurrent(_puzzle);
    }

    private bool MakeCurrent(MenuPage? state)
    {
        if (state is null)
            return false;
        _state = state;
        return true;
    }

    /// <summary>The state's template made a child of the page at the origin, its way back set to the main menu.</summary>
    private MenuPage? CreateState(string path, bool active)
    {
        if (!Resources.Contains(path))
        {
            Log.Error($"[MainPage] No menu state at {path}");
            return null;
        }
        var obj = Resources.Instantiate(path, Transform);
        if (obj?.GetComponent<MenuPage>() is not { } state)
        {
            Log.Error($"[MainPage] The template at {path} is not a menu state");
            if (obj is not null)
                EngineObject.Destroy(obj);
            return null;
        }
        state.Transform.Position = System.Numerics.Vector3.Zero;
        state.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        state.SetParent(mainMenu);
        state.SceneObject.SetActive(active);
        state.OnCreate();
        return state;
    }

    // --- opening and closing ---

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        // However the page comes back, no puzzle mission is being played any more: a later ordinary story level
        // books its progress and record.
        Tessal.Core.GameCompleteManager.IsOpenFromPuzzle = false;
        if (!global::Core.Tutorial.Tutorial.IsRun)
        {
            BackManager.IsLocked = false;
            Blocker.Clear();
        }
        var previous = _state;
        var stateNumber = param.Get(new Param(0)).StateNumber;
        switch (stateNumber)
        {
            case 0:
                break;
            case 1:
                _state = mainMenu;
                break;
            case 2:
                SetStoryState();
                break;
            default:
                Log.Error(string.Format("Raw case! {0} {1}", "StateNumber", stateNumber));
                break;
        }
        // The state the page closed on is put away when the page opens on another one.
        if (previous is not null && !ReferenceEquals(previous, _state))
            previous.SceneObject.SetActive(false);
        // Opened straight on another state (the onboarding's story menu), the logo is where leaving the main menu puts it.
        if (!ReferenceEquals(_state, mainMenu))
            mainMenu?.PlaceLogoAway();
        AdsManager.ResetStepsAmount();
        Tessal.Notifications.Notifications.Init();
        _state?.OpenStart();
        _logoAnimator?.Init();
        RefreshMailMark();
        BindButtons(true);
    }

    public override void PlayAnimationOpen(View? previous)
    {
        PlaceAtOrigin(keepZ: true);
        if (_state is { } state)
            state.PlayAnimationOpen(CompleteAnimationOpen);
        else
            CompleteAnimationOpen();
    }

    public override void OnOpenComplete()
    {
        base.OnOpenComplete();
        _logoAnimator?.DoNumberAnimation();
        _state?.OpenComplete();
        // A game killed in an online match takes its seat back once it is up again.
        NetworkManager.TakeSeatBack();
    }

    public override void OnCloseStart()
    {
        BindButtons(false);
        _state?.CloseStart();
        base.OnCloseStart();
    }

    public override void PlayAnimationClose(View? next)
    {
        if (_state is { } state)
            state.PlayAnimationClose(() =>
            {
                Park();
                CompleteAnimationClose();
            });
        else
            CompleteAnimationClose();
    }

    public override void OnCloseComplete()
    {
        _logoAnimator?.Stop();
        _state?.CloseComplete();
        base.OnCloseComplete();
    }

    public override void BackPressed() => _state?.BackPressed();

    // --- the page's buttons ---

    private void BindButtons(bool on)
    {
        if (on == _isBound)
            return;
        _isBound = on;
        _settingsButton?.HearClick(OnSettings, on);
        _infoButton?.HearClick(OnInfo, on);
        _mailButton?.HearClick(OnMail, on);
        _coinButton?.HearClick(OnCoins, on);
        if (on)
            BasePopup.CloseComplete += OnPopupClosed;
        else
            BasePopup.CloseComplete -= OnPopupClosed;
    }

    private static void OnSettings() => Popup.Open<SettingsPopup>();

    private static void OnInfo() => Popup.Open<InfoPopup>();

    private static void OnMail() => Popup.Open<MailPopup>();

    private static void OnCoins() => Popup.Open<ShopPopup>();

    private void OnPopupClosed(BasePopup popup) => RefreshMailMark();

    private void RefreshMailMark() => _warningIcon?.SetActive(MailManager.IsUnreadMessages);
}
