namespace Tessal.Platform.Ads;

/// <summary>What the advert service tells of banners.</summary>
public interface IBannerListener
{
    void OnBannerLoaded(int height, bool isPrecache);

    void OnBannerFailedToLoad();

    void OnBannerShown();

    void OnBannerClicked();

    void OnBannerExpired();
}
