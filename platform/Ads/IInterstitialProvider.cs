/*
 * Distinguishes interstitials by type alone, adding no members to IAdsProvider.
 */
namespace Ads.Interface;

public interface IInterstitialProvider : IAdsProvider
{
}
