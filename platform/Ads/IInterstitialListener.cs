/*
 * Receives the service's interstitial callbacks; AdSdkInterstitialProvider implements it, posting
 * most as events and ignoring clicks and expiry.
 */
namespace Tessal.Platform.Ads;

/// <summary>What the advert service tells of interstitials.</summary>
public interface IInterstitialListener
{
    void OnInterstitialLoaded(bool isPrecache);

    void OnInterstitialFailedToLoad();

    void OnInterstitialShowFailed();

    void OnInterstitialShown();

    void OnInterstitialClosed();

    void OnInterstitialClicked();

    void OnInterstitialExpired();
}
