using Tessal.Platform.GamesService;

namespace Tessal.Tests.Shell;

/// <summary>A games service that answers at once and records what it was asked.</summary>
public sealed class FakeGamesService : IGamesService
{
    public bool SignInSucceeds { get; set; } = true;
    public bool AcceptReports { get; set; } = true;
    public LeaderboardScores? Scores { get; set; } = new([], null);
    public HashSet<string> KnownAchievements { get; } = new();
    public List<string> Reported { get; } = new();
    public List<(string Board, long Score)> ReportedScores { get; } = new();
    public List<LeaderboardTimeScope> Loaded { get; } = new();

    public bool IsAuthenticated { get; private set; }
    public string LocalUserId => "me";
    public string LocalUserName => "Local";

    public bool HasAchievement(string id) => KnownAchievements.Count == 0 || KnownAchievements.Contains(id);
    public bool HasLeaderboard(string id) => true;

    public void SignIn(Action<bool, string> answer)
    {
        IsAuthenticated = SignInSucceeds;
        answer(SignInSucceeds, SignInSucceeds ? "" : "no network");
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> answer)
    {
        Reported.Add(achievementId);
        answer(AcceptReports);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> answer)
    {
        ReportedScores.Add((leaderboardId, score));
        answer(true);
    }

    public void LoadScores(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardScores?> answer)
    {
        Loaded.Add(scope);
        answer(Scores);
    }
}
