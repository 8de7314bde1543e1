namespace Tessal.Adventure.State;

/// <summary>The slide to the next map of the stage, the main chest counting one more map; a restart during it resumes on the new map.</summary>
public sealed class MapsTransition(Journey journey, JourneySM stateMachine) : TransitionState(journey, stateMachine)
{
    public override void Enter()
    {
        if (!NoFurtherSlide.RedirectMap(Journey, skip: false))
            base.Enter();
    }

    protected override void BeforeTransition()
    {
        Journey.IncreaseMapIndexCounter();
        Journey.SaveAhead<MapPassingProcess>();
    }

    protected override void ProcessTransition() =>
        MapSlide.Play(Journey, done => Journey.MainChest.PlayIncreaseSequence(done), Go<MapPassingProcess>);
}
