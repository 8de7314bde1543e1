namespace Tessal.Rewards;

/// <summary>
/// Lays out the rewards of the level-complete popup: the coin bundle alone in the middle, or the coin bundle on the
/// left and a dropped trophy on the right. A duplicate trophy paid out as coins leaves the bundle to glide back to
/// the middle.
/// </summary>
public sealed class RewardPanel : Element
{
    public const float GlideDuration = 0.3f;

    // The field keeps the name the popup's template wires.
    private Transform? _oneRewardPoistion;
    private Transform? _twoRewardsLeftPosition;
    private Transform? _twoRewardsRightPosition;
    private Transform? _rewardsParent;

    public Transform? RewardsParent => _rewardsParent;

    internal void Wire(Transform oneRewardPoistion, Transform twoRewardsLeftPosition,
        Transform twoRewardsRightPosition, Transform rewardsParent)
    {
        _oneRewardPoistion = oneRewardPoistion;
        _twoRewardsLeftPosition = twoRewardsLeftPosition;
        _twoRewardsRightPosition = twoRewardsRightPosition;
        _rewardsParent = rewardsParent;
    }

    private SceneObject? _goldBundle;
    private IReward? _trophyReward;

    /// <summary>The trophy reward held between <see cref="Init"/> and <see cref="Clear"/>.</summary>
    public IReward? TrophyReward => _trophyReward;

    public void Init(SceneObject goldBundle, IReward? trophyReward)
    {
        _goldBundle = goldBundle;
        Place(goldBundle, _oneRewardPoistion);
        if (trophyReward is null)
            return;
        _trophyReward = trophyReward;
        Place(goldBundle, _twoRewardsLeftPosition);
        var view = trophyReward.View.Transform;
        // The popup's appear animation grows the trophy.
        view.LocalScale = Vector3.Zero;
        view.SetParent(_rewardsParent, true);
        Place(trophyReward.View, _twoRewardsRightPosition);
        trophyReward.Cancelled += OnCancelled;
    }

    /// <summary>Places the rewards again at once.</summary>
    public void SetRewardsPositions()
    {
        if (_goldBundle is null)
            return;
        if (_trophyReward is null)
        {
            Place(_goldBundle, _oneRewardPoistion);
            return;
        }
        Place(_goldBundle, _twoRewardsLeftPosition);
        Place(_trophyReward.View, _twoRewardsRightPosition);
    }

    /// <summary>Forgets the trophy reward and destroys its view.</summary>
    public void Clear()
    {
        if (_trophyReward is null)
            return;
        _trophyReward.Cancelled -= OnCancelled;
        Destroy(_trophyReward.View);
        _trophyReward = null;
    }

    private void OnCancelled()
    {
        if (_trophyReward is not null)
            _trophyReward.Cancelled -= OnCancelled;
        if (_goldBundle.IsAlive() && _oneRewardPoistion is not null)
            _goldBundle!.Transform.DOMove(_oneRewardPoistion.Position, GlideDuration).SetTarget(_goldBundle.Transform);
    }

    private static void Place(SceneObject? obj, Transform? at)
    {
        if (obj.IsAlive() && at is not null)
            obj!.Transform.Position = at.Position;
    }
}
