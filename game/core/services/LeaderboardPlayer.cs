namespace Brackmor.Social;

/// <summary>One row of the leaderboard box.</summary>
public sealed record LeaderboardPlayer(string Name, int Rank, long Score, string ImageName, bool IsLocalPlayer);
