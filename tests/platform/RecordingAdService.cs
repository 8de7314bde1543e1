using Tessal.Platform.Ads;

namespace Tessal.Tests.Platform;

/// <summary>
/// An advert service that records the calls it gets and calls its listeners, when the test says so, on a thread of
/// its own as a real service does.
/// </summary>
public sealed class RecordingAdService : IAdService
{
    public List<string> Calls { get; } = new();

    /// <summary>The ad types that count as loaded.</summary>
    public HashSet<int> Loaded { get; } = new();

    public IRewardedVideoListener? Video { get; private set; }
    public IInterstitialListener? Interstitial { get; private set; }
    public IBannerListener? Banner { get; private set; }

    public string? AppKey { get; private set; }

    public void Initialize(string appKey, int adTypes, bool consent)
    {
        AppKey = appKey;
        Calls.Add($"initialize {adTypes} {consent}");
    }

    public void UpdateConsent(bool consent) => Calls.Add($"consent {consent}");
    public bool IsLoaded(int adType) => Loaded.Contains(adType);
    public void Show(int adType) => Calls.Add($"show {adType}");
    public void Hide(int adType) => Calls.Add($"hide {adType}");
    public void SetRewardedVideoListener(IRewardedVideoListener listener) => Video = listener;
    public void SetInterstitialListener(IInterstitialListener listener) => Interstitial = listener;
    public void SetBannerListener(IBannerListener listener) => Banner = listener;

    /// <summary>Runs the callbacks one after another on a thread that is not the main thread, and waits for them.</summary>
    public void OnServiceThread(Action callbacks)
    {
        var thread = new Thread(() => callbacks()) { IsBackground = true, Name = "advert service" };
        thread.Start();
        thread.Join();
    }
}
