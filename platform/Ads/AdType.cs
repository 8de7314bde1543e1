namespace Tessal.Platform.Ads;

/// <summary>The advert service's ad-type numbers, combined as a mask where it takes several.</summary>
public static class AdType
{
    public const int Interstitial = 3;
    public const int Banner = 4;
    public const int BannerTop = 16;
    public const int RewardedVideo = 128;
}
