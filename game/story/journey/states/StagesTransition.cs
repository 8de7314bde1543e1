namespace Tessal.Adventure.State;

/// <summary>The slide to the first map of the next stage.</summary>
public sealed class StagesTransition(Journey journey, JourneySM stateMachine) : TransitionState(journey, stateMachine)
{
    protected override void BeforeTransition()
    {
        Journey.IncreaseStageIndexCounter();
        Journey.SaveAhead<MapPassingProcess>();
    }

    protected override void ProcessTransition() => MapSlide.Play(Journey, Go<MapPassingProcess>);
}
