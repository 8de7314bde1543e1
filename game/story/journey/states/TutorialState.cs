using Tessal.Adventure.Map;
using Tessal.Story;

namespace Tessal.Adventure.State;

/// <summary>The first stage: a single map, left by a stage slide without a main chest.</summary>
public sealed class TutorialState(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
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
        Go<StagesTransition>();
    }

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level, Journey.Map!.BoardSkinType);
}
