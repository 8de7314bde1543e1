using Ads.Interface;
using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>
/// Banners of the advert service, shown at the top of the screen. Its callbacks come on the service's thread; all but
/// the loaded one raise their events on the main thread.
/// </summary>
public sealed class AdSdkBannerProvider : IBannerProvider, IBannerListener
{
    private readonly AdSdkProvider _sdk;

    public AdSdkBannerProvider(AdSdkProvider sdk) => _sdk = sdk;

    public bool IsAvailable => _sdk.Service.IsLoaded(AdType.Banner);

    public event Action? Loaded;
    public event Action<string>? FailLoaded;
    public event Action? Showed;
    /// <summary>The service tells of no banner's close.</summary>
    public event Action? Closed { add { } remove { } }

    public void Init()
    {
        _sdk.Init();
        _sdk.Service.SetBannerListener(this);
    }

    public void Load() => Loaded?.Invoke();

    public void Show() => _sdk.Service.Show(AdType.BannerTop);

    public void Hide() => _sdk.Service.Hide(AdType.Banner);

    public void Release() { }

    public void UpdateConsent(bool value) => _sdk.UpdateConsent(value);

    void IBannerListener.OnBannerLoaded(int height, bool isPrecache) => Loaded?.Invoke();

    void IBannerListener.OnBannerFailedToLoad() => MainThread.Post(() => FailLoaded?.Invoke("Banner failed to load"));

    void IBannerListener.OnBannerShown() => MainThread.Post(() => Showed?.Invoke());

    void IBannerListener.OnBannerClicked() { }

    void IBannerListener.OnBannerExpired() { }
}
