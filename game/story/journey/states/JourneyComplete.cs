using Brackmor.Social;

namespace Tessal.Adventure.State;

/// <summary>The end of the journey: there is no level left, so playing shows the stub.</summary>
public sealed class JourneyComplete(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter() => GameServiceController.UnlockAchievement(GPGSIds.achievement_end_of_the_journey);

    public override void OpenComplete()
    {
        base.OpenComplete();
        Journey.StubItem?.Show();
    }

    public override void PlayNextLevel() => Journey.StubItem?.Show();
}
