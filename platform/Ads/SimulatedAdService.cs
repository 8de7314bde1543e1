using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>
/// The desktop stand-in of the advert service. Its one format is the rewarded video: it loads once the service is
/// started for it, shows full screen through <see cref="Presenter"/> with a countdown (5 s unless told otherwise)
/// and a close button, and loads the next after each show. Watched to the end and then closed: shown, finished,
/// closed as finished; closed early, by the button or the back key: shown, closed not finished; a show that cannot
/// happen: show failed. Banners and interstitials never load. The video lives on the game's frames (its countdown on
/// unscaled time, so a paused game does not hold it), so its listener is called on the main thread, from the frame
/// or from the call that ended the show; the app key is taken and kept nowhere.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    public const float DefaultCountdownSeconds = 5f;
    public const float DefaultLoadSeconds = 1f;

    private readonly float _loadSeconds;
    private readonly Action _tick;
    private float _loadLeft;
    private IRewardedVideoListener? _video;

    public SimulatedAdService(float countdownSeconds = DefaultCountdownSeconds, float loadSeconds = DefaultLoadSeconds)
    {
        if (countdownSeconds <= 0 || loadSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(countdownSeconds), "The countdown must be positive and the load time not negative.");
        CountdownSeconds = countdownSeconds;
        _loadSeconds = loadSeconds;
        _tick = Tick;
    }

    /// <summary>The view that shows the advertisement; with none, every show fails.</summary>
    public IAdPresenter? Presenter { get; set; }

    public float CountdownSeconds { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The ad types the service was started for.</summary>
    public int AdTypes { get; private set; }

    public AdvertState State { get; private set; } = AdvertState.NotLoaded;

    public float SecondsLeft { get; private set; }

    public int WholeSecondsLeft => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The last personalised-advertising consent passed in (kept only; nothing is personalised here).</summary>
    public bool IsConsentGiven { get; private set; }

    public bool IsOnScreen => State is AdvertState.Showing or AdvertState.Watched;

    public void Initialize(string appKey, int adTypes, bool consent)
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        AdTypes = adTypes;
        IsConsentGiven = consent;
        Load();
    }

    public void UpdateConsent(bool consent) => IsConsentGiven = consent;

    public bool IsLoaded(int adType) => adType == AdType.RewardedVideo && State == AdvertState.Ready;

    public void Show(int adType)
    {
        if (adType != AdType.RewardedVideo)
            return; // nothing of another format is ever loaded
        if (IsOnScreen)
        {
            Log.Warning("[Ads] A video is already on screen; the new show is refused.");
            return;
        }
        if (State != AdvertState.Ready || Presenter is null)
        {
            Log.Warning(Presenter is null ? "[Ads] No view to show the video in." : "[Ads] No video is loaded.");
            Tell(l => l.OnRewardedVideoShowFailed());
            return;
        }
        bool opened;
        try { opened = Presenter.Open(this); }
        catch (Exception e)
        {
            Log.Exception(e, "[Ads] The video view failed to open");
            opened = false;
        }
        if (!opened)
        {
            Tell(l => l.OnRewardedVideoShowFailed());
            return;
        }
        State = AdvertState.Showing;
        SecondsLeft = CountdownSeconds;
        ShowCountdown();
        GameLoop.AddHook(FramePhase.Tweens, _tick);
        Tell(l => l.OnRewardedVideoShown());
    }

    /// <summary>Takes a video that is on screen away as closed early.</summary>
    public void Hide(int adType)
    {
        if (adType == AdType.RewardedVideo && IsOnScreen)
            EndShow(false);
    }

    public void SetRewardedVideoListener(IRewardedVideoListener listener) => _video = listener;

    public void SetInterstitialListener(IInterstitialListener listener) { }

    public void SetBannerListener(IBannerListener listener) { }

    /// <summary>The close button: watched when the countdown is over, closed early otherwise.</summary>
    public void PressClose() => EndShow(State == AdvertState.Watched);

    /// <summary>The back key closes like the close button: early while the countdown runs.</summary>
    public void PressBack() => EndShow(State == AdvertState.Watched);

    private void Load()
    {
        if (State != AdvertState.NotLoaded || (AdTypes & AdType.RewardedVideo) == 0)
            return;
        State = AdvertState.Loading;
        _loadLeft = _loadSeconds;
        GameLoop.AddHook(FramePhase.Tweens, _tick);
    }

    private void EndShow(bool finished)
    {
        if (!IsOnScreen)
            return;
        State = AdvertState.NotLoaded;
        SecondsLeft = 0;
        try { Presenter?.Close(); }
        catch (Exception e) { Log.Exception(e, "[Ads] The video view failed to close"); }
        Tell(l => l.OnRewardedVideoClosed(finished));
        Load(); // the next video is fetched at once, as a real service caches the next one
    }

    private void Tell(Action<IRewardedVideoListener> callback)
    {
        if (_video is not { } listener)
            return;
        try { callback(listener); }
        catch (Exception e) { Log.Exception(e, "[Ads] The rewarded-video listener failed"); }
    }

    private void Tick()
    {
        var dt = Time.UnscaledDeltaTime;
        switch (State)
        {
            case AdvertState.Loading:
                _loadLeft -= dt;
                if (_loadLeft <= 0)
                {
                    State = AdvertState.Ready;
                    Tell(l => l.OnRewardedVideoLoaded(false));
                }
                break;
            case AdvertState.Showing:
                SecondsLeft = MathF.Max(0, SecondsLeft - dt);
                if (SecondsLeft <= 0)
                {
                    State = AdvertState.Watched;
                    Tell(l => l.OnRewardedVideoFinished(1, "reward"));
                }
                // After the state, so a view that closes itself on seeing 0 closes a watched video.
                ShowCountdown();
                break;
        }
        if (State is not (AdvertState.Loading or AdvertState.Showing))
            GameLoop.RemoveHook(FramePhase.Tweens, _tick);
    }

    private void ShowCountdown()
    {
        try { Presenter?.ShowCountdown(WholeSecondsLeft); }
        catch (Exception e) { Log.Exception(e, "[Ads] The video view failed to show the countdown"); }
    }
}
