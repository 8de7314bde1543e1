namespace Tessal.PuzzleEvent;

/// <summary>The puzzle is built and paid; nothing happens until the weekly reset.</summary>
public sealed class Complete : PuzzleState
{
    public Complete(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Complete;
}
