/*
 * Turns a running map count into a stage and a map within it, lets the journey set itself up from
 * that record, then hands over at once to the state that fits.
 */
namespace Tessal.Adventure.State;

/// <summary>A record that has never left the start: its map count over all stages becomes a stage and a map.</summary>
public sealed class InitialState(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        var progress = Tessal.Data.DataManager.Progress;
        if (progress.MapLevel != 0)
        {
            var before = 0;
            for (var i = 0; i < Journey.Stages.Count; i++)
            {
                var count = Journey.Stages[i].MapsCount;
                // With stages of 1, 3 and 4 maps, a count of 5 becomes stage 2, map 1; a count
                // past the total changes nothing.
                if (before + count > progress.MapLevel)
                {
                    progress.MapLevel -= before;
                    progress.StageIndex = i;
                    break;
                }
                before += count;
            }
        }
        Journey.SetProperties();
        var map = Journey.Map!;
        // Stage 0 is tested first, so even its passed map enters TutorialState.
        if (Journey.StageIndex == 0)
            Go<TutorialState>();
        else if (!Journey.HaveAnyMoreMaps && map.IsPassed)
            Go<JourneyComplete>();
        else if (Journey.IsLastMapInStage && map.IsPassed)
            Go<StageExitPoint>();
        else if (map.IsPassed)
            Go<MapsTransition>();
        else
            Go<MapPassingProcess>();
    }
}
