namespace Ads.Interface;

/// <summary>Rewarded video: <see cref="Finished"/> when watched to its end, then <see cref="IAdsProvider.Closed"/> and <see cref="ClosedVideo"/>.</summary>
public interface IVideoProvider : IAdsProvider
{
    /// <summary>The video was watched to its end.</summary>
    event Action? Finished;

    /// <summary>The video was closed; the flag says whether it counted as finished.</summary>
    event Action<bool>? ClosedVideo;

    /// <summary>The video could not be shown.</summary>
    event Action? Failed;
}
