using Core.Tutorial;
using Service.Ads;

namespace Tessal.Modes;

/// <summary>
/// The base of the completion popups: it grants the coins of the match as it opens, offers them once more for
/// a rewarded video, shows its parts one by one under a banner with pulsing crowns, and returns to the main page.
/// The back key never closes it.
/// </summary>
public class CompletePopup : BannerPopup
{
    /// <summary>The tutorial step reported when the story onboarding takes or doubles the coins.</summary>
    public const int OnboardingRewardStep = 22;

    public const string VideoNotAvailableText = "Video not available";

    private const string RewardFormat = "+{0} <q=Coins>";

    private BaseButton? _rewardButton;
    private BaseButton? _rewardx2Button;
    private Text? _rewardLabel;
    private Text? _rewardX2Label;
    private GameEndState _state;
    private Param _param = Param.Default;
    private MessageView? _videoNotice;
    // Set by the first tap on either button until the next opening: one reward per popup, whatever is tapped.
    private bool _taken;

    public struct Param
    {
        public GameEndState State;
        public (PlayerData Player, GameResult Result)[] Players;

        public Param(GameEndState state, (PlayerData Player, GameResult Result)[] players)
        {
            State = state;
            Players = players;
        }

        /// <summary>A won match of one local player named "Player".</summary>
        public static Param Default => new(GameEndState.Victory, [(new MyPlayer("Player"), new VictoryResult())]);
    }

    /// <summary>The coins of the state shown.</summary>
    public int Reward => GameCompleteManager.GetReward(_state);

    /// <summary>The end state shown.</summary>
    public GameEndState EndState => _state;

    public string HeaderLabel
    {
        get => Header?.Value ?? "";
        set
        {
            if (Header is not null)
                Header.Value = value;
        }
    }

    public BaseButton? RewardButton => _rewardButton;

    public BaseButton? Rewardx2Button => _rewardx2Button;

    public Text? RewardLabel => _rewardLabel;

    public Text? RewardX2Label => _rewardX2Label;

    /// <summary>Whether the "Video not available" notice is up.</summary>
    public bool IsVideoNoticeShown => _videoNotice is not null;

    /// <summary>Set by the template.</summary>
    public void Wire(BaseButton rewardButton, BaseButton rewardx2Button, Text header, Text rewardLabel, Text rewardX2Label,
        IEnumerable<Transform> contents, SkeletonView? banner, IEnumerable<BoneFollower> crowns)
    {
        _rewardButton = rewardButton;
        _rewardx2Button = rewardx2Button;
        _rewardLabel = rewardLabel;
        _rewardX2Label = rewardX2Label;
        WireBanner(header, contents, banner, crowns, rewardButton);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_rewardButton, OnRewardButtonClick);
        HearWhileOpen(_rewardx2Button, OnRewardx2ButtonClick);
        HideVideoNotice();
    }

    public override void OnOpenStart(ViewParam? param)
    {
        if (IsWin)
            ShowConfetti();
        _taken = false;
        HideVideoNotice();
        // Revealed again under a popup that closed, there is no new request: nothing is granted twice.
        var isNewOpening = param is not null;
        if (isNewOpening)
        {
            if (!Tutorial.IsRun)
                GameServiceController.UnlockAchievement(GPGSIds.achievement_first_step);
            _param = param.Get(Param.Default);
        }
        _rewardx2Button?.SetVisible(AdsController.IsAvailableVideo);
        PlaceTakeButton(AdsController.IsAvailableVideo);
        _state = _param.State;
        if (isNewOpening)
            BookCoins(Reward);
        if (_rewardLabel is not null)
            _rewardLabel.Value = string.Format(CultureInfo.InvariantCulture, RewardFormat, Reward);
        if (_rewardX2Label is not null)
            _rewardX2Label.Value = string.Format(CultureInfo.InvariantCulture, RewardFormat, Reward * 2);
        OpenStartProcess(_param);
        base.OnOpenStart(param);
    }

    /// <summary>
    /// Books coins a match's end pays (its own, a video's more): a kill after they fly never takes them back, as
    /// they fly only once the booking is on disk (<see cref="DataManager.WhenBooked"/>).
    /// </summary>
    public static void BookCoins(int coins)
    {
        using var booking = DataManager.Book();
        PlayerProgress.OfRun.Coins.Gain(coins, CoinManager.GainReason.GameComplete);
    }

    public virtual void OpenStartProcess(Param param)
    {
    }

    public override void OnCloseStart()
    {
        HideVideoNotice();
        base.OnCloseStart();
    }

    // ---- Taking the coins

    public void OnRewardButtonClick()
    {
        if (_taken)
            return;
        _taken = true;
        Blocker.Clear();
        FlyCoinsWhenBooked(3);
    }

    public void OnRewardx2ButtonClick()
    {
        if (_taken)
            return;
        _taken = true;
        if (Tutorial.IsStoryRun)
            AnalyticsManager.TutorialStep(OnboardingRewardStep);
        Blocker.Clear();
        AdsController.ShowVideo(OnVideoAnswered, AdsPlace.Reward2X);
    }

    private void OnVideoAnswered(bool watched)
    {
        if (!this.IsAlive())
            return;
        if (!watched)
        {
            // The coins already granted stay; the player may still take them.
            ShowVideoNotice();
            _taken = false;
            return;
        }
        BookCoins(Reward);
        FlyCoinsWhenBooked(5);
    }

    /// <summary>The coins fly to the counter, and the popup closes, once the bookings of its coins are on disk.</summary>
    private void FlyCoinsWhenBooked(int coins) => DataManager.WhenBooked(() =>
    {
        if (this.IsAlive())
            CoinsView.FlyCoinsAnimation(_rewardButton?.Position ?? Vector3.Zero, coins, ClosePopup, SceneObject.Layer);
    });

    /// <summary>A tap-to-continue bubble over the popup; a tap on it takes it away.</summary>
    private void ShowVideoNotice()
    {
        if (_videoNotice is not null)
            return;
        var notice = MessageView.Send(VideoNotAvailableText, true, SceneObject.Layer);
        _videoNotice = notice;
        notice.Closed += () =>
        {
            if (ReferenceEquals(_videoNotice, notice))
                _videoNotice = null;
        };
    }

    private void HideVideoNotice()
    {
        var notice = _videoNotice;
        _videoNotice = null;
        notice?.Hide();
    }

    public void ClosePopup()
    {
        if (Tutorial.IsStoryRun)
            AnalyticsManager.TutorialStep(OnboardingRewardStep);
        AdsManager.ShowInterstitial(AdsPlace.AdsType.ExitToMainMenu);
        CloseLast();
        GamePage.RunServices.OpenMainPage();
    }
}
