/*
 * Base of the states a Puzzle runs; Puzzle.Save stores the Id, and Puzzle.Init picks the state
 * type from it on restore.
 */
namespace Tessal.PuzzleEvent;

/// <summary>A state of the week's puzzle.</summary>
public abstract class PuzzleState : State<Puzzle>
{
    protected PuzzleState(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    public abstract StateId Id { get; }

    public virtual void OnPuzzleEnabled() { }

    /// <summary>
    /// Throws unless overridden, so ask only in a state that has a mission.
    /// </summary>
    public virtual EventMission GetCurrentMission() => throw new InvalidOperationException("Cannot get mission in state: " + GetType().Name);

    public virtual void OnPuzzleDisabled() { }
}
