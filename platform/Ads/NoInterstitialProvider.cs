using Ads.Interface;
using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>Interstitials are never shown: nothing loads, so nothing is ever available.</summary>
public sealed class NoInterstitialProvider : IInterstitialProvider
{
    public bool IsAvailable => false;

    public event Action? Loaded { add { } remove { } }
    public event Action<string>? FailLoaded { add { } remove { } }
    public event Action? Showed { add { } remove { } }
    public event Action? Closed { add { } remove { } }

    public void Init() => Log.Debug("[Ads] Interstitials are not shown on the desktop.");
    public void Load() { }
    public void Show() { }
    public void Release() { }
    public void UpdateConsent(bool value) { }
}
