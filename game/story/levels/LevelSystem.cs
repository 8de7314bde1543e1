namespace Tessal.Adventure.Levels;

/// <summary>
/// The pins of one map: builds them, counts the passed ones, relays their selection and brings them up to the
/// story progress, with their animations or at once. From the moment its pins are built until the map is
/// destroyed it hears each win's booking: on screen the pins move with their animations; out of sight (the match
/// page is up) their states move at once and their views wait, and the map shown again plays what it heard
/// (<see cref="Show"/>, <see cref="UpdateInstantlyLevelsOfCurrentState"/>) without reading the progress again.
/// </summary>
public sealed class LevelSystem : Behaviour
{
    private static readonly ImmutableArray<Type> CurrentTypes = [typeof(LevelState.CurrentState)];
    private static readonly ImmutableArray<Type> AllTypes = [typeof(LevelState.CurrentState), typeof(LevelState.LockedState), typeof(LevelState.PassedState)];

    private ILevelFactory? _levelFactory;
    private List<ILevel> _levels = [];
    private bool _hearing;

    /// <summary>The next level to pass as the pins stand: the saved progress when they are built, then each booking heard.</summary>
    private int _progress;

    public event Action? LevelPassed;

    public event Action<LevelModel>? LevelSelected;

    public IReadOnlyList<ILevel> Levels => _levels;

    public static int LevelIndex => DataManager.Progress.Level;

    public int LevelsCount => _levels.Count;

    /// <summary>The pin at the saved progress; meaningful on a map whose pins begin at level 0.</summary>
    public ILevel CurrentLevel => _levels[LevelIndex];

    private ILevelFactory Factory => _levelFactory ??= GetComponent<EditorReferencesFactory>()
        ?? throw new ArgumentNullException("Level factory component missing");

    protected override void OnEnable() => _ = Factory;

    protected override void OnDestroy() => StopHearing();

    private void StopHearing()
    {
        if (_hearing)
            StoryLevelOutcome.ProgressBooked -= OnProgressBooked;
        _hearing = false;
    }

    private void OnProgressBooked(int progress)
    {
        // A map destroyed before it was ever in sight is never told of its end.
        if (!this.IsAlive())
        {
            StopHearing();
            return;
        }
        if (SceneObject.ActiveInHierarchy)
        {
            // The pins move once the win is on disk.
            DataManager.WhenBooked(() =>
            {
                if (this.IsAlive())
                    UpdateState(progress);
            });
            return;
        }
        _progress = progress;
        var e = new LevelUpdateStateCommand(progress);
        foreach (var level in _levels)
            level.UpdateStateOutOfSight(e);
    }

    /// <summary>The pins built at the saved progress, hearing each booking from now on.</summary>
    public void Init()
    {
        SetLevels();
        UpdateState();
        if (!_hearing)
            StoryLevelOutcome.ProgressBooked += OnProgressBooked;
        _hearing = true;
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

    /// <summary>The map in sight: every pin shows, with its own animation, what it heard while out of sight.</summary>
    public void Show() => UpdateState(_progress);

    /// <summary>Every pin to the progress whose next level to pass is <paramref name="progress"/>, each with its own animation.</summary>
    private void UpdateState(int progress)
    {
        _progress = progress;
        var e = new LevelUpdateStateCommand(progress);
        foreach (var level in _levels)
            level.UpdateState(e);
    }

    /// <summary>The pins that show the current level get the views of the states they heard, at once.</summary>
    public void UpdateInstantlyLevelsOfCurrentState() => UpdateInstantly(CurrentTypes, _progress);

    /// <summary>Every pin to the saved progress at once, whatever it heard.</summary>
    public void UpdateInstantlyAllLevels() => UpdateInstantly(AllTypes, LevelIndex);

    private void UpdateInstantly(IReadOnlyList<Type> types, int progress)
    {
        _progress = progress;
        var e = new LevelUpdateStateCommand(progress);
        foreach (var level in _levels)
            level.UpdateStatesOfTypes(e, types);
    }

    public int GetAmountOfPassedLevels() => _levels.Count(l => l.IsPassed);
}
