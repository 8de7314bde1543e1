namespace Tessal.Adventure.State;

/// <summary>The player works through the pins of a map; its chest opens when the last one is passed.</summary>
public sealed class MapPassingProcess(Journey journey, JourneySM stateMachine) : MapPinsState(journey, stateMachine)
{
    protected override void SaveAheadAfterLastMap() => Journey.SaveAhead<StageExitPoint>();

    protected override void MapPassed()
    {
        GameServiceController.UnlockAchievement(GPGSIds.achievement_chapter_is_over);
        if (Journey.IsLastMapInStage)
        {
            Journey.MainChest.PlayCompleteSequence(null);
            Go<StageExitPoint>();
        }
        else
        {
            Go<MapsTransition>();
        }
    }
}
