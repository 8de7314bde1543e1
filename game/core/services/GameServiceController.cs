using Tessal.Platform.GamesService;

namespace Brackmor.Social;

/// <summary>
/// The games service front-end: sign-in at start-up, achievements (unlocked once, also kept in the saved progress
/// record), find-the-sums scores and the leaderboard, handed out as a snapshot that later loads never change.
/// The configured ids are checked when the class is first used. Main thread only; the service answers there.
/// </summary>
public static class GameServiceController
{
    private static readonly RunLocal<IGamesService?> ServiceSlot = new();
    private static ref IGamesService? _service => ref ServiceSlot.Ref;
    private static readonly RunLocal<List<string>?> AvailableAchievementsSlot = new();
    private static ref List<string>? _availableAchievements => ref AvailableAchievementsSlot.Ref;
    private static readonly RunLocal<bool> IsInitializedSlot = new();
    private static ref bool _isInitialized => ref IsInitializedSlot.Ref;
    private static readonly RunLocal<IReadOnlyList<LeaderboardPlayer>> LeaderboardTableSlot = new(() => []);
    private static ref IReadOnlyList<LeaderboardPlayer> _leaderboardTable => ref LeaderboardTableSlot.Ref;

    public static string LeaderboardId => GPGSIds.leaderboard_find_the_sums;

    private static readonly RunLocal<Action?> LoginCompleteSlot = new();
    public static event Action? LoginComplete { add => LoginCompleteSlot.Value += value; remove => LoginCompleteSlot.Value -= value; }

    private static readonly RunLocal<Action?> LoginFailedSlot = new();
    public static event Action? LoginFailed { add => LoginFailedSlot.Value += value; remove => LoginFailedSlot.Value -= value; }

    /// <summary>The rows of the last successful load.</summary>
    public static IReadOnlyList<LeaderboardPlayer> LeaderboardTable => _leaderboardTable;

    /// <summary>The configured achievement ids, in table order (checked once, on first use).</summary>
    public static IReadOnlyList<string> AvailableAchievements => _availableAchievements ??= CheckIds();

    public static bool IsAuthenticated => Service.IsAuthenticated;

    /// <summary>True once a sign-in has succeeded in this process.</summary>
    public static bool IsInitialized => _isInitialized;

    private static IGamesService Service => _service ??= ServiceProviders.GamesService;

    public static void Login(Action<bool>? complete = null)
    {
        _ = AvailableAchievements;
        Service.SignIn((success, error) =>
        {
            if (success)
            {
                _isInitialized = true;
                LoginCompleteSlot.Value?.Invoke();
            }
            else
            {
                Log.Error("[GameService] Не удалось подключиться к PlayGames Service: " + error);
                LoginFailedSlot.Value?.Invoke();
            }
            complete?.Invoke(success);
        });
    }

    /// <summary>Signs the player out of the games service (the testers' button); achievements already unlocked stay recorded.</summary>
    public static void SignOut() => Service.SignOut();

    /// <summary>Unlocks an achievement; before a sign-in nothing happens, and an id outside the table is logged and ignored.</summary>
    public static void UnlockAchievement(string id)
    {
        if (!_isInitialized)
            return;
        if (!AvailableAchievements.Contains(id))
        {
            Log.Error("Achievement [" + id + "] not presented");
            return;
        }
        Service.ReportProgress(id, 100, taken =>
        {
            if (!taken)
                Log.Error("Achievement is not open");
        });
        // Before the saved records are in there is nothing to record the achievement in.
        if (!DataManager.IsLoaded)
            return;
        var unlocked = DataManager.Progress.UnlockedAchievements ??= [];
        if (unlocked.Contains(id))
            return;
        unlocked.Add(id);
        DataManager.SaveProgress();
        Log.Error("UnlockedAchievements: " + unlocked.Count + " availabele: " + (AvailableAchievements.Count - 1));
        // Every other achievement of the table recorded: the last one follows. Counted by ids, so an old id
        // left in the saved list cannot bring it early.
        var handyman = GPGSIds.achievement_handyman;
        if (id != handyman && AvailableAchievements.Contains(handyman) && !unlocked.Contains(handyman)
            && AvailableAchievements.All(a => a == handyman || unlocked.Contains(a)))
            UnlockAchievement(handyman);
    }

