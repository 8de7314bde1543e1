namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>
/// A complete card whose coins wait: the collect button shows, and its click pays the collection's coins, flies
/// them to the counter and leaves for <see cref="Collected"/>, which saves the reward as taken.
/// </summary>
public sealed class RewardReady : CollectionState
{
    public const int CoinParticles = 5;

    public RewardReady(Collection provider, IStateMachine<State<Collection>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.RewardReady;

    public override void Enter()
    {
        var view = Provider.View;
        view.ShowCollectButton();
        view.Click += OnClick;
    }

    public override void Exit()
    {
        Provider.View.Click -= OnClick;
        StateMachine.SetState(typeof(Collected));
    }

    private void OnClick()
    {
        var view = Provider.View;
        // The coins and the collection's collected state are one commit.
        using var booking = DataManager.Book();
        PlayerProgress.OfRun.Coins.Gain(Provider.Model.GoldReward, CoinManager.GainReason.InAp);
        var from = view.CollectButton?.Transform.Position ?? view.Transform.Position;
        DataManager.WhenBooked(() => CoinsView.FlyCoinsAnimation(from, CoinParticles, () => CollectedAnimation(view)));
        Exit();
    }

    private static void CollectedAnimation(Tessal.Trophies.View.CollectionView view)
    {
        if (!view.IsAlive())
            return;
        view.CollectButton?.SceneObject.SetActive(false);
        view.HideCollectButton();
    }
}
