namespace Tessal.Adventure.State;

/// <summary>The end reached: the main chest shows opened, the stub is shown and the journey is complete.</summary>
public sealed class JourneyCompleteTransition(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        Log.Error("Enter JourneyCompleteTransition");
        Journey.MainChest.SetOpenedState(true);
        Journey.StubItem?.Show();
        Go<JourneyComplete>();
    }
}
