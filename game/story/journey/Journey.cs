using Tessal.Adventure.Map;
using Tessal.Adventure.State;
using Tessal.Chests;

namespace Tessal.Adventure;

/// <summary>
/// The story campaign as a journey over stages of adventure maps, driven by <see cref="JourneySM"/>. Only the
/// current map exists as an object (and the next one during a slide). The stage, the map within it and the
/// journey's state are kept in the saved story progress.
/// </summary>
public sealed class Journey(IReadOnlyList<JourneyStage> stages)
{
    private readonly IReadOnlyList<JourneyStage> _stages = stages.Count > 0 ? stages : throw new ArgumentException("A journey needs a stage.", nameof(stages));

    private MainChest? _mainChest;
    private StubItem? _stubItem;
    private ChestProgressbar? _chestProgressbar;
    private Transform? _mapParent;
    private JourneySM? _stateMachine;

    public IReadOnlyList<JourneyStage> Stages => _stages;

    public JourneyStage Stage { get; private set; } = stages.Count > 0 ? stages[0] : null!;

    public AdventureMap? Map { get; set; }

    public StubItem? StubItem => _stubItem;

    public MainChest MainChest => _mainChest ?? throw new InvalidOperationException("The journey has no main chest.");

    public ChestProgressbar ChestProgressbar => _chestProgressbar ?? throw new InvalidOperationException("The journey has no chest bar.");

    public Transform MapParent => _mapParent ?? throw new InvalidOperationException("The journey has no map parent.");

    public static int StageIndex => DataManager.Progress.StageIndex;

    public static int MapLevel => DataManager.Progress.MapLevel;

    public static int Level => DataManager.Progress.Level;

    public Vector3 MapWorkingPosition => MapParent.Position;

    public bool HaveAnyMoreMaps => StageIndex < _stages.Count - 1 || MapLevel < Stage.MapsCount - 1;

    public bool IsLastMapInStage => Stage.MapsCount == MapLevel + 1;

    public JourneyState? State => _stateMachine?.State;

    public JourneySM StateMachine => _stateMachine ?? throw new InvalidOperationException("The journey is not set up.");

    public void Init(MainChest mainChest, StubItem? stubItem, ChestProgressbar chestProgressbar, Transform mapParent)
    {
        _mainChest = mainChest;
        _stubItem = stubItem;
        _chestProgressbar = chestProgressbar;
        _mapParent = mapParent;
        if (DataManager.Progress.JourneyStateName != JourneyStates.InitialName)
            SetProperties();
        RegisterStates();
        RestoreState();
    }

    public void RegisterStates()
    {
        _stateMachine = new JourneySM();
        foreach (var (_, make) in JourneyStates.Table)
            _stateMachine.RegisterState(make(this, _stateMachine));
    }

    /// <summary>The state the saved name stands for; an unknown name is logged and the journey starts over.</summary>
    public void RestoreState()
    {
        var name = DataManager.Progress.JourneyStateName;
        if (JourneyStates.TypeOf(name) is not { } type)
        {
            Log.Error($"Unknown journey state \"{name}\", the journey starts from its initial state");
            type = typeof(InitialState);
        }
        StateMachine.SetState(type);
    }

    /// <summary>
    /// The current stage, a fresh object of its current map and the main chest counting the stage's maps behind
    /// the player. A stage or map index out of the journey's range
    /// (a damaged record, or fewer maps than when it was saved) is brought back into it and saved.
    /// </summary>
    public void SetProperties()
    {
        var progress = DataManager.Progress;
        var stage = Math.Clamp(progress.StageIndex, 0, _stages.Count - 1);
        var map = Math.Clamp(progress.MapLevel, 0, _stages[stage].MapsCount - 1);
        if (stage != progress.StageIndex || map != progress.MapLevel)
        {
            Log.Warning($"Journey position stage {progress.StageIndex} map {progress.MapLevel} is out of range, using stage {stage} map {map}");
            (progress.StageIndex, progress.MapLevel) = (stage, map);
            DataManager.SaveProgress();
        }
        Stage = _stages[stage];
        if (Map.IsAlive())
            EngineObject.Destroy(Map!.SceneObject);
        Map = CreateAdventureMap();
        Map.Init(ChestProgressbar, MapLevel);
        MainChest.Init(MapLevel, Stage.MapsCount);
    }

    public AdventureMap CreateAdventureMap()
    {
        var obj = Stage.GetMapTemplate(MapLevel).Instantiate(MapParent);
        obj.Transform.Position = MapParent.Position;
        obj.Transform.Rotation = Quaternion.Identity;
        return obj.GetComponent<AdventureMap>() ?? throw new InvalidOperationException("A map template without its adventure map.");
    }

    public void IncreaseMapIndexCounter()
    {
        DataManager.Progress.MapLevel++;
        DataManager.SaveProgress();
    }

    public void ResetMapIndex()
    {
        DataManager.Progress.MapLevel = 0;
        DataManager.SaveProgress();
    }

    public void IncreaseStageIndexCounter()
    {
        ResetMapIndex();
        DataManager.Progress.StageIndex = Math.Min(DataManager.Progress.StageIndex + 1, _stages.Count - 1);
        DataManager.SaveProgress();
        Stage = _stages[StageIndex];
    }

    /// <summary>Writes the name of the state to resume at, ahead of entering it.</summary>
    public static void SaveAhead<T>() where T : JourneyState
    {
        DataManager.Progress.JourneyStateName = JourneyStates.NameOf(typeof(T));
        DataManager.SaveProgress();
    }

    public void EnterFromTransition() => State?.EnterFromMenuPagesTransition();

    public void OpenStart() => State?.OpenStart();

    public void OpenComplete() => State?.OpenComplete();

    public void PlayLevel() => State?.PlayNextLevel();
}
