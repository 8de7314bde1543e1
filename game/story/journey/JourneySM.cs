namespace Tessal.Adventure;

/// <summary>The journey's machine: every change of state is saved by the state's name before it is entered.</summary>
public sealed class JourneySM : StateMachine<Journey, JourneyState>
{
    protected override void OnStateSet()
    {
        DataManager.Progress.JourneyStateName = JourneyStates.NameOf(State!.GetType());
        DataManager.SaveProgress();
    }
}
