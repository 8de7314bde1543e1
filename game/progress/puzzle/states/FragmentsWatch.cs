using Tessal.PuzzleEvent.Fragments;

namespace Tessal.PuzzleEvent;

/// <summary>
/// A state of the puzzle that moves on (<see cref="State{T}.Exit"/>) once every fragment has reached a point: it
/// hears the fragments from its entry and while the puzzle's object is enabled, never twice at once.
/// </summary>
public abstract class FragmentsWatch : PuzzleState
{
    protected FragmentsWatch(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    /// <summary>Whether the fragment has reached the point this state waits for.</summary>
    protected abstract bool HasReached(Fragment fragment);

    /// <summary>Adds (<paramref name="on"/>) or removes <see cref="CheckFragments"/> on the fragment's event.</summary>
    protected abstract void Hear(Fragment fragment, bool on);

    public override void Enter() => Listen();

    public override void OnPuzzleEnabled() => Listen();

    public override void OnPuzzleDisabled() => StopListening();

    protected void CheckFragments()
    {
        if (Provider.Fragments.All(HasReached))
            ExitIfCurrent();
    }

    protected void Listen()
    {
        StopListening();
        foreach (var fragment in Provider.Fragments)
            Hear(fragment, true);
    }

    protected void StopListening()
    {
        foreach (var fragment in Provider.Fragments)
            Hear(fragment, false);
    }
}
