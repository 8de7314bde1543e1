namespace Tessal.Platform.GamesService;

/// <summary>The period a leaderboard covers.</summary>
public enum LeaderboardTimeScope
{
    Today,
    Week,
    AllTime,
}
