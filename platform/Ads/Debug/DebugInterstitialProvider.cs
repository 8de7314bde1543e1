/*
 * Takes all behaviour from DebugAdsProvider, supplying just the logged name.
 */
using Ads.Interface;

namespace Service.Ads.Debug;

public sealed class DebugInterstitialProvider() : DebugAdsProvider(nameof(DebugInterstitialProvider)), IInterstitialProvider
{
}
