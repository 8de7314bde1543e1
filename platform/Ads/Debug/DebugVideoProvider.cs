using Ads.Interface;

namespace Service.Ads.Debug;

/// <summary>A video seen at once counts as watched to its end; it never reports a close of its own.</summary>
public sealed class DebugVideoProvider() : DebugAdsProvider(nameof(DebugVideoProvider)), IVideoProvider
{
    public event Action? Finished;
    public event Action<bool>? ClosedVideo { add { } remove { } }
    public event Action? Failed { add { } remove { } }

    public override void Show()
    {
        base.Show();
        Finished?.Invoke();
    }
}
