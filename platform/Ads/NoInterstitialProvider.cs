using Ads.Interface;

namespace Tessal.Platform.Ads;

/// <summary>Interstitials are never shown: nothing loads, so nothing is ever available.</summary>
public sealed class NoInterstitialProvider() : NoAdsProvider("Interstitials"), IInterstitialProvider;
