namespace Tessal.Adventure.Levels;

/// <summary>One level pin of an adventure map: its state, and the live view of that state as its child.</summary>
public sealed class Level : Behaviour, ILevel
{
    private ILevelConfigProvider? _configProvider;
    private LevelState? _state;

    public event Action? Passed;

    public event Action<LevelModel>? Selected;

    public LevelView? View { get; private set; }

    public bool Initialized { get; private set; }

    public LevelState? State => _state;

    public LevelModel Model => ConfigProvider.GetModel();

    public bool IsPassed => _state?.LevelStatus == LevelStatus.Passed;

    private ILevelConfigProvider ConfigProvider => _configProvider ??= GetComponent<LevelConfigProviderSo>()
        ?? throw new NullReferenceException("Level game object should have ILevelConfig component");

    protected override void OnEnable()
    {
        _ = ConfigProvider;
        if (Initialized && _state is not null)
            _state.BindView();
    }

    protected override void OnDisable() => _state?.UnbindView();

    public void Init()
    {
        Initialized = true;
        _state = new LevelState.InitialState(this);
    }

    public void EnterState(LevelState levelState)
    {
        _state = levelState;
        levelState.Enter();
        if (levelState.LevelStatus == LevelStatus.Passed)
            Passed?.Invoke();
    }

    public void SetState(LevelState levelState)
    {
        _state = levelState;
        if (levelState.LevelStatus == LevelStatus.Passed)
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

    public void UpdateStatesOfTypes(LevelUpdateStateCommand e, IReadOnlyList<Type> types)
    {
        if (_state is not null && types.Contains(_state.GetType()))
            _state.UpdateStateWithoutAnimation(e);
    }

    public void UpdateState(LevelUpdateStateCommand e) => _state?.UpdateState(e);

    public void OnSelected() => Selected?.Invoke(Model);
}
