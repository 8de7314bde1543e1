using Core.Tutorial;
using Service.Ads;
using Tessal.Rewards.Trophies;

namespace Tessal.Story;

/// <summary>
/// After a won story level: confetti, the banner with its crowns, the level's number and the coins already
/// granted for it, and an offer of more coins for a rewarded video; it leads back to the main page (or to the
/// screen the level was started from). The back key does not close it.
/// </summary>
public class StoryCompletePopup : Tessal.Modes.BannerPopup
{
    public const string LevelFormat = "Level {0}";

    public const string AdsRewardFormat = "+{0} <q=Coins>";

    public const string VideoNotAvailableText = "Video not available";

    public const string FirstStepAchievement = "achievement_first_step";

    private BaseButton? _rewardx2Button;
    private BaseButton? _rewardButton;
    private Text? _rewardLabel;
    private Text? _reward2XLabel;
    private Text? _levelNumberLabel;
    private Transform? _endButton2X;
    private Transform? _endButton;
    private Transform? _goldBundle;
    private RewardPanel? _rewardPanel;
    private TrophyRewards? _trophyRewards;
    private IReward? _trophyReward;
    private Param _param;
    // One answer per opening: a second tap on either button while the first is under way does nothing.
    private bool _answered;
    // Set when the player's answer closes it: only then does its close lead on (covered by another popup, or
    // closed with all the others, it leads nowhere).
    private bool _leaving;

    /// <summary>The coins offered for a video, the coins granted for the win, and the level index.</summary>
    public struct Param
    {
        public int AdsReward;
        public int Reward;
        public int Level;

        public Param(int level, int reward, int adsReward)
        {
            AdsReward = adsReward;
            Reward = reward;
            Level = level;
        }
    }

    public int GoldReward { get; private set; }

    public int AdsReward { get; private set; }

    public int Level => _param.Level;

    protected override bool IsWin => true;

    public BaseButton? RewardButton => _rewardButton;

    public BaseButton? Rewardx2Button => _rewardx2Button;

    public Text? RewardLabel => _rewardLabel;

    public Text? Reward2XLabel => _reward2XLabel;

    public Text? LevelNumberLabel => _levelNumberLabel;

    /// <summary>The coin bundle the reward panel places.</summary>
    public Transform? GoldBundle => _goldBundle;

    /// <summary>The trophy dropped at this opening, if one was.</summary>
    public IReward? TrophyReward => _trophyReward;

    /// <summary>The drop table rolled at each opening: the template's, else the game's.</summary>
    public TrophyRewards? TrophyRewards
    {
        get => _trophyRewards ?? TrophyRewards.Instance;
        set => _trophyRewards = value;
    }

    /// <summary>Set by the template: the panel that lays the coins and a dropped trophy out side by side.</summary>
    public void WireRewards(RewardPanel rewardPanel) => _rewardPanel = rewardPanel;

    /// <summary>Set by the template.</summary>
    public void Wire(BaseButton rewardButton, BaseButton rewardx2Button, Text header, Text rewardLabel, Text reward2XLabel,
        Text levelNumberLabel, IEnumerable<Transform> contents, SkeletonView? banner, IEnumerable<BoneFollower> crowns, Transform goldBundle)
    {
        _rewardButton = rewardButton;
        _rewardx2Button = rewardx2Button;
        _rewardLabel = rewardLabel;
        _reward2XLabel = reward2XLabel;
        _levelNumberLabel = levelNumberLabel;
        WireBanner(header, contents, banner, crowns, rewardButton);
        _endButton = rewardButton.Transform;
        _endButton2X = rewardx2Button.Transform;
        _goldBundle = goldBundle;
    }

    public override void OnCreate()
    {
        if (_rewardButton is not null)
            _rewardButton.Click += OnRewardButtonClick;
        if (_rewardx2Button is not null)
            _rewardx2Button.Click += OnRewardX2ButtonClick;
        base.OnCreate();
    }

