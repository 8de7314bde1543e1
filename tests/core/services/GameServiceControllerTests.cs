/*
 * Tests the game's front end for sign-in, achievements, scores and leaderboards, first over a fake
 * games service and then over the local one. The constructor installs the fake and loads the
 * records, and SignIn must precede whatever should reach the service, since calls made earlier are
 * refused. The tests then compare three places: what the fake received, what the player's progress
 * record holds, and what was logged. Results come back through callbacks, which answer at once
 * with the fake, while the local service is given a frame to answer.
 */
using Brackmor.Social;
using Tessal.Platform.GamesService;

namespace Tessal.Tests.Core.Services;

public sealed class GameServiceControllerTests : GameTest
{
    private readonly FakeGamesService _service = new();

    public GameServiceControllerTests()
    {
        ServiceProviders.GamesService = _service;
        LoadRecords();
    }

    /// <summary>
    /// Reads the live list on each use, so adding to it changes the player's progress and not a
    /// copy.
    /// </summary>
    private static List<string> Unlocked => DataManager.Progress.UnlockedAchievements!;

    private void SignIn() => GameServiceController.Login();

    /// <summary>
    /// The failed attempt comes first to show that it does not block a later one. Each attempt must
    /// raise exactly one event, giving "failed" and then "complete".
    /// </summary>
    [Fact]
    public void Sign_in_raises_its_event_and_answers()
    {
        var events = new List<string>();
        GameServiceController.LoginComplete += () => events.Add("complete");
        GameServiceController.LoginFailed += () => events.Add("failed");
        _service.SignInSucceeds = false;
        // A nullable answer starts as null, so the first check tells a callback with false from a
        // callback that never came.
        bool? answer = null;
        GameServiceController.Login(ok => answer = ok);
        Assert.Equal(false, answer);
        Assert.Contains("[GameService] Не удалось подключиться к PlayGames Service: no network", Errors);

        _service.SignInSucceeds = true;
        GameServiceController.Login(ok => answer = ok);
        Assert.Equal(true, answer);
        Assert.Equal(["failed", "complete"], events);
        Assert.True(GameServiceController.IsInitialized);
    }

    /// <summary>
    /// Nothing is queued for a later sign-in: the achievement is missing from the player's record
    /// as well as from the service.
    /// </summary>
    [Fact]
    public void Before_a_sign_in_achievements_are_neither_reported_nor_recorded()
    {
        GameServiceController.UnlockAchievement(GPGSIds.achievement_first_step);
        Assert.Empty(_service.Reported);
        Assert.Empty(Unlocked);
    }

    /// <summary>
    /// Recording is guarded against duplicates and reporting is not. Two unlocks give two reports
    /// but one recorded entry, and the counting line is logged only for the first.
    /// </summary>
    [Fact]
    public void An_achievement_is_recorded_and_saved_once_but_reported_each_time()
    {
        SignIn();
        GameServiceController.UnlockAchievement(GPGSIds.achievement_first_step);
        GameServiceController.UnlockAchievement(GPGSIds.achievement_first_step);
        Assert.Equal([GPGSIds.achievement_first_step, GPGSIds.achievement_first_step], _service.Reported);
        Assert.Equal([GPGSIds.achievement_first_step], Unlocked);
        // Read from the stored record, so the unlock must save by itself without a separate call
        // from the test.
        Assert.Equal([GPGSIds.achievement_first_step], ReadSaved<ProgressData>("ProgressData").UnlockedAchievements);
        Assert.Single(Errors, e => e == "UnlockedAchievements: 1 availabele: 8");
    }

    /// <summary>
    /// The id is checked against the table before anything else happens, so a misspelt one leaves
    /// neither a report nor a record behind.
    /// </summary>
    [Fact]
    public void An_unknown_id_is_logged_and_ignored()
    {
        SignIn();
        GameServiceController.UnlockAchievement("achievement_made_up");
        Assert.Contains("Achievement [achievement_made_up] not presented", Errors);
        Assert.Empty(_service.Reported);
        Assert.Empty(Unlocked);
    }

    /// <summary>
    /// The service's refusal is only logged. It does not undo the record, which is kept
    /// independently of the answer.
    /// </summary>
    [Fact]
    public void A_report_the_service_refuses_is_logged()
    {
        SignIn();
        _service.AcceptReports = false;
        GameServiceController.UnlockAchievement(GPGSIds.achievement_collector);
        Assert.Contains("Achievement is not open", Errors);
        Assert.Equal([GPGSIds.achievement_collector], Unlocked); // still recorded, as the game saw it happen
    }

