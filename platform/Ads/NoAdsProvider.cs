using Ads.Interface;
using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>An advertisement format that is never shown: nothing loads, so nothing is ever available.</summary>
public abstract class NoAdsProvider : IAdsProvider
{
    private readonly string _formatName;

    /// <param name="formatName">The format in the plural, as the log names it ("Banners").</param>
    private protected NoAdsProvider(string formatName) => _formatName = formatName;

    public bool IsAvailable => false;

    public event Action? Loaded { add { } remove { } }
    public event Action<string>? FailLoaded { add { } remove { } }
    public event Action? Showed { add { } remove { } }
    public event Action? Closed { add { } remove { } }

    public void Init() => Log.Debug($"[Ads] {_formatName} are not shown on the desktop.");
    public void Load() { }
    public void Show() { }
    public void Release() { }
    public void UpdateConsent(bool value) { }
}
