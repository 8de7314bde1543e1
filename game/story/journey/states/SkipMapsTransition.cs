namespace Tessal.Adventure.State;

/// <summary>The step to the next map without animation, resumed after a restart that followed the map's reward.</summary>
public sealed class SkipMapsTransition(Journey journey, JourneySM stateMachine) : TransitionState(journey, stateMachine)
{
    public override void Enter()
    {
        Log.Error("Enter SkipMapsTransition state");
        if (!NoFurtherSlide.RedirectMap(Journey, skip: true))
            base.Enter();
    }

    protected override void BeforeTransition()
    {
        Journey.IncreaseMapIndexCounter();
        Journey.SaveAhead<MapPassingProcess>();
    }

    protected override void ProcessTransition()
    {
        Journey.MainChest.PlayIncreaseSequence(null);
        MapSlide.Skip(Journey);
        Go<MapPassingProcess>();
    }
}
