namespace Tessal.Platform.GamesService;

/// <summary>One score on a leaderboard. <paramref name="UserName"/> is null when the service has no profile for the user.</summary>
public sealed record LeaderboardScore(string UserId, string? UserName, int Rank, long Value);

/// <summary>A loaded leaderboard: a snapshot that later loads never change.</summary>
public sealed record LeaderboardScores(IReadOnlyList<LeaderboardScore> Scores, LeaderboardScore? LocalUserScore);
