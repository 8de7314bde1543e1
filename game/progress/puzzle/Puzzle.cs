using Tessal.PuzzleEvent.Fragments;

namespace Tessal.PuzzleEvent;

/// <summary>
/// The week's puzzle: its model, its fragments and the state machine that runs the missions, the building and
/// the reward. <see cref="EventSetup.Build"/> makes and initialises it.
/// </summary>
public sealed class Puzzle
{
    private readonly PuzzleModel _model;
    private readonly IReadOnlyList<Fragment> _fragments;
    private PuzzleSM? _stateMachine;

    public Puzzle(PuzzleModel model, IRewardRandom? random = null)
    {
        _model = model ?? throw new ArgumentNullException(nameof(model));
        _fragments = model.Fragments.Select(f => new Fragment(f)).ToList();
        Random = random ?? IRewardRandom.Shared;
    }

    /// <summary>Raised when the last fragment is in place and the reward is paid, before the state moves on.</summary>
    public event Action? Completed;

    public PuzzleModel Model => _model;

    /// <summary>The picture frame showing the puzzle, when it is shown.</summary>
    public PuzzleView? View { get; internal set; }

    public IReadOnlyList<Fragment> Fragments => _fragments;

    /// <summary>Where the missions' level draw takes its numbers.</summary>
    public IRewardRandom Random { get; }

    public PuzzleState? State => _stateMachine?.State;

    public bool IsEventCompleted => State?.Id is StateId.WaitingForBuild or StateId.Complete;

    public void Init()
    {
        _stateMachine = new PuzzleSM();
        foreach (var fragment in _fragments)
            fragment.Init();
        _stateMachine.RegisterState(new Initial(this, _stateMachine));
        _stateMachine.RegisterState(new Progress(this, _stateMachine));
        _stateMachine.RegisterState(new Complete(this, _stateMachine));
        _stateMachine.RegisterState(new WaitingForBuild(this, _stateMachine));
        if (_model.CanRestore())
        {
            _model.Restore();
            _stateMachine.SetState(TypeOf(_model.StateId));
        }
        else
        {
            // The model may still hold an event forgotten earlier in this run.
            _model.StateId = StateId.Initial;
            _model.Progress = 0;
            _stateMachine.SetState(typeof(Initial));
        }
    }

    /// <summary>Lets every fragment catch up with the record; the puzzle menu calls it whenever it opens.</summary>
    public void UpdateState()
    {
        foreach (var fragment in _fragments)
            fragment.UpdateState();
    }

    public EventMission GetCurrentMission() => Machine.State!.GetCurrentMission();

    /// <summary>Saves the current state and progress as the record's puzzle entry.</summary>
    public void Save()
    {
        _model.StateId = Machine.State!.Id;
        _model.Save();
    }

    /// <summary>The puzzle's object shown again: its state listens to the fragments again.</summary>
    public void OnEnabled() => State?.OnPuzzleEnabled();

    public void OnDisabled() => State?.OnPuzzleDisabled();

    internal void OnCompleted() => Completed?.Invoke();

    private PuzzleSM Machine => _stateMachine ?? throw new InvalidOperationException("The puzzle is not initialised.");

    private static Type TypeOf(StateId id) => id switch
    {
        StateId.Progress => typeof(Progress),
        StateId.WaitingForBuild => typeof(WaitingForBuild),
        StateId.Complete => typeof(Complete),
        _ => typeof(Initial),
    };
}
