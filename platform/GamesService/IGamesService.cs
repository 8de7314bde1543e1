namespace Tessal.Platform.GamesService;

/// <summary>
/// A games service: sign-in, achievements and leaderboards. Every answer comes through the main-thread queue,
/// never inside the call.
/// </summary>
public interface IGamesService
{
    bool IsAuthenticated { get; }

    string LocalUserId { get; }

    string LocalUserName { get; }

    /// <summary>Whether the service knows this achievement id.</summary>
    bool HasAchievement(string id);

    /// <summary>Whether the service knows this leaderboard id.</summary>
    bool HasLeaderboard(string id);

    /// <summary>Signs the local user in; the answer carries success and, on failure, the service's message.</summary>
    void SignIn(Action<bool, string> answer);

    /// <summary>Signs the local user out (a tester's tool); nothing is reported until the next sign-in.</summary>
    void SignOut();

    /// <summary>Reports progress in per cent (100 unlocks); the answer says whether the service took it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> answer);

    void ReportScore(string leaderboardId, long score, Action<bool> answer);

    /// <summary>Loads the scores of a period; null when loading failed.</summary>
    void LoadScores(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardScores?> answer);
}
