namespace Tessal.Rewards;

/// <summary>A reward that can be granted: a dropped trophy or a puzzle fragment.</summary>
public interface IReward
{
    /// <summary>The object that shows the reward.</summary>
    SceneObject View { get; }

    /// <summary>Grants the reward.</summary>
    void Apply();

    /// <summary>Raised when the reward is not granted as itself (a duplicate trophy paid out as coins).</summary>
    event Action? Cancelled;

    /// <summary>Raised when the reward has been granted.</summary>
    event Action? Collected;
}
