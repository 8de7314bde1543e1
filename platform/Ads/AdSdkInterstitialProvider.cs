/*
 * Turns the advert service's interstitial calls into the events of the common format contract.
 * Init starts the service through the shared AdSdkProvider, which acts on the first call alone,
 * then registers this object as the listener. Show passes straight to the service, and its outcome
 * comes back later through the listener methods, so no event is raised before Init.
 */
using Ads.Interface;
using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>Interstitials of the advert service. Its callbacks come on the service's thread and raise the events on the main thread.</summary>
public sealed class AdSdkInterstitialProvider : IInterstitialProvider, IInterstitialListener
{
    private readonly AdSdkProvider _sdk;

    public AdSdkInterstitialProvider(AdSdkProvider sdk) => _sdk = sdk;

    public bool IsAvailable => _sdk.Service.IsLoaded(AdType.Interstitial);

    public event Action? Loaded;
    public event Action<string>? FailLoaded;
    public event Action? Showed;
    public event Action? Closed;

    public void Init()
    {
        _sdk.Init();
        _sdk.Service.SetInterstitialListener(this);
    }

    /// <summary>
    /// Empty because the service is started with interstitials in its type mask and reports loads
    /// through the listener.
    /// </summary>
    public void Load() { }

    public void Show() => _sdk.Service.Show(AdType.Interstitial);

    public void Release() { }

    public void UpdateConsent(bool value) => _sdk.UpdateConsent(value);

    void IInterstitialListener.OnInterstitialLoaded(bool isPrecache) => MainThread.Post(() => Loaded?.Invoke());

    void IInterstitialListener.OnInterstitialFailedToLoad() => MainThread.Post(() => FailLoaded?.Invoke("Interstitial failed to load"));

    /// <summary>
    /// A failed show ends in Closed without Showed, so code waiting for the close still continues.
    /// </summary>
    void IInterstitialListener.OnInterstitialShowFailed() => MainThread.Post(() => Closed?.Invoke());

    void IInterstitialListener.OnInterstitialShown() => MainThread.Post(() => Showed?.Invoke());

    void IInterstitialListener.OnInterstitialClosed() => MainThread.Post(() => Closed?.Invoke());

    void IInterstitialListener.OnInterstitialClicked() { }

    void IInterstitialListener.OnInterstitialExpired() { }
}