    /// <summary>
    /// Completion has to be judged by which ids are present, not by how many. With the old id and
    /// seven of the eight others the list already holds 8 entries, yet the handyman must not come.
    /// The eighth brings it within the same call, and the total is 1 + 8 + 1 = 10.
    /// </summary>
    [Fact]
    public void The_last_of_the_other_achievements_brings_the_handyman_at_once()
    {
        SignIn();
        Unlocked.Add("achievement_from_an_old_version");
        var others = GameServiceController.AvailableAchievements.Where(a => a != GPGSIds.achievement_handyman).ToArray();
        Assert.Equal(8, others.Length);
        foreach (var id in others.Take(7))
            GameServiceController.UnlockAchievement(id);
        Assert.DoesNotContain(GPGSIds.achievement_handyman, Unlocked); // an old id does not count
        GameServiceController.UnlockAchievement(others[7]);
        Assert.Contains(GPGSIds.achievement_handyman, Unlocked);
        Assert.Equal(GPGSIds.achievement_handyman, _service.Reported[^1]);
        Assert.Equal(10, Unlocked.Count);
    }

    /// <summary>
    /// The fake knows one of the nine ids, so the check logs 8 errors. Unknown ids stay in the
    /// list, which keeps its full length and order.
    /// </summary>
    [Fact]
    public void The_table_of_ids_is_checked_on_first_use()
    {
        _service.KnownAchievements.Add(GPGSIds.achievement_first_step);
        Assert.Equal(9, GameServiceController.AvailableAchievements.Count);
        Assert.Equal("achievement_first_step", GameServiceController.AvailableAchievements[0]);
        Assert.Equal(8, Errors.Count(e => e.StartsWith("[GameService] The games service does not know the id of achievement_")));
    }

