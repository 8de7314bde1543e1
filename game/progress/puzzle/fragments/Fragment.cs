using Tessal.PuzzleEvent.Fragments.State;
using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent.Fragments;

/// <summary>
/// One fragment of the week's puzzle: hidden until its mission is won, then waiting in the tray, then placed in
/// its cell for good. Its state lives in the event record under its model's id.
/// </summary>
public sealed class Fragment
{
    private readonly FragmentModel _model;
    private FragmentSM? _stateMachine;

    public Fragment(FragmentModel model) => _model = model ?? throw new ArgumentNullException(nameof(model));

    /// <summary>Raised when the fragment has snapped into its cell.</summary>
    public event Action? InsertedInPuzzle;

    /// <summary>Raised when the fragment has become collected.</summary>
    public event Action? Collected;

    public FragmentModel Model => _model;

    /// <summary>The fragment's picture, when the puzzle is shown; the states show, hide and drop it.</summary>
    public FragmentView? View { get; private set; }

    public Cell.Type PuzzlePlacementId => _model.PlacementId;

    public StateId? StateId => _stateMachine?.State?.Id;

    public bool IsCollected => StateId is Fragments.StateId.Collected or Fragments.StateId.HoldingDesk;

    public bool InPuzzle => StateId == Fragments.StateId.HoldingDesk;

    /// <summary>Gives the fragment its picture; before <see cref="Init"/>, so that the first state already shows it.</summary>
    public void SetView(FragmentView view) => View = view ?? throw new ArgumentNullException(nameof(view));

    /// <summary>
    /// Makes the machine and takes the saved state, or starts uncollected. A fragment in the puzzle stands where
    /// it was saved (its cell); the others wait for the tray to place them.
    /// </summary>
    public void Init()
    {
        _stateMachine = new FragmentSM();
        _stateMachine.RegisterState(new Uncollected(this, _stateMachine));
        _stateMachine.RegisterState(new State.Collected(this, _stateMachine));
        _stateMachine.RegisterState(new HoldingDesk(this, _stateMachine));
        if (_model.CanRestore())
        {
            _model.Restore();
            _stateMachine.SetState(TypeOf(_model.StateId));
            if (View is { } view && InPuzzle && _model.Scale != Vector3.Zero)
            {
                view.Transform.LocalScale = _model.Scale;
                view.Transform.LocalPosition = _model.Position;
            }
        }
        else
        {
            // A model still marked collected by an event forgotten earlier in this run would collect at once.
            _model.StateId = Fragments.StateId.Uncollected;
            _stateMachine.SetState(typeof(Uncollected));
        }
    }

    /// <summary>Records the view's home: where the tray put it.</summary>
    public void InitView() => View?.Init();

    /// <summary>Lets the current state catch up with the record (a mission won since the last update).</summary>
    public void UpdateState() => Machine.State!.UpdateState();

    /// <summary>
    /// The fragment released over <paramref name="target"/> (null: over no cell). On its own cell a collected
    /// fragment is saved as placed at once, then <paramref name="playInsert"/> runs the snap-in and calls its
    /// argument at the end; without one the snap-in ends at once. Returns false when the fragment goes home.
    /// </summary>
    public bool Drop(Cell.Type? target, Action<Action>? playInsert = null) =>
        Machine.State is State.Collected collected && collected.Drop(target, playInsert);

    /// <summary>Puts the model's state, with the view's place and size, into the record.</summary>
    public void Save()
    {
        if (View is { } view)
            (_model.Position, _model.Scale) = view.Placement(InPuzzle);
        _model.StateId = Machine.State!.Id;
        _model.Save();
    }

    internal void OnInsertedInPuzzle() => InsertedInPuzzle?.Invoke();

    internal void OnCollected() => Collected?.Invoke();

    private FragmentSM Machine => _stateMachine ?? throw new InvalidOperationException("The fragment is not initialised.");

    private static Type TypeOf(StateId id) => id switch
    {
        Fragments.StateId.Collected => typeof(State.Collected),
        Fragments.StateId.HoldingDesk => typeof(HoldingDesk),
        _ => typeof(Uncollected),
    };
}
