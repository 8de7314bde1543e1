using Tessal.Engine;
using Tessal.Platform.Settings;

namespace Tessal.Platform.Ads;

/// <summary>
/// The advert service's start, shared by the three format providers: the first <see cref="Init"/> starts it with
/// the app key (section "Ads", key "appKey" of the settings), interstitials and rewarded videos (banners are not
/// fetched) and the player's consent at that moment; later consent changes reach it only when they differ.
/// </summary>
public sealed class AdSdkProvider
{
    public const string SettingsSection = "Ads";
    public const string AppKeyKey = "appKey";

    /// <summary>The ad types the service is started for.</summary>
    public const int InitialisedTypes = AdType.Interstitial | AdType.RewardedVideo;

    private readonly Func<bool> _targetAdsConsent;
    private bool _isInit;
    private bool _isTargetAdsEnabled;

    /// <param name="targetAdsConsent">The player's saved consent to personalised advertising, read at the start.</param>
    public AdSdkProvider(IAdService service, string? appKey, Func<bool> targetAdsConsent)
    {
        Service = service;
        AppKey = appKey;
        _targetAdsConsent = targetAdsConsent;
    }

    /// <summary>The app key of the deployment's settings, or null.</summary>
    public static string? AppKeySetting => ServiceSettings.Get(SettingsSection, AppKeyKey);

    public IAdService Service { get; }

    public string? AppKey { get; }

    public void Init()
    {
        if (_isInit)
            return;
        _isInit = true;
        _isTargetAdsEnabled = _targetAdsConsent();
        if (string.IsNullOrWhiteSpace(AppKey))
            Log.Info($"[Ads] No app key (\"{SettingsSection}\".\"{AppKeyKey}\" of the settings) is set; the advert service starts without one.");
        Service.Initialize(AppKey ?? "", InitialisedTypes, _isTargetAdsEnabled);
    }

    public void UpdateConsent(bool value)
    {
        if (value == _isTargetAdsEnabled)
            return;
        _isTargetAdsEnabled = value;
        Service.UpdateConsent(value);
    }
}
