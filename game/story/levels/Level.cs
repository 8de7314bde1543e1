namespace Tessal.Adventure.Levels;

/// <summary>
/// One level pin of an adventure map: its state, and the live view of that state as its child. A change heard
/// while the map is out of sight moves the state at once and leaves the view as it was, so the change is seen
/// when the pin is next brought up on screen.
/// </summary>
public sealed class Level : Behaviour, ILevel
{
    private ILevelConfigProvider? _configProvider;
    private LevelState? _state;

    /// <summary>The state whose view the pin still shows while a change heard out of sight waits; null when the view is the state's own.</summary>
    private LevelState? _shown;

    public event Action? Passed;

    public event Action<LevelModel>? Selected;

    public LevelView? View { get; private set; }

    public bool Initialized { get; private set; }

    public LevelState? State => _state;

    public LevelModel Model => ConfigProvider.GetModel();

    public bool IsPassed => _state?.LevelStatus == LevelStatus.Passed;

    /// <summary>The state the view stands for: the state itself unless a change waits to be seen.</summary>
    public LevelState? ShownState => _shown ?? _state;

    private ILevelConfigProvider ConfigProvider => _configProvider ??= GetComponent<LevelConfigProviderSo>()
        ?? throw new NullReferenceException("Level game object should have ILevelConfig component");

    protected override void OnEnable()
    {
        _ = ConfigProvider;
        if (Initialized && ShownState is { } shown)
            shown.BindView();
    }

    protected override void OnDisable() => ShownState?.UnbindView();

    public void Init()
    {
        Initialized = true;
        _state = new LevelState.InitialState(this);
    }

    /// <summary>The state with its view's way in; <see cref="Passed"/> when the pin was not passed before.</summary>
    public void EnterState(LevelState levelState)
    {
        var wasPassed = IsPassed;
        _state = levelState;
        levelState.Enter();
        if (!wasPassed && IsPassed)
            Passed?.Invoke();
    }

    /// <summary>The state alone; <see cref="Passed"/> when the pin was not passed before.</summary>
    public void SetState(LevelState levelState)
    {
        var wasPassed = IsPassed;
        _state = levelState;
        if (!wasPassed && IsPassed)
            Passed?.Invoke();
    }

    public Template GetViewTemplate(LevelStatus status) => ConfigProvider.GetViewTemplate(status);

    /// <summary>A view from the template at the pin's place, as its child.</summary>
    public LevelView InitializeView(Template template)
    {
        var obj = template.Instantiate(Transform);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        View = obj.GetComponent<LevelView>() ?? throw new InvalidOperationException($"Template {template.Name} has no level view");
        return View;
    }

    internal void DestroyView()
    {
        if (View is not null && View.IsAlive())
            Destroy(View.SceneObject);
        View = null;
    }

    /// <summary>Forgets a view that has destroyed itself at the end of its transition.</summary>
    internal void ForgetView(LevelView view)
    {
        if (ReferenceEquals(View, view))
            View = null;
    }

    /// <summary>A pin whose view stands for one of <paramref name="types"/> gets the view of its state by the rule at once.</summary>
    public void UpdateStatesOfTypes(LevelUpdateStateCommand e, IReadOnlyList<Type> types)
    {
        if (ShownState is not { } shown || !types.Contains(shown.GetType()))
            return;
        _shown = null;
        shown.UpdateStateWithoutAnimation(e);
    }

    /// <summary>
    /// The pin to its state by the rule with the animations; a change that waited out of sight is played now,
    /// from the view it left.
    /// </summary>
    public void UpdateState(LevelUpdateStateCommand e)
    {
        if (_shown is not { } shown)
        {
            _state?.UpdateState(e);
            return;
        }
        _shown = null;
        if (shown.NextFor(e) is { } next)
            shown.Exit(next);
        else
            SetState(shown);
    }

    /// <summary>
    /// The pin out of sight: its state moves by the rule at once, and its view stays as it was until the pin is
    /// brought up again (<see cref="UpdateState"/>, <see cref="UpdateStatesOfTypes"/>), so the change is seen then.
    /// </summary>
    public void UpdateStateOutOfSight(LevelUpdateStateCommand e)
    {
        if (_state is null or LevelState.InitialState)
        {
            _state?.UpdateState(e);
            return;
        }
        if (_state.NextFor(e) is not { } next)
            return;
        var shown = _shown ?? _state;
        if (next.LevelStatus == shown.LevelStatus)
        {
            // Back to what the view shows: nothing waits any more.
            _shown = null;
            SetState(shown);
            return;
        }
        _shown = shown;
        SetState(next);
    }

    public void OnSelected() => Selected?.Invoke(Model);
}