    public override void OnOpenStart(ViewParam? param)
    {
        // Revealed again under a popup that closed there is no new request: the values of this opening stay.
        if (param is not null)
        {
            _answered = false;
            if (!Tutorial.IsRun)
                GameServiceController.UnlockAchievement(FirstStepAchievement);
            _param = param.Get(new Param());
            GoldReward = _param.Reward;
            AdsReward = _param.AdsReward;
            ShowConfetti();
            _trophyReward = TrophyRewards?.Get();
            if (_trophyReward is not null)
                _contents.Add(_trophyReward.View.Transform);
            if (_goldBundle is not null)
                _rewardPanel?.Init(_goldBundle.SceneObject, _trophyReward);
        }
        var offersVideo = AdsController.IsAvailableVideo && !Tutorial.IsStoryRun;
        _rewardx2Button?.SetVisible(offersVideo);
        PlaceTakeButton(offersVideo);
        if (_rewardLabel is not null)
            _rewardLabel.Value = GoldReward.ToString(CultureInfo.InvariantCulture);
        if (_reward2XLabel is not null)
            _reward2XLabel.Value = string.Format(CultureInfo.InvariantCulture, AdsRewardFormat, AdsReward);
        if (_levelNumberLabel is not null)
            _levelNumberLabel.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, _param.Level + 1);
        if (_endButton is not null)
            _endButton.LocalScale = new Vector3(0, 1, 1);
        if (_endButton2X is not null)
            _endButton2X.LocalScale = new Vector3(0, 1, 1);
        base.OnOpenStart(param);
    }

    // ---- Appear

    public override void OpenAnimation(Action complete) => base.OpenAnimation(() => ApplyTrophy(complete));

    /// <summary>A dropped trophy is granted once it has appeared.</summary>
    private void ApplyTrophy(Action complete)
    {
        _trophyReward?.Apply();
        complete();
    }

    /// <summary>The contents bounce in 0.2 s apart, then the video button and the take button; returns the time it takes.</summary>
    public override float AppearContents(Action? complete)
    {
        _rewardPanel?.SetRewardsPositions();
        var group = Tweens.Sequence();
        var n = _contents.Count;
        for (var i = 0; i < n; i++)
            group.Insert(0.2f * i, Animations.BounceScale(_contents[i], Vector3.One));
        if (_endButton2X is not null)
            group.Insert(0.2f * (n + 1), Animations.BounceScale(_endButton2X, Vector3.One, new Vector3(0, 1, 1)));
        if (_endButton is not null)
            group.Insert(0.2f * (n + 2), Animations.BounceScale(_endButton, Vector3.One, new Vector3(0, 1, 1)));
        group.OnComplete(complete);
        return 0.2f * (n + 2);
    }

    // ---- Answers

    public void OnRewardButtonClick()
    {
        if (_answered)
            return;
        _answered = true;
        ClosePopup(true);
    }

    /// <summary>
    /// A video watched to its end books the offered coins, which fly to the counter once on disk, before the popup
    /// closes.
    /// </summary>
    public void OnRewardX2ButtonClick()
    {
        if (_answered)
            return;
        _answered = true;
        AdsController.ShowVideo(watched =>
        {
            if (!this.IsAlive())
                return;
            if (!watched)
            {
                _answered = false;
                MessageView.Send(VideoNotAvailableText, true, SceneObject.Layer);
                return;
            }
            Tessal.Modes.CompletePopup.BookCoins(AdsReward);
            DataManager.WhenBooked(() =>
            {
                if (this.IsAlive())
                    CoinsView.FlyCoinsAnimation(_rewardButton?.Position ?? Vector3.Zero, 5, () => ClosePopup(false), SceneObject.Layer);
            });
        }, AdsPlace.Reward2X);
    }

    /// <summary>
    /// Closes this popup, and only this one (a popup opened over it in the meantime is left alone); where the
    /// player goes next is decided once it has closed.
    /// </summary>
    public void ClosePopup(bool canShowInterstitial)
    {
        if (!Tutorial.IsStoryRun && canShowInterstitial)
            AdsManager.ShowInterstitial(AdsPlace.AdsType.SuccessfullyCompleteStoryLevel);
        if (!ReferenceEquals(Top, this))
            return;
        _leaving = true;
        CloseLast();
    }

    /// <summary>Back to the main page, or to the exit of the screen that started the level.</summary>
    public override void OnCloseComplete()
    {
        if (_trophyReward is not null)
            _contents.Remove(_trophyReward.View.Transform);
        _trophyReward = null;
        _rewardPanel?.Clear();
        base.OnCloseComplete();
        if (!_leaving)
            return;
        _leaving = false;
        if (!GameCompleteManager.HasSpecificExitCallback && !GameCompleteManager.IsOpenFromPuzzle)
            GamePage.RunServices.OpenMainPage();
        else
            GameCompleteManager.ExitSequence?.Invoke();
    }
}
