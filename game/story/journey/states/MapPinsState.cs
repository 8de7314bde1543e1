using Tessal.Adventure.Map;

namespace Tessal.Adventure.State;

/// <summary>
/// A map whose pins are being played: the map's passing and its chest's reward are watched while the state lasts.
/// What follows the map differs by state.
/// </summary>
public abstract class MapPinsState(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        PrepareMap();
        Journey.Map!.Passed += OnPassed;
        Journey.ChestProgressbar.Chest.RewardApplied += OnRewardApplied;
        Journey.Map.UpdateState();
    }

    /// <summary>Called before the map is watched and brought up to date.</summary>
    protected virtual void PrepareMap() { }

    /// <summary>Books, ahead of a restart, the state that follows the last map of the stage once its chest has paid.</summary>
    protected abstract void SaveAheadAfterLastMap();

    /// <summary>The map's last pin is passed: on to what follows it.</summary>
    protected abstract void MapPassed();

    public override void EnterFromMenuPagesTransition() => CompleteWhenPassed();

    public override void OpenComplete()
    {
        base.OpenComplete();
        CompleteWhenPassed();
    }

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level, Journey.Map!);

    /// <summary>
    /// A map can be passed without its chest having opened: the last level was won and the game closed before the
    /// menu showed the map again. Its chest opens (once) as soon as the map is shown.
    /// </summary>
    private void CompleteWhenPassed()
    {
        if (Journey.Map is { IsPassed: true } map)
            map.PlayCompleteSequence();
    }

    /// <summary>The map's chest has given its reward: a restart from here on moves on without opening it again.</summary>
    private void OnRewardApplied()
    {
        Journey.ChestProgressbar.Chest.RewardApplied -= OnRewardApplied;
        if (Journey.IsLastMapInStage)
            SaveAheadAfterLastMap();
        else
            Journey.SaveAhead<SkipMapsTransition>();
    }

    private void OnPassed(object? sender, AdventureMapPassedEventArgs e)
    {
        Journey.ChestProgressbar.Chest.RewardApplied -= OnRewardApplied;
        Journey.Map!.Passed -= OnPassed;
        MapPassed();
    }
}
