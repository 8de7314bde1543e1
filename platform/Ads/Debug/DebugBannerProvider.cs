/*
 * Logs a hide and leaves all other behaviour to DebugAdsProvider.
 */
using Ads.Interface;

namespace Service.Ads.Debug;

public sealed class DebugBannerProvider() : DebugAdsProvider(nameof(DebugBannerProvider)), IBannerProvider
{
    public void Hide() => Write("Hide");
}
