namespace Tessal.Platform.Ads;

/// <summary>Where the simulated rewarded video stands.</summary>
public enum AdvertState
{
    NotLoaded,
    Loading,
    /// <summary>Loaded and ready to show.</summary>
    Ready,
    /// <summary>On screen, the countdown running.</summary>
    Showing,
    /// <summary>On screen, the countdown over: closing it now counts as watched.</summary>
    Watched,
}
