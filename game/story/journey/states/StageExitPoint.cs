namespace Tessal.Adventure.State;

/// <summary>
/// The stage is done and its main chest waits for one tap; the chest's reward leads to the next stage (or the
/// journey's end). Meanwhile the play button replays the last passed level.
/// </summary>
public sealed class StageExitPoint(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    private Blocker? _blocker;

    public override void Enter()
    {
        var chest = Journey.MainChest;
        chest.StartOpening += OnStartOpening;
        chest.Opened += OnOpened;
        chest.Chest.RewardApplied += OnRewardApplied;
        chest.AllowInteractable();
    }

    /// <summary>
    /// The opening holds the page: touches are blocked and, as during a map's chest, the back key is not read, so
    /// the opening is never left half-shown behind another menu state.
    /// </summary>
    private void OnStartOpening()
    {
        Journey.MainChest.StartOpening -= OnStartOpening;
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Page);
        BackManager.ActiveInput = false;
    }

    /// <summary>The main chest has given its reward: a restart from here on moves on without opening it again.</summary>
    private void OnRewardApplied()
    {
        Journey.MainChest.Chest.RewardApplied -= OnRewardApplied;
        if (Journey.HaveAnyMoreMaps)
            Journey.SaveAhead<SkipStagesTransition>();
        else
            Journey.SaveAhead<JourneyCompleteTransition>();
    }

    private void OnOpened()
    {
        _blocker?.Hide();
        _blocker = null;
        BackManager.ActiveInput = true;
        Unsubscribe();
        if (Journey.HaveAnyMoreMaps)
            Go<StagesTransition>();
        else
            Go<JourneyCompleteTransition>();
    }

    private void Unsubscribe()
    {
        var chest = Journey.MainChest;
        chest.StartOpening -= OnStartOpening;
        chest.Opened -= OnOpened;
        chest.Chest.RewardApplied -= OnRewardApplied;
    }

    public override void EnterFromMenuPagesTransition()
    {
        if (!Journey.Map!.IsPassed)
        {
            // A stage exit on a map still to be played (the saved progress went back): the chest waits no longer.
            Unsubscribe();
            Journey.MainChest.DisallowInteractable();
            Go<MapPassingProcess>();
            return;
        }
        ShowWaiting();
    }

    /// <summary>The pins are left as they are; the chest waits, full.</summary>
    public override void OpenStart() => ShowWaiting();

    private void ShowWaiting()
    {
        if (Journey.Map!.IsPassed)
            Journey.MainChest.SetIndicatorProgress(Journey.Stage.MapsCount);
        Journey.MainChest.SetWaitingCollectState();
    }

    public override void PlayNextLevel() => StoryLevelStarter.Start(Journey.Level - 1, Journey.Map!);
}