    public static void ReportScore(long score, Action<bool>? complete = null)
    {
        if (!IsAuthenticated)
        {
            Log.Error("[GameService] Not authenticated.");
            complete?.Invoke(false);
            return;
        }
        Service.ReportScore(LeaderboardId, score, taken => complete?.Invoke(taken));
    }

    /// <summary>Loads the leaderboard of a period; the answer is the sorted rows, or null when not signed in or loading failed.</summary>
    public static void GetScores(LeaderboardTimeScope timeScope, Action<IReadOnlyList<LeaderboardPlayer>?> complete)
    {
        if (!IsAuthenticated)
        {
            Log.Error("[GameService] Not authenticated.");
            complete(null);
            return;
        }
        Service.LoadScores(LeaderboardId, timeScope, scores =>
        {
            if (scores is null)
            {
                Log.Error("[GameService] Не удалось получить список очков лидерборд.");
                complete(null);
                return;
            }
            var table = BuildTable(scores);
            _leaderboardTable = table;
            complete(table);
        });
    }

    private static IReadOnlyList<LeaderboardPlayer> BuildTable(LeaderboardScores scores)
    {
        // A new table each load: an answer already handed out never changes under its holder.
        var table = new LeaderboardTable();
        foreach (var score in scores.Scores)
        {
            if (score.UserId == Service.LocalUserId)
                continue;
            var name = score.UserName ?? score.UserId;
            table.Add(new LeaderboardPlayer(name, score.Rank, score.Value, SkinManagerConfig.GetAvatarSpriteByName(name), false));
        }
        var localName = Service.LocalUserName;
        var local = scores.LocalUserScore;
        var localSprite = LocalAvatar(localName);
        table.Add(local is null || local.Value <= 0
            ? new LeaderboardPlayer(localName, 0, (DataManager.IsLoaded ? DataManager.Profile.FindTheSumHighScore : 0), localSprite, true)
            : new LeaderboardPlayer(localName, local.Rank, local.Value, localSprite, true));
        table.Sort();
        return table;
    }

    /// <summary>
    /// The local player's row shows the avatar the player chose (the others are known by name only); before the
    /// records are in, or for an avatar the catalogue lacks, the one its name gives.
    /// </summary>
    private static string LocalAvatar(string name)
    {
        if (DataManager.IsLoaded && DataManager.Profile.CurrentAvatarSkin is var chosen && AvatarSkinManager.GetAll().Contains(chosen))
            return AvatarSkinManager.GetSpriteName(chosen);
        return SkinManagerConfig.GetAvatarSpriteByName(name);
    }

    /// <summary>Every configured id must be set, distinct and known to the service; problems are logged by member name.</summary>
    private static List<string> CheckIds()
    {
        var ids = new List<string>();
        var names = GPGSIds.Names;
        for (var i = 0; i < names.Count - 1; i++)
        {
            var id = GPGSIds.Id(names[i]);
            if (string.IsNullOrWhiteSpace(id))
                Log.Error($"[GameService] No id is configured for {names[i]}.");
            else if (ids.Contains(id))
                Log.Error($"[GameService] {names[i]} has the id of another achievement.");
            else
            {
                if (!Service.HasAchievement(id))
                    Log.Error($"[GameService] The games service does not know the id of {names[i]}.");
                ids.Add(id);
            }
        }
        var leaderboard = LeaderboardId;
        if (string.IsNullOrWhiteSpace(leaderboard) || !Service.HasLeaderboard(leaderboard))
            Log.Error("[GameService] The games service does not know the id of leaderboard_find_the_sums.");
        return ids;
    }
}
