using Brackmor.Social;
using Tessal.Adventure.Map;
using Tessal.Story;

namespace Tessal.Adventure.State;

/// <summary>The player works through the pins of a map; its chest opens when the last one is passed.</summary>
public sealed class MapPassingProcess(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        Journey.ChestProgressbar.Chest.RewardApplied += OnRewardApplied;
        Journey.Map!.Passed += OnPassed;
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
            Journey.SaveAhead<StageExitPoint>();
        else
            Journey.SaveAhead<SkipMapsTransition>();
    }

    private void OnPassed(object? sender, AdventureMapPassedEventArgs e)
    {
        Journey.ChestProgressbar.Chest.RewardApplied -= OnRewardApplied;
        Journey.Map!.Passed -= OnPassed;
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

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level, Journey.Map!.BoardSkinType);
}
