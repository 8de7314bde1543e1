/*
 * Turns the advert service's rewarded-video calls into the events the game listens to. Init starts
 * the service through the shared AdSdkProvider and then registers this object as the listener.
 * Show returns before the outcome is known; the listener methods report it later as a failure, or
 * as shown, finished and closed.
 */
using Ads.Interface;
using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>Rewarded videos of the advert service. Its callbacks come on the service's thread and raise the events on the main thread.</summary>
public sealed class AdSdkVideoProvider : IVideoProvider, IRewardedVideoListener
{
    private readonly AdSdkProvider _sdk;

    public AdSdkVideoProvider(AdSdkProvider sdk) => _sdk = sdk;

    public IAdService Service => _sdk.Service;

    public bool IsAvailable => _sdk.Service.IsLoaded(AdType.RewardedVideo);

    /// <summary>
    /// Subscribers are dropped and never called, so readiness has to be read from IsAvailable.
    /// </summary>
    public event Action? Loaded { add { } remove { } }
    public event Action<string>? FailLoaded;
    public event Action? Showed;
    public event Action? Closed;
    public event Action? Finished;
    public event Action<bool>? ClosedVideo;
    public event Action? Failed;

    public void Init()
    {
        _sdk.Init();
        _sdk.Service.SetRewardedVideoListener(this);
    }

    public void Load() { }

    public void Show() => _sdk.Service.Show(AdType.RewardedVideo);

    public void Release() { }

    public void UpdateConsent(bool value) => _sdk.UpdateConsent(value);

    void IRewardedVideoListener.OnRewardedVideoLoaded(bool isPrecache) { }

    void IRewardedVideoListener.OnRewardedVideoFailedToLoad() => MainThread.Post(() => FailLoaded?.Invoke("Rewarded video failed to load"));

    /// <summary>
    /// Failed runs before Closed in one posted action; ClosedVideo is not raised, so code waiting
    /// for its answer must also handle Failed.
    /// </summary>
    void IRewardedVideoListener.OnRewardedVideoShowFailed() => MainThread.Post(() =>
    {
        Failed?.Invoke();
        Closed?.Invoke();
    });

    void IRewardedVideoListener.OnRewardedVideoShown() => MainThread.Post(() => Showed?.Invoke());

    /// <summary>
    /// The service's amount and name are dropped, so subscribers learn only that the video
    /// finished.
    /// </summary>
    void IRewardedVideoListener.OnRewardedVideoFinished(double amount, string name) => MainThread.Post(() => Finished?.Invoke());

    // One posted action, so whoever resumes sound on Closed does it before the answer of ClosedVideo runs.
    void IRewardedVideoListener.OnRewardedVideoClosed(bool finished) => MainThread.Post(() =>
    {
        Closed?.Invoke();
        ClosedVideo?.Invoke(finished);
    });

    void IRewardedVideoListener.OnRewardedVideoExpired() { }

    void IRewardedVideoListener.OnRewardedVideoClicked() { }
}
