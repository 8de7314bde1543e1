namespace Tessal.Platform.Ads;

/// <summary>
/// The advert service, as far as the game calls it: started once with the app key, the mask of the ad types it is
/// to fetch and the personalised-advertising consent; asked by ad type (<see cref="AdType"/>) whether one is loaded,
/// to show or to hide it; and told one listener per format. The service calls its listeners on a thread of its own
/// choosing, so whoever listens hands the callbacks to the main thread.
/// </summary>
public interface IAdService
{
    void Initialize(string appKey, int adTypes, bool consent);

    void UpdateConsent(bool consent);

    bool IsLoaded(int adType);

    void Show(int adType);

    void Hide(int adType);

    void SetRewardedVideoListener(IRewardedVideoListener listener);

    void SetInterstitialListener(IInterstitialListener listener);

    void SetBannerListener(IBannerListener listener);
}
