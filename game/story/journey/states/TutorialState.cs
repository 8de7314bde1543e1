using Tessal.Adventure.Map;
using Tessal.Story;

namespace Tessal.Adventure.State;

/// <summary>The first stage: a single map without a main chest, left by a stage slide once its chest is open.</summary>
public sealed class TutorialState(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        Journey.MainChest.FadeAnimation(0, 0).Complete();
        Journey.Map!.Passed += OnPassed;
        Journey.ChestProgressbar.Chest.RewardApplied += OnRewardApplied;
        Journey.Map.UpdateState();
    }

    public override void EnterFromMenuPagesTransition() => MapChest.CompleteWhenPassed(Journey);

    public override void OpenComplete()
    {
        base.OpenComplete();
        MapChest.CompleteWhenPassed(Journey);
    }

    /// <summary>The map's chest has given its reward: a restart from here on moves on without opening it again.</summary>
    private void OnRewardApplied()
    {
        Journey.ChestProgressbar.Chest.RewardApplied -= OnRewardApplied;
        if (Journey.IsLastMapInStage)
            Journey.SaveAhead<SkipStagesTransition>();
        else
            Journey.SaveAhead<SkipMapsTransition>();
    }

    private void OnPassed(object? sender, AdventureMapPassedEventArgs e)
    {
        Journey.ChestProgressbar.Chest.RewardApplied -= OnRewardApplied;
        Journey.Map!.Passed -= OnPassed;
        Go<StagesTransition>();
    }

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level, Journey.Map!.BoardSkinType);
}
