/*
 * Invokes each callback before the asking method returns, so a test needs no waiting; a held
 * sign-in is the exception and is answered through AnswerSignIn. Tests set the outcome in the
 * properties before the call and read the counter and the lists after it.
 */
using Tessal.Platform.GamesService;

namespace Tessal.Tests.Shell;

/// <summary>A games service that answers at once and records what it was asked.</summary>
public sealed class FakeGamesService : IGamesService
{
    public bool SignInSucceeds { get; set; } = true;

    /// <summary>The sign-in is not answered until <see cref="AnswerSignIn"/> (or never).</summary>
    public bool HoldSignIn { get; set; }

    /// <summary>Thrown by the sign-in, when set.</summary>
    public Exception? SignInThrows { get; set; }

    /// <summary>
    /// Holds one callback: a second held sign-in replaces the first. It is not cleared once
    /// answered.
    /// </summary>
    private Action<bool, string>? _heldAnswer;

    public int SignIns { get; private set; }
    public bool AcceptReports { get; set; } = true;
    public LeaderboardScores? Scores { get; set; } = new([], null);
    public HashSet<string> KnownAchievements { get; } = new();
    public List<string> Reported { get; } = new();
    public List<(string Board, long Score)> ReportedScores { get; } = new();
    public List<LeaderboardTimeScope> Loaded { get; } = new();

    public bool IsAuthenticated { get; private set; }
    public string LocalUserId => "me";
    public string LocalUserName => "Local";

    /// <summary>
    /// An empty set means that every id is known; adding one id narrows the answer to the set.
    /// </summary>
    public bool HasAchievement(string id) => KnownAchievements.Count == 0 || KnownAchievements.Contains(id);
    public bool HasLeaderboard(string id) => true;

    public void SignOut() => IsAuthenticated = false;

    public void SignIn(Action<bool, string> answer)
    {
        // Counted first, so attempts that throw or are held show up too.
        SignIns++;
        if (SignInThrows is { } e)
            throw e;
        if (HoldSignIn)
        {
            _heldAnswer = answer;
            return;
        }
        // Set before the answer, so the callback already sees the new state.
        IsAuthenticated = SignInSucceeds;
        answer(SignInSucceeds, SignInSucceeds ? "" : "no network");
    }

    /// <summary>Gives the held sign-in its answer.</summary>
    public void AnswerSignIn(bool success)
    {
        IsAuthenticated = success;
        _heldAnswer?.Invoke(success, success ? "" : "no network");
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> answer)
    {
        // Recorded even when the answer is a refusal.
        Reported.Add(achievementId);
        answer(AcceptReports);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> answer)
    {
        // Scores are accepted whatever AcceptReports says.
        ReportedScores.Add((leaderboardId, score));
        answer(true);
    }

    public void LoadScores(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardScores?> answer)
    {
        Loaded.Add(scope);
        answer(Scores);
    }
}
