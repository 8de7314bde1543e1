namespace Tessal.Adventure.State;

/// <summary>The end of the journey: the main chest stands open, and as there is no level left playing shows the stub.</summary>
public sealed class JourneyComplete(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        GameServiceController.UnlockAchievement(GPGSIds.achievement_end_of_the_journey);
        Journey.MainChest.SetIndicatorProgress(Journey.Stage.MapsCount);
        Journey.MainChest.SetOpenedState(false);
    }

    public override void EnterFromMenuPagesTransition() => Journey.MainChest.SetOpenedState(false);

    public override void OpenComplete()
    {
        base.OpenComplete();
        Journey.StubItem?.Show();
    }

    public override void PlayNextLevel() => Journey.StubItem?.Show();
}
