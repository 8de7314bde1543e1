using Brackmor.Social;
using Tessal.Adventure.Map;
using Tessal.Story;

namespace Tessal.Adventure.State;

/// <summary>The player works through the pins of a map.</summary>
public sealed class MapPassingProcess(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        Journey.Map!.Passed += OnPassed;
        Journey.Map.UpdateState();
    }

    public override void EnterFromMenuPagesTransition()
    {
        if (Journey.Map!.IsPassed)
            Journey.Map.PlayCompleteSequence();
    }

    private void OnPassed(object? sender, AdventureMapPassedEventArgs e)
    {
        Journey.Map!.Passed -= OnPassed;
        GameServiceController.UnlockAchievement(GPGSIds.achievement_chapter_is_over);
        if (Journey.IsLastMapInStage)
            Go<StageExitPoint>();
        else
            Go<MapsTransition>();
    }

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level, Journey.Map!.BoardSkinType);
}
