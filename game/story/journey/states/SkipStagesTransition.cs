namespace Tessal.Adventure.State;

/// <summary>The step to the next stage without animation, resumed after a restart that followed a chest's reward.</summary>
public sealed class SkipStagesTransition(Journey journey, JourneySM stateMachine) : TransitionState(journey, stateMachine)
{
    public override void Enter()
    {
        Log.Error("Enter Skip Stages Transition");
        if (!NoFurtherSlide.RedirectStage(Journey))
            base.Enter();
    }

    protected override void BeforeTransition()
    {
        Journey.IncreaseStageIndexCounter();
        Log.Error("Save next state in data as Last");
        Journey.SaveAhead<MapPassingProcess>();
    }

    protected override void ProcessTransition()
    {
        MapSlide.Skip(Journey);
        Journey.MainChest.ResetStateSequence(0, Journey.Stage.MapsCount);
        Go<MapPassingProcess>();
    }
}
