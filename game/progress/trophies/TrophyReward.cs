using Tessal.Trophies.Model;
using Tessal.Trophies.View;

namespace Tessal.Rewards.Trophies;

/// <summary>
/// A dropped trophy on the level-complete popup. <see cref="Apply"/> collects it, or, when it is owned already,
/// pays its duplicate coins instead and reports <see cref="Cancelled"/> once the coins have flown.
/// </summary>
public sealed class TrophyReward : Behaviour, IReward
{
    public const float DuplicateFadeDuration = 0.3f;
    public const int DuplicateCoinParticles = 5;

    private TrophyModel? _model;
    private TrophyView? _view;

    public TrophyView? TrophyView => _view;

    internal void Wire(TrophyModel model, TrophyView view)
    {
        _model = model;
        _view = view;
    }

    public event Action? Cancelled;

    public event Action? Collected;

    public SceneObject View => (_view ?? (Component)this).SceneObject;

    public TrophyModel Model => _model ?? throw new InvalidOperationException("A trophy reward without its trophy.");

    public bool IsDuplicate => Model.IsCollected;

    public void Apply()
    {
        // A trophy and the collection it completes, or a duplicate's coins, are one commit.
        using var booking = DataManager.Book();
        var model = Model;
        if (IsDuplicate)
        {
            PlayerProgress.OfRun.Coins.Gain(model.DuplicateGoldReward, CoinManager.GainReason.DuplicateTrophy);
            DataManager.WhenBooked(ShowDuplicateCoins);
            return;
        }
        // Setting the flag lets a collection waiting on this trophy complete (and save) before the trophy's own save.
        model.IsCollected = true;
        model.Save();
        Collected?.Invoke();
    }

    private void ShowDuplicateCoins()
    {
        if (!this.IsAlive())
            return;
        _view?.FadeOut(DuplicateFadeDuration);
        CoinsView.FlyCoinsAnimation(View.Transform.Position, DuplicateCoinParticles, () => Cancelled?.Invoke(), View.Layer);
    }
}
