using Tessal.Platform.GamesService;

namespace Brackmor.Social;

/// <summary>
/// The find-the-sum leaderboard: three period tabs over a scrolling list of rows, the local player's row kept in
/// view as the list's floating row. Not signed in to the games service, it shows a sign-in message and button
/// instead. One load at a time, with a spinner in the list while it runs; a tab pressed meanwhile is ignored.
/// </summary>
public sealed class LeaderboardMessageBox : AnimatedMessageBox
{
    private readonly Dictionary<LeaderboardTimeScope, LeaderboardTabButton> _tabs = new();
    private LoadingIndicatorView? _loadingIndicatorView;
    private bool _isLoading;
    private LeaderboardTimeScope _currentTimeScope = LeaderboardTimeScope.AllTime; // until the box is made
    // Each load and each close gets a new number, so an answer that comes after a close is dropped.
    private int _load;
    private bool _subscribed;

    public BaseButton? CloseButton { get; set; }

    public BaseButton? LoginButton { get; set; }

    public LeaderboardTabButton? DailyButton { get; set; }

    public LeaderboardTabButton? WeekButton { get; set; }

    public LeaderboardTabButton? AllTimeButton { get; set; }

    public VerticalListView? ListView { get; set; }

    public Text? LoginMessageText { get; set; }

    /// <summary>How far above and below the list rows may still be drawn: the height of the list's masks.</summary>
    public float RowMargin { get; set; }

    public bool IsLoading => _isLoading;

    public bool IsLoginShown => LoginButton is { } login && login.SceneObject.ActiveSelf;

    /// <summary>Setting it selects that period's tab (and no other), then keeps it.</summary>
    public LeaderboardTimeScope CurrentTimeScope
    {
        get => _currentTimeScope;
        set
        {
            foreach (var (scope, tab) in _tabs)
            {
                if (scope == value)
                    tab.Select();
                else
                    tab.Unselect();
            }
            _currentTimeScope = value;
        }
    }

    private bool IsShown => ReferenceEquals(Top, this) && (ViewState == ViewState.Open || OpenInProgress);

    public override void OnCreate()
    {
        base.OnCreate();
        if (DailyButton is not null)
            _tabs[LeaderboardTimeScope.Today] = DailyButton;
        if (WeekButton is not null)
            _tabs[LeaderboardTimeScope.Week] = WeekButton;
        if (AllTimeButton is not null)
            _tabs[LeaderboardTimeScope.AllTime] = AllTimeButton;
        // Today is shown selected, and is the current period, so that the sign-in view (which unselects the
        // current tab) leaves no tab looking selected.
        CurrentTimeScope = LeaderboardTimeScope.Today;
        if (GameServiceController.IsAuthenticated)
        {
            HideLoginView();
            if (IsShown)
                LoadScores(LeaderboardTimeScope.Today);
        }
        else
            ShowLoginView();
        foreach (var (scope, tab) in _tabs)
            tab.Click += () => OnTab(scope);
        if (CloseButton is { } close)
            close.Click += BackPressed;
        if (LoginButton is { } login)
            login.Click += OnLoginPressed;
        GameServiceController.LoginComplete += OnLoginComplete;
        GameServiceController.LoginFailed += OnLoginFailed;
        _subscribed = true;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        if (GameServiceController.IsAuthenticated)
            LoadScores(LeaderboardTimeScope.Today);
        else
            ShowLoginView();
    }

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        _load++;
        if (_loadingIndicatorView is { } indicator)
        {
            _loadingIndicatorView = null;
            indicator.Hide(() => _isLoading = false);
        }
    }

    /// <summary>Loads the period's rows: ignored while not signed in or while another load runs.</summary>
    public void LoadScores(LeaderboardTimeScope scope)
    {
        if (!GameServiceController.IsAuthenticated || _isLoading)
            return;
        _isLoading = true;
        CurrentTimeScope = scope;
        var load = ++_load;
        if (ListView is { } list)
        {
            _loadingIndicatorView = Recycler.Get<LoadingIndicatorView>();
            if (_loadingIndicatorView is { } indicator)
            {
                indicator.Transform.SetParent(list.Container, worldPositionStays: false);
                indicator.LocalPosition = new Vector3(0, 0, -1);
                indicator.Show();
            }
        }
        ClearList();
        GameServiceController.GetScores(scope, table => OnScores(load, table));
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        HideRowsOutsideList();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GameServiceController.LoginComplete -= OnLoginComplete;
            GameServiceController.LoginFailed -= OnLoginFailed;
        }
        base.OnDestroy();
    }

    private void OnScores(int load, IReadOnlyList<LeaderboardPlayer>? table)
    {
        if (load != _load)
            return; // closed (or reloaded) since it was asked for; its loading state has ended already
        if (ViewState != ViewState.Open && OpenInProgress)
        {
            // Rows added now would stand at full alpha while the box still fades in: they wait for the end of it.
            OpenAnimationCompleted += () => OnScores(load, table);
            return;
        }
        if (table is not null)
        {
            if (ListView is { } list)
                foreach (var player in table)
                {
                    LeaderboardListElement? row = player.IsLocalPlayer
                        ? list.Add<LeaderboardFloatingListElement, LeaderboardPlayer>(player, isFloating: true)
                        : list.Add<LeaderboardListElement, LeaderboardPlayer>(player);
                    row?.AddReferences(this);
                }
        }
        else
            ShowLoginView();
        if (_loadingIndicatorView is { } indicator)
        {
            _loadingIndicatorView = null;
            indicator.Hide(() => _isLoading = false);
        }
        else
            _isLoading = false;
    }

    private void OnTab(LeaderboardTimeScope scope)
    {
        if (scope != _currentTimeScope)
            LoadScores(scope);
    }

    private void OnLoginPressed() => GameServiceController.Login();

    private void OnLoginComplete()
    {
        HideLoginView();
        if (IsShown)
            LoadScores(LeaderboardTimeScope.Today);
    }

    private void OnLoginFailed() => ShowLoginView();

    private void ShowLoginView()
    {
        if (_tabs.TryGetValue(_currentTimeScope, out var tab))
            tab.Unselect();
        ClearList();
        LoginMessageText?.SceneObject.SetActive(true);
        LoginButton?.Show();
    }

    private void HideLoginView()
    {
        LoginMessageText?.SceneObject.SetActive(false);
        LoginButton?.Hide();
    }

    /// <summary>Gives the rows back to the pool; their parts leave the box's fades with them.</summary>
    private void ClearList()
    {
        if (ListView is not { } list)
            return;
        foreach (var row in list.Items)
            if (row is LeaderboardListElement element)
                element.AddReferences(new Forget(Dynamic));
        list.Clear();
    }

    /// <summary>Rows wholly beyond the list's masks would be drawn outside the box: they are not drawn at all.</summary>
    private void HideRowsOutsideList()
    {
        if (ListView is not { } list || list.Count == 0)
            return;
        list.ShowOnlyRowsInside(list.Items.OfType<LeaderboardListElement>(), RowMargin);
    }

    /// <summary>Takes a row's parts out of the fade sets instead of adding them.</summary>
    private sealed class Forget(FadeParts parts) : IAnimatedView
    {
        public FadeParts AddedParts => parts;
        public void Add(ToolkitSprite sprite) => parts.Sprites.Remove(sprite);
        public void Add(SkeletonView skeleton) => parts.Skeletons.Remove(skeleton);
        public void Add(SpriteRenderer renderer) => parts.Renderers.Remove(renderer);
        public void Add(Text text) => parts.Texts.Remove(text);
        public void Add(IAnimatedViewElement element) => element.AddReferences(this);
    }
}
