using Ads.Interface;

namespace Tessal.Platform.Ads;

/// <summary>Banners are never shown: nothing loads, so nothing is ever available.</summary>
public sealed class NoBannerProvider() : NoAdsProvider("Banners"), IBannerProvider
{
    public void Hide() { }
}
