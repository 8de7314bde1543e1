namespace Tessal.Platform.Ads;

/// <summary>What the advert service tells of rewarded videos: shown, finished, then closed, in that order.</summary>
public interface IRewardedVideoListener
{
    void OnRewardedVideoLoaded(bool isPrecache);

    void OnRewardedVideoFailedToLoad();

    void OnRewardedVideoShowFailed();

    void OnRewardedVideoShown();

    /// <summary>Watched to its end, with the reward the service names.</summary>
    void OnRewardedVideoFinished(double amount, string name);

    /// <summary>Closed; <paramref name="finished"/> says whether it counted as watched to its end.</summary>
    void OnRewardedVideoClosed(bool finished);

    void OnRewardedVideoExpired();

    void OnRewardedVideoClicked();
}
