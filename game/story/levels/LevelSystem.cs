namespace Tessal.Adventure.Levels;

/// <summary>
/// The pins of one map: builds them, counts the passed ones, relays their selection and brings them up to the
/// saved story progress, with their animations or at once. On screen, it hears a win's booking and brings its pins
/// up then; a map out of sight is brought up as it is shown again.
/// </summary>
public sealed class LevelSystem : Behaviour
{
    private static readonly ImmutableArray<Type> CurrentTypes = [typeof(LevelState.CurrentState)];
    private static readonly ImmutableArray<Type> AllTypes = [typeof(LevelState.CurrentState), typeof(LevelState.LockedState), typeof(LevelState.PassedState)];

    private ILevelFactory? _levelFactory;
    private List<ILevel> _levels = [];

    public event Action? LevelPassed;

    public event Action<LevelModel>? LevelSelected;

    public IReadOnlyList<ILevel> Levels => _levels;

    public static int LevelIndex => DataManager.Progress.Level;

    public int LevelsCount => _levels.Count;

    /// <summary>The pin at the saved progress; meaningful on a map whose pins begin at level 0.</summary>
    public ILevel CurrentLevel => _levels[LevelIndex];

    private ILevelFactory Factory => _levelFactory ??= GetComponent<EditorReferencesFactory>()
        ?? throw new ArgumentNullException("Level factory component missing");

    protected override void OnEnable()
    {
        _ = Factory;
        StoryLevelOutcome.ProgressBooked += OnProgressBooked;
    }

    protected override void OnDisable() => StoryLevelOutcome.ProgressBooked -= OnProgressBooked;

    private void OnProgressBooked(int progress)
    {
        if (_levels.Count > 0)
            UpdateState(progress);
    }

    public void Init()
    {
        SetLevels();
        UpdateState();
    }

    public void SetLevels()
    {
        _levels = Factory.Build();
        foreach (var level in _levels)
        {
            level.Passed += () => LevelPassed?.Invoke();
            level.Selected += model => LevelSelected?.Invoke(model);
        }
    }

    /// <summary>Every pin to the saved progress, each with its own animation.</summary>
    public void UpdateState() => UpdateState(LevelIndex);

    /// <summary>Every pin to the progress whose next level to pass is <paramref name="progress"/>, each with its own animation.</summary>
    private void UpdateState(int progress)
    {
        var e = new LevelUpdateStateCommand(progress);
        foreach (var level in _levels)
            level.UpdateState(e);
    }

    public void UpdateInstantlyLevelsOfCurrentState() => UpdateInstantly(CurrentTypes);

    public void UpdateInstantlyAllLevels() => UpdateInstantly(AllTypes);

    private void UpdateInstantly(IReadOnlyList<Type> types)
    {
        var e = new LevelUpdateStateCommand(LevelIndex);
        foreach (var level in _levels)
            level.UpdateStatesOfTypes(e, types);
    }

    public int GetAmountOfPassedLevels() => _levels.Count(l => l.IsPassed);
}
