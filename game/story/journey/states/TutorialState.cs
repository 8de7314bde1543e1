namespace Tessal.Adventure.State;

/// <summary>The first stage: a single map without a main chest, left by a stage slide once its chest is open.</summary>
public sealed class TutorialState(Journey journey, JourneySM stateMachine) : MapPinsState(journey, stateMachine)
{
    protected override void PrepareMap() => Journey.MainChest.FadeAnimation(0, 0).Complete();

    protected override void SaveAheadAfterLastMap() => Journey.SaveAhead<SkipStagesTransition>();

    protected override void MapPassed() => Go<StagesTransition>();
}
