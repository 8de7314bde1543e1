namespace Tessal.Adventure.State;

/// <summary>The slide to the first map of the next stage, the main chest set up afresh for it.</summary>
public sealed class StagesTransition(Journey journey, JourneySM stateMachine) : TransitionState(journey, stateMachine)
{
    public override void Enter()
    {
        if (!NoFurtherSlide.RedirectStage(Journey))
            base.Enter();
    }

    protected override void BeforeTransition()
    {
        Journey.IncreaseStageIndexCounter();
        Journey.SaveAhead<MapPassingProcess>();
    }

    protected override void ProcessTransition() =>
        MapSlide.Play(Journey, done => Journey.MainChest.ResetStateSequence(0, Journey.Stage.MapsCount).OnComplete(done), Go<MapPassingProcess>);
}
