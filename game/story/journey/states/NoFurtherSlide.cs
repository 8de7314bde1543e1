namespace Tessal.Adventure.State;

/// <summary>
/// A slide asked for where the journey has nothing further: a record saved before the content lost a map or a
/// stage, or a damaged one. The journey goes where it stands instead, and never builds a map that does not exist.
/// </summary>
internal static class NoFurtherSlide
{
    /// <summary>
    /// A slide to the next map on the stage's last map: passing that map leads to the stage's end, a stage slide
    /// from the first stage (<paramref name="skip"/>: without animation) and the main chest elsewhere; a map not
    /// passed goes back to its pins. False when the stage has a further map.
    /// </summary>
    public static bool RedirectMap(Journey journey, bool skip)
    {
        if (!journey.IsLastMapInStage)
            return false;
        Log.Warning($"No map follows map {Journey.MapLevel} of stage {Journey.StageIndex}; the journey stays at the stage's end");
        var first = Journey.StageIndex == 0;
        var passed = journey.Map is { IsPassed: true };
        journey.StateMachine.SetState((first, passed) switch
        {
            (true, true) => skip ? typeof(SkipStagesTransition) : typeof(StagesTransition),
            (true, false) => typeof(TutorialState),
            (false, true) => typeof(StageExitPoint),
            (false, false) => typeof(MapPassingProcess),
        });
        return true;
    }

    /// <summary>A slide to the next stage on the last stage: the journey is complete. False when a stage follows.</summary>
    public static bool RedirectStage(Journey journey)
    {
        if (Journey.StageIndex < journey.Stages.Count - 1)
            return false;
        Log.Warning($"No stage follows stage {Journey.StageIndex}; the journey is complete");
        journey.StateMachine.SetState(typeof(JourneyCompleteTransition));
        return true;
    }
}
