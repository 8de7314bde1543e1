using System.Globalization;
using System.Text.Json;
using Tessal.Engine;

namespace Tessal.Platform.GamesService;

/// <summary>
/// The desktop games service: achievements and the best scores of today, this week and all time, kept in
/// "games-service.json" in the data folder, read when the service is made (the start's sign-in makes it, just after the
/// records are read, so a store that started over is named in their notice). The file is a checked one, with a copy
/// and its entry in the folder's manifest as the saved records: damage is repaired from the copy, and a store that
/// starts over all the same is told to the player, never written over in silence by the next achievement alone. It
/// knows only the ids it was given, as a real service knows the ones set up for the game; anything else is logged
/// and ignored. Sign-in always succeeds, answered through the main-thread queue like every other answer. Days and
/// weeks (from Monday) are the player's local ones.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games-service.json";
    public const string LocalId = "local";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly HashSet<string> _achievementIds;
    private readonly HashSet<string> _leaderboardIds;
    private readonly Func<DateTime> _localNow;
    // The data folder's checked files, the preferences' among them: one manifest for all of them.
    private readonly CheckedFolder _folder;
    private readonly Store _store;

    public LocalGamesService(IEnumerable<string> achievementIds, IEnumerable<string> leaderboardIds, Func<DateTime>? localNow = null)
    {
        _achievementIds = new HashSet<string>(achievementIds.Where(id => !string.IsNullOrEmpty(id)), StringComparer.Ordinal);
        _leaderboardIds = new HashSet<string>(leaderboardIds.Where(id => !string.IsNullOrEmpty(id)), StringComparer.Ordinal);
        _localNow = localNow ?? (() => DateTime.Now);
        _folder = Preferences.Folder;
        _store = Load();
    }

    public bool IsAuthenticated { get; private set; }

    public string LocalUserId => LocalId;

    /// <summary>The name the local player is listed under.</summary>
    public string LocalUserName { get; set; } = "Player";

    /// <summary>Ids of the achievements unlocked so far.</summary>
    public IReadOnlyCollection<string> UnlockedAchievements => _store.Achievements.Keys.ToArray();

    public bool HasAchievement(string id) => _achievementIds.Contains(id);

    public bool HasLeaderboard(string id) => _leaderboardIds.Contains(id);

    public void SignIn(Action<bool, string> answer) => MainThread.Post(() =>
    {
        IsAuthenticated = true;
        answer(true, "");
    });

    public void SignOut() => IsAuthenticated = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> answer)
    {
        var taken = Serves("achievement", achievementId, HasAchievement(achievementId), "the achievement is not reported");
        if (taken && percent >= 100 && !_store.Achievements.ContainsKey(achievementId))
        {
            _store.Achievements[achievementId] = DateTime.UtcNow;
            Save();
        }
        MainThread.Post(() => answer(taken));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> answer)
    {
        var taken = Serves("leaderboard", leaderboardId, HasLeaderboard(leaderboardId), "the score is not reported");
        if (taken)
        {
            var board = BoardOf(leaderboardId);
            var (day, week) = Periods();
            board.AllTime = Math.Max(board.AllTime ?? long.MinValue, score);
            board.DayBest = board.Day == day ? Math.Max(board.DayBest ?? long.MinValue, score) : score;
            board.Day = day;
            board.WeekBest = board.Week == week ? Math.Max(board.WeekBest ?? long.MinValue, score) : score;
            board.Week = week;
            Save();
        }
        MainThread.Post(() => answer(taken));
    }

    public void LoadScores(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardScores?> answer)
    {
        LeaderboardScores? scores = null;
        if (Serves("leaderboard", leaderboardId, HasLeaderboard(leaderboardId), "no scores"))
        {
            var best = BestOf(leaderboardId, scope);
            var local = best is { } value ? new LeaderboardScore(LocalId, LocalUserName, 1, value) : null;
            scores = new LeaderboardScores(local is null ? [] : [local], local);
        }
        MainThread.Post(() => answer(scores));
    }

    /// <summary>
    /// Whether a call about the achievement or leaderboard can be served: the player is signed in and the id is one
    /// the game set up. When not, a warning says why (<paramref name="signedOut"/> says what is not done).
    /// </summary>
    private bool Serves(string kind, string id, bool known, string signedOut)
    {
        if (!IsAuthenticated)
            Log.Warning($"[GamesService] Not signed in; {signedOut}.");
        else if (!known)
            Log.Warning($"[GamesService] Unknown {kind} \"{id}\" ignored.");
        return IsAuthenticated && known;
    }

    /// <summary>The local player's best score of the period, or null when there is none.</summary>
    public long? BestOf(string leaderboardId, LeaderboardTimeScope scope)
    {
        if (!_store.Leaderboards.TryGetValue(leaderboardId, out var board))
            return null;
        var (day, week) = Periods();
        return scope switch
        {
            LeaderboardTimeScope.Today => board.Day == day ? board.DayBest : null,
            LeaderboardTimeScope.Week => board.Week == week ? board.WeekBest : null,
            _ => board.AllTime,
        };
    }

    private (string Day, string Week) Periods()
    {
        var today = _localNow().Date;
        var monday = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        return (today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), monday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    private Board BoardOf(string id)
    {
        if (!_store.Leaderboards.TryGetValue(id, out var board))
            _store.Leaderboards[id] = board = new Board();
        return board;
    }

    private Store Load() => JsonStoreFile.Load(_folder, FileName, "GamesService", JsonOptions, () => new Store(), store =>
    {
        store.Achievements ??= new();
        store.Leaderboards ??= new();
        if (store.Leaderboards.Values.Any(board => board is null))
            throw new JsonException("a leaderboard entry is empty");
    });

    private void Save() => JsonStoreFile.Save(_folder, FileName, _store, JsonOptions);

    private sealed class Store
    {
        public Dictionary<string, DateTime> Achievements { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, Board> Leaderboards { get; set; } = new(StringComparer.Ordinal);
    }

    private sealed class Board
    {
        public long? AllTime { get; set; }
        public string? Day { get; set; }
        public long? DayBest { get; set; }
        public string? Week { get; set; }
        public long? WeekBest { get; set; }
    }
}
