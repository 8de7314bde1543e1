using Tessal.PuzzleEvent.Fragments;

namespace Tessal.PuzzleEvent;

/// <summary>Every fragment won: waits until the last one is put in its place, then pays the puzzle's coins.</summary>
public sealed class WaitingForBuild : FragmentsWatch
{
    public WaitingForBuild(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.WaitingForBuild;

    public override void Exit()
    {
        StopListening();
        SoundController.Player.SuccessTile();
        // The coins and the puzzle's completed state are one commit.
        using var booking = DataManager.Book();
        PlayerProgress.OfRun.Coins.Gain(Provider.Model.Reward, CoinManager.GainReason.PuzzleCompleted);
        DataManager.WhenBooked(Provider.OnCompleted);
        StateMachine.SetState(typeof(Complete));
        Provider.Save();
    }

    protected override bool HasReached(Fragment fragment) => fragment.InPuzzle;

    protected override void Hear(Fragment fragment, bool on)
    {
        if (on)
            fragment.InsertedInPuzzle += CheckFragments;
        else
            fragment.InsertedInPuzzle -= CheckFragments;
    }
}
