using Brackmor.States;
using Brackmor.Service;
using Tessal.Data;

namespace Tessal.PuzzleEvent;

/// <summary>Every fragment won: waits until the last one is put in its place, then pays the puzzle's coins.</summary>
public sealed class WaitingForBuild : PuzzleState
{
    public WaitingForBuild(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.WaitingForBuild;

    public override void Enter()
    {
        Unsubscribe();
        Subscribe();
    }

    public override void OnPuzzleEnabled()
    {
        Unsubscribe();
        Subscribe();
    }

    public override void OnPuzzleDisabled() => Unsubscribe();

    public override void Exit()
    {
        Unsubscribe();
        SoundController.Player.SuccessTile();
        CoinManager.Gain(Provider.Model.Reward, CoinManager.GainReason.PuzzleCompleted);
        Provider.OnCompleted();
        StateMachine.SetState(typeof(Complete));
        Provider.Save();
    }

    private void OnInsertedInPuzzle()
    {
        if (ReferenceEquals(StateMachine.State, this) && Provider.Fragments.All(f => f.InPuzzle))
            Exit();
    }

    private void Subscribe()
    {
        foreach (var fragment in Provider.Fragments)
            fragment.InsertedInPuzzle += OnInsertedInPuzzle;
    }

    private void Unsubscribe()
    {
        foreach (var fragment in Provider.Fragments)
            fragment.InsertedInPuzzle -= OnInsertedInPuzzle;
    }
}
