using Tessal.Story;

namespace Tessal.Adventure.State;

/// <summary>
/// The stage is done and its main chest waits to be collected; the play button replays the last passed level.
/// </summary>
public sealed class StageExitPoint(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        // The main chest is collected here; until it is, the stage moves on at once.
        Leave();
    }

    private void Leave()
    {
        if (Journey.HaveAnyMoreMaps)
        {
            Journey.SaveAhead<SkipStagesTransition>();
            Go<StagesTransition>();
        }
        else
        {
            Journey.SaveAhead<JourneyCompleteTransition>();
            Go<JourneyCompleteTransition>();
        }
    }

    public override void EnterFromMenuPagesTransition()
    {
        if (!Journey.Map!.IsPassed)
            Go<MapPassingProcess>();
    }

    public override void OpenStart() { }

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level - 1, Journey.Map!.BoardSkinType);
}