    [Fact]
    public void Configured_ids_replace_the_local_ones()
    {
        // Written before the ids are first asked for, so that the lookups below find the
        // configured values instead of the local names.
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), """{ "GamesService": { "achievement_collector": "CgkIcollector", "leaderboard_find_the_sums": "CgkIboard" } }""");
        Assert.Equal("CgkIcollector", GPGSIds.achievement_collector);
        Assert.Equal("CgkIboard", GameServiceController.LeaderboardId);
        Assert.Contains("CgkIcollector", GameServiceController.AvailableAchievements);
    }

    /// <summary>
    /// A refused score still answers its callback, with false, and is not sent later: only 12
    /// reaches the service, never the 10.
    /// </summary>
    [Fact]
    public void Scores_are_reported_only_when_signed_in()
    {
        var answers = new List<bool>();
        GameServiceController.ReportScore(10, answers.Add);
        Assert.Contains("[GameService] Not authenticated.", Errors);
        SignIn();
        GameServiceController.ReportScore(12, answers.Add);
        Assert.Equal([false, true], answers);
        Assert.Equal([(GameServiceController.LeaderboardId, 12L)], _service.ReportedScores);
    }

    /// <summary>The others are known by name only, and their avatars follow from it; the local player's is the one it chose.</summary>
    [Theory]
    [InlineData(AvatarSkinType.Player)]
    [InlineData(AvatarSkinType.Wolf)]
    public void The_leaderboard_lists_others_by_name_or_id_and_the_local_player_with_its_own_avatar_sorted_by_score(AvatarSkinType avatar)
    {
        // The skins have to be registered and the avatar manager set up before the expected row
        // asks for the local player's sprite name.
        ProgressContent.Register();
        AvatarSkinManager.Init(SkinManagerConfig.AvatarInfo);
        DataManager.Profile.FindTheSumHighScore = 35;
        DataManager.Profile.CurrentAvatarSkin = avatar;
        SignIn();
        // The local player arrives with rank 0 and score 0, so the saved 35 takes its place and
        // sorts between 80 and 20. Ranks are then counted anew, which moves u2 from 2 to 3, and u2
        // is listed by its id because its name is null.
        _service.Scores = new LeaderboardScores(
        [
            new LeaderboardScore("u1", "Ann", 1, 80),
            new LeaderboardScore("me", "Local", 0, 0),
            new LeaderboardScore("u2", null, 2, 20),
        ], new LeaderboardScore("me", "Local", 0, 0));
        IReadOnlyList<LeaderboardPlayer>? rows = null;
        GameServiceController.GetScores(LeaderboardTimeScope.Week, r => rows = r);

        Assert.Equal([LeaderboardTimeScope.Week], _service.Loaded);
        Assert.Equal(
        [
            new LeaderboardPlayer("Ann", 1, 80, SkinManagerConfig.GetAvatarSpriteByName("Ann"), false),
            new LeaderboardPlayer("Local", 2, 35, AvatarSkinManager.GetSpriteName(avatar), true), // no score there: the saved high score
            new LeaderboardPlayer("u2", 3, 20, SkinManagerConfig.GetAvatarSpriteByName("u2"), false),
        ], rows);
        // The callback and the property give out the same list object, not two equal ones.
        Assert.Same(rows, GameServiceController.LeaderboardTable);
    }

    /// <summary>
    /// The second load must build a new list. If it refilled the old one, the first caller's row
    /// with 50 points would turn into Zed's. Rank 3 from the service becomes 1 because the row
    /// stands alone in its table.
    /// </summary>
    [Fact]
    public void A_handed_out_table_is_a_snapshot_that_later_loads_leave_alone()
    {
        SignIn();
        _service.Scores = new LeaderboardScores([new LeaderboardScore("me", "Local", 3, 50)], new LeaderboardScore("me", "Local", 3, 50));
        IReadOnlyList<LeaderboardPlayer>? first = null, second = null;
        GameServiceController.GetScores(LeaderboardTimeScope.AllTime, r => first = r);
        _service.Scores = new LeaderboardScores([new LeaderboardScore("u9", "Zed", 1, 999)], null);
        GameServiceController.GetScores(LeaderboardTimeScope.Today, r => second = r);

        Assert.Equal([new LeaderboardPlayer("Local", 1, 50, "", true)], first);
        Assert.Equal(2, second!.Count);
    }

    /// <summary>
    /// The callback is answered with null in both cases, so a caller is never left waiting; the two
    /// log texts tell the reasons apart.
    /// </summary>
    [Fact]
    public void No_table_when_not_signed_in_or_loading_fails()
    {
        var answers = new List<IReadOnlyList<LeaderboardPlayer>?>();
        GameServiceController.GetScores(LeaderboardTimeScope.Today, answers.Add);
        SignIn();
        _service.Scores = null;
        GameServiceController.GetScores(LeaderboardTimeScope.Today, answers.Add);
        Assert.Equal([null, null], answers);
        Assert.Contains("[GameService] Not authenticated.", Errors);
        Assert.Contains("[GameService] Не удалось получить список очков лидерборд.", Errors);
    }
}

/// <summary>The front-end over the local games service, the way the game meets it.</summary>
public sealed class LocalGamesServiceFlowTests : EngineTest
{
    [Fact]
    public void Scores_by_period_reach_the_leaderboard_and_achievements_are_kept()
    {
        GameServiceController.Login();
        // Gives the local service a frame to finish the sign-in before its state is checked and
        // the score is reported.
        Host.RunFrame();
        Assert.True(GameServiceController.IsAuthenticated);
        Assert.DoesNotContain(Errors, e => e.StartsWith("[GameService]"));

        GameServiceController.ReportScore(42);
        GameServiceController.UnlockAchievement(GPGSIds.achievement_first_step);
        // Answers are filed by scope, so a period whose callback never comes shows up as a missing
        // key in the checks below.
        var tables = new Dictionary<LeaderboardTimeScope, IReadOnlyList<LeaderboardPlayer>?>();
        foreach (var scope in Enum.GetValues<LeaderboardTimeScope>())
            GameServiceController.GetScores(scope, rows => tables[scope] = rows);
        // The tables are read only after this frame, which lets the local service deliver them.
        Host.RunFrame();

        // A score reported just now falls within each period, so all scopes must show the same
        // single row.
        foreach (var scope in Enum.GetValues<LeaderboardTimeScope>())
            Assert.Equal(new LeaderboardPlayer("Player", 1, 42, "", true), Assert.Single(tables[scope]!));
        var local = (LocalGamesService)ServiceProviders.GamesService;
        Assert.Equal([GPGSIds.achievement_first_step], local.UnlockedAchievements);
    }
}
