using Service.Ads;

namespace Tessal.Shell;

/// <summary>
/// The coins popup's rewarded video: a watch to the end pays <see cref="Reward"/> coins, then the bundle rests
/// for <see cref="_reloadTimeSeconds"/> behind a countdown. The time of the last paid watch is a preference, so
/// the rest goes on across restarts; a stored time that cannot be read counts as none, and a clock turned back
/// counts as no time passed.
/// </summary>
public class VideoBundle : Behaviour
{
    public const string LastVideoWatchingTime = "LastVideoWatchingTime";
    public const int Reward = 100;
    public const int FlyingCoins = 5;
    public const string NoVideoText = "No internet\nconnection";

    private float _reloadTimeSeconds = 1800f;
    private BaseButton? _baseButton;
    private ToolkitSprite? _videoIcon;
    private ToolkitSprite? _fader;
    private CountdownTimer? _countdownTimer;

    /// <summary>How long a paid watch keeps the bundle closed; tests shorten it.</summary>
    internal float ReloadTimeSeconds
    {
        get => _reloadTimeSeconds;
        set => _reloadTimeSeconds = value;
    }
    private Label? _timerText;

    private Sequence? _darken;
    private Sequence? _undarken;
    private bool _timeUpBound;

    public BaseButton? BaseButton => _baseButton;

    public ToolkitSprite? VideoIcon => _videoIcon;

    public ToolkitSprite? Fader => _fader;

    public CountdownTimer? CountdownTimer => _countdownTimer;

    public Label? TimerText => _timerText;

    internal void Wire(BaseButton baseButton, ToolkitSprite videoIcon, ToolkitSprite fader,
        CountdownTimer? countdownTimer, Label timerText)
    {
        _baseButton = baseButton;
        _videoIcon = videoIcon;
        _fader = fader;
        _countdownTimer = countdownTimer;
        _timerText = timerText;
    }

    /// <summary>Whether a click now starts a video.</summary>
    public bool IsOffered { get; private set; }

    /// <summary>Run by the popup at each opening: finds the state from the advertising service and the stored time.</summary>
    public void Init()
    {
        Release();
        if (_timerText is not null)
            _timerText.Value = "";
        if (!AdsController.IsAvailableVideo)
        {
            Log.Error("Video not available");
            DarkenAtOnce();
            if (_timerText is not null)
                _timerText.Value = NoVideoText;
            _countdownTimer?.SceneObject.SetActive(false);
            if (_baseButton is not null)
                _baseButton.Enabled = false;
            return;
        }
        if (CanTakeReward())
        {
            Offer();
            UndarkenAtOnce();
        }
        else
        {
            if (_baseButton is not null)
                _baseButton.Enabled = false;
            DarkenAtOnce();
            StartCountdown();
        }
        if (_countdownTimer is not null)
        {
            _countdownTimer.OnTimeIsUp += Undarken;
            _timeUpBound = true;
        }
    }

    /// <summary>No paid watch is stored, or the last one is at least the rest time ago.</summary>
    public bool CanTakeReward() => SecondsSinceLastWatch() is not { } seconds || seconds >= _reloadTimeSeconds;

    private double? SecondsSinceLastWatch() =>
        Preferences.TryGetDate(LastVideoWatchingTime, out var then) ? WallClock.Since(then).TotalSeconds : null;

    private void Offer()
    {
        if (_baseButton is null)
            return;
        _baseButton.ClickOnce -= OnBundleClick;
        _baseButton.ClickOnce += OnBundleClick;
        _baseButton.Enabled = true;
        IsOffered = true;
    }

    private void OnBundleClick()
    {
        IsOffered = false;
        AdsController.ShowVideo(OnVideoAnswered, AdsPlace.ThirtyMinVideo);
    }

    private void OnVideoAnswered(bool watched)
    {
        // A video not watched to its end pays nothing; the bundle waits for the popup to open anew.
        if (!watched || !this.IsAlive())
            return;
        // The coins and the video's time in the preferences are one commit.
        using (DataManager.Book())
        {
            PlayerProgress.OfRun.Coins.Gain(Reward, CoinManager.GainReason.WatchThirtyMinVideo);
            Preferences.SetDate(LastVideoWatchingTime, WallClock.Now);
        }
        DataManager.WhenBooked(() =>
        {
            if (!this.IsAlive())
                return;
            CoinsView.FlyCoinsAnimation(_baseButton?.Transform.Position ?? Transform.Position, FlyingCoins);
            Darken();
        });
    }

    private void StartCountdown()
    {
        if (_countdownTimer is null)
            return;
        _countdownTimer.SceneObject.SetActive(true);
        var passed = SecondsSinceLastWatch() ?? 0;
        _countdownTimer.Init((float)Math.Max(0, _reloadTimeSeconds - passed));
        _countdownTimer.Play();
    }

    private void Darken()
    {
        if (_baseButton is not null)
            _baseButton.Enabled = false;
        _undarken?.Kill();
        var sequence = Tweens.Sequence().JoinFades(0.3f, 0.3f, _fader).JoinFades(0f, 0.1f, IconParts());
        _darken = sequence.OnComplete(StartCountdown);
    }

    private void Undarken()
    {
        _countdownTimer?.Stop();
        _darken?.Kill();
        var sequence = Tweens.Sequence().JoinFades(0f, 0.3f, _fader).JoinFades(1f, 0.3f, IconParts());
        _undarken = sequence.OnComplete(() =>
        {
            _countdownTimer?.SceneObject.SetActive(false);
            Offer();
        });
    }

    private void DarkenAtOnce()
    {
        if (_fader is not null)
            _fader.SetAlpha(0.3f);
        foreach (var part in IconParts())
            part.SetAlpha(0f);
    }

    private void UndarkenAtOnce()
    {
        if (_countdownTimer is not null)
        {
            _countdownTimer.Stop();
            _countdownTimer.SceneObject.SetActive(false);
        }
        _fader?.SetAlpha(0f);
        foreach (var part in IconParts())
            part.SetAlpha(1f);
    }

    /// <summary>The video mark and the sprites drawn on it.</summary>
    private IEnumerable<ToolkitSprite> IconParts() =>
        _videoIcon is null ? [] : _videoIcon.GetComponentsInChildren<ToolkitSprite>(includeInactive: true);

    protected override void OnDisable() => Release();

    /// <summary>Forgets the click, the running fades and the countdown's binding.</summary>
    private void Release()
    {
        IsOffered = false;
        if (_baseButton is not null)
            _baseButton.ClickOnce -= OnBundleClick;
        _darken?.Kill();
        _undarken?.Kill();
        _darken = _undarken = null;
        if (_countdownTimer is not null)
        {
            if (_timeUpBound)
                _countdownTimer.OnTimeIsUp -= Undarken;
            _countdownTimer.Stop();
        }
        _timeUpBound = false;
    }
}
