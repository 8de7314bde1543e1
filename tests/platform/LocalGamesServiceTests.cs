/*
 * Checks a games service that keeps achievements and best scores in a local file, answers its
 * callers through the main-thread queue, and accepts reports only after sign-in. Make builds a
 * service on the test's data folder, so a second Make reads what the first one saved; SignedIn
 * also signs in and runs the frame that delivers the answer. Later tests damage the file with or
 * without its copy, or plant write faults and move a retry clock by hand, to see what is repaired,
 * reported and tried again. The clock of the scores and the clock of the retries are separate.
 */
using Tessal.Platform.GamesService;
using Tessal.Platform.Reminders;

namespace Tessal.Tests.Platform;

public sealed class LocalGamesServiceTests : EngineTest
{
    private const string Board = "board";
    /// <summary>
    /// The service reads this through a lambda, so a test changes the day by assigning it.
    /// </summary>
    private DateTime _now = new(2026, 3, 11, 15, 0, 0); // a Wednesday

    /// <summary>
    /// Knows two achievements and one leaderboard; any other id is refused.
    /// </summary>
    private LocalGamesService Make() => new(["first", "second"], [Board], localNow: () => _now);

    private string StorePath => Path.Combine(DataDir, LocalGamesService.FileName);

    /// <summary>
    /// The frame is needed: sign-in takes effect only when the queue runs, and reports made before
    /// that are refused.
    /// </summary>
    private LocalGamesService SignedIn()
    {
        var service = Make();
        service.SignIn((_, _) => { });
        Host.RunFrame();
        return service;
    }

    [Fact]
    public void Sign_in_answers_through_the_main_thread_queue()
    {
        var service = Make();
        // Nullable, so that "not answered yet" can be told apart from a refusal.
        bool? answer = null;
        service.SignIn((ok, _) => answer = ok);
        Assert.Null(answer);
        Assert.False(service.IsAuthenticated);
        Host.RunFrame();
        Assert.True(answer);
        Assert.True(service.IsAuthenticated);
    }

    [Fact]
    public void An_achievement_is_unlocked_once_and_kept_in_the_data_folder()
    {
        var service = SignedIn();
        var answers = new List<bool>();
        // A repeated report and one of partial progress are both accepted and answer true, yet
        // only "first" ends up unlocked, and once.
        service.ReportProgress("first", 100, answers.Add);
        service.ReportProgress("first", 100, answers.Add);
        service.ReportProgress("second", 50, answers.Add); // progress below 100 unlocks nothing
        Host.RunFrame();
        Assert.Equal([true, true, true], answers);
        Assert.Equal(["first"], service.UnlockedAchievements);

        // Not signed in: stored achievements can be read without it.
        var reloaded = Make();
        Assert.Equal(["first"], reloaded.UnlockedAchievements);
        Assert.True(File.Exists(Path.Combine(DataDir, LocalGamesService.FileName)));
    }

    [Fact]
    public void Unknown_ids_and_reports_before_sign_in_are_logged_and_ignored()
    {
        var service = Make();
        var answers = new List<bool>();
        service.ReportProgress("first", 100, answers.Add);
        service.SignIn((_, _) => { });
        Host.RunFrame();
        service.ReportProgress("nobody_knows", 100, answers.Add);
        service.ReportScore("no_board", 5, answers.Add);
        Host.RunFrame();
        Assert.Equal([false, false, false], answers);
        Assert.Empty(service.UnlockedAchievements);
        Assert.Contains(Logs, l => l.Text == "[GamesService] Unknown achievement \"nobody_knows\" ignored.");
    }

    /// <summary>
    /// Each row holds whether to sign in, the call, the id and the expected warning. The first
    /// three use known ids, so the missing sign-in is the only reason to refuse; the last three
    /// sign in, so the unknown id is.
    /// </summary>
    public static TheoryData<bool, string, string, string> Refusals => new()
    {
        { false, "progress", "first", "[GamesService] Not signed in; the achievement is not reported." },
        { false, "score", Board, "[GamesService] Not signed in; the score is not reported." },
        { false, "scores", Board, "[GamesService] Not signed in; no scores." },
        { true, "progress", "third", "[GamesService] Unknown achievement \"third\" ignored." },
        { true, "score", "no_board", "[GamesService] Unknown leaderboard \"no_board\" ignored." },
        { true, "scores", "no_board", "[GamesService] Unknown leaderboard \"no_board\" ignored." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_refused_call_answers_no_and_warns_why(bool signedIn, string call, string id, string warning)
    {
        var service = signedIn ? SignedIn() : Make();
        // Holds objects because reports answer with a bool and score loading with a result or
        // null.
        var answers = new List<object?>();
        switch (call)
        {
            case "progress": service.ReportProgress(id, 100, ok => answers.Add(ok)); break;
            case "score": service.ReportScore(id, 5, ok => answers.Add(ok)); break;
            default: service.LoadScores(id, LeaderboardTimeScope.AllTime, scores => answers.Add(scores)); break;
        }
        Host.RunFrame();

        // A refused load answers null and a refused report answers false. The comparison with a
        // one-element array also checks that the callback ran exactly once.
        object? refused = call == "scores" ? null : false;
        Assert.Equal(new[] { refused }, answers);
        Assert.Equal([warning], Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        Assert.Empty(service.UnlockedAchievements);
        // A refusal must leave no trace in the stored scores either.
        Assert.Null(service.BestOf(Board, LeaderboardTimeScope.AllTime));
    }

    /// <summary>
    /// The store holds one day and one week at a time. Wednesday's 30 is followed by Monday's 50: a
    /// new day, same week. The 90 from the week before starts both over, and so does the 20 on
    /// Wednesday evening. That leaves 20 for today and the week, although 30 was scored that same
    /// Wednesday, and 90 for all time.
    /// </summary>
    [Fact]
    public void Best_scores_are_kept_for_today_this_week_and_all_time()
    {
        var service = SignedIn();
        service.ReportScore(Board, 30, _ => { });
        _now = _now.AddDays(-2); // Monday, same week
        service.ReportScore(Board, 50, _ => { });
        _now = new DateTime(2026, 3, 4, 9, 0, 0); // the week before
        service.ReportScore(Board, 90, _ => { });
        _now = new DateTime(2026, 3, 11, 18, 0, 0); // back to Wednesday evening
        service.ReportScore(Board, 20, _ => { });

        // Each period started over when a score of a new period came in, then kept its best.
        Assert.Equal(20, service.BestOf(Board, LeaderboardTimeScope.Today));
        Assert.Equal(20, service.BestOf(Board, LeaderboardTimeScope.Week));
        Assert.Equal(90, service.BestOf(Board, LeaderboardTimeScope.AllTime));

        // 25 beats 20 in both running periods. Moving the clock then empties Today on Thursday and
        // Week on the next Tuesday with no new report, so BestOf compares the stored period with
        // the current date.
        service.ReportScore(Board, 25, _ => { });
        _now = _now.AddDays(1);
        Assert.Null(service.BestOf(Board, LeaderboardTimeScope.Today));
        Assert.Equal(25, service.BestOf(Board, LeaderboardTimeScope.Week));
        _now = _now.AddDays(5); // next Tuesday
        Assert.Null(service.BestOf(Board, LeaderboardTimeScope.Week));
        Assert.Equal(90, service.BestOf(Board, LeaderboardTimeScope.AllTime));
    }

    [Fact]
    public void Loaded_scores_are_a_snapshot_with_the_local_player()
    {
        var service = SignedIn();
        service.LocalUserName = "Ada";
        service.ReportScore(Board, 40, _ => { });
        LeaderboardScores? first = null, empty = null;
        service.LoadScores(Board, LeaderboardTimeScope.AllTime, s => first = s);
        // No score belongs to the new day, so this load gives a result with an empty list, not the
        // null that stands for a refusal.
        _now = _now.AddDays(1);
        service.LoadScores(Board, LeaderboardTimeScope.Today, s => empty = s);
        Assert.Null(first);
        Host.RunFrame();

        var local = Assert.Single(first!.Scores);
        Assert.Equal(new LeaderboardScore(LocalGamesService.LocalId, "Ada", 1, 40), local);
        Assert.Equal(local, first.LocalUserScore);
        Assert.Empty(empty!.Scores);
        Assert.Null(empty.LocalUserScore);

        // A better score afterwards must not alter the result already handed out, which keeps its
        // 40.
        service.ReportScore(Board, 99, _ => { });
        Assert.Equal(40, first.Scores[0].Value);
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_and_started_afresh()
    {
        var path = Path.Combine(DataDir, LocalGamesService.FileName);
        // Written before any service has saved, so there is no copy to repair from.
        File.WriteAllText(path, "{ broken");
        var service = SignedIn();
        Assert.Empty(service.UnlockedAchievements);
        var aside = Assert.Single(Directory.GetFiles(DataDir, LocalGamesService.FileName + ".corrupt-*"));
        Assert.Equal("{ broken", File.ReadAllText(aside));

        // The broken file was moved away, so the next save can use the normal path again.
        service.ReportProgress("second", 100, _ => { });
        Assert.Contains("second", File.ReadAllText(path));
    }

    /// <summary>A store of two achievements and a best score, saved (with its copy).</summary>
    private void SaveTwoAchievementsAndAScore()
    {
        var service = SignedIn();
        service.ReportProgress("first", 100, _ => { });
        service.ReportProgress("second", 100, _ => { });
        service.ReportScore(Board, 70, _ => { });
        // The repair tests depend on this copy; checking it here keeps a missing copy from looking
        // like a failed repair.
        Assert.True(File.Exists(CheckedFolder.CopyPath(StorePath)));
    }

    /// <summary>
    /// Each name is both the test case and the key that Damage switches on. A new name needs its
    /// own case there, because a name without one deletes the file.
    /// </summary>
    public static TheoryData<string> Damages => new("garbage", "0 bytes", "a folder in its place", "cut short", "deleted");

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "garbage": File.WriteAllText(StorePath, "{ \"achievements\": garbage"); break;
            case "0 bytes": File.WriteAllBytes(StorePath, []); break;
            // The file has to go first, since a file and a folder can't share a path. The inner
            // folder makes the outer one non-empty, so a plain non-recursive delete of it would
            // fail.
            case "a folder in its place":
                File.Delete(StorePath);
                Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
                break;
            // Drops the last nine bytes and with them the closing brace, which leaves JSON that
            // starts well and never ends.
            case "cut short": File.WriteAllBytes(StorePath, File.ReadAllBytes(StorePath)[..^9]); break;
            default: File.Delete(StorePath); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_repaired_from_its_copy_with_every_achievement_and_score(string damage)
    {
        SaveTwoAchievementsAndAScore();
        Damage(damage);
        RestartHost();

        var service = SignedIn();
        // Sorted, because the order in which achievements come back isn't what is being checked.
        Assert.Equal(["first", "second"], service.UnlockedAchievements.Order());
        Assert.Equal(70, service.BestOf(Board, LeaderboardTimeScope.AllTime));
        // A repair from the copy loses nothing, so it must not be reported as a reset.
        Assert.Empty(SaveHealth.Resets);
        // The next save keeps what was repaired.
        service.ReportScore(Board, 90, _ => { });
        // A second restart shows that the repaired content reached the disk together with the new
        // score, and not just the memory of one service.
        RestartHost();
        var reloaded = Make();
        Assert.Equal(["first", "second"], reloaded.UnlockedAchievements.Order());
        Assert.Equal(90, reloaded.BestOf(Board, LeaderboardTimeScope.AllTime));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_whose_copy_is_gone_too_is_told_as_a_record_is_and_kept_aside(string damage)
    {
        SaveTwoAchievementsAndAScore();
        Damage(damage);
        // With the copy gone as well, the service has to start empty and say so.
        File.Delete(CheckedFolder.CopyPath(StorePath));
        RestartHost();

        var service = SignedIn();
        Assert.Empty(service.UnlockedAchievements);
        Assert.Equal([LocalGamesService.FileName], SaveHealth.Resets);
        // A deleted file is listed as missing as well as reset; the other kinds of damage count
        // only as a reset, as something was still there to set aside.
        Assert.Equal(damage == "deleted" ? new[] { LocalGamesService.FileName } : [], SaveHealth.Missing);
        // What was damaged is kept aside, never written over by the next achievement alone.
        if (damage != "deleted")
            Assert.Single(Directory.GetFileSystemEntries(DataDir, LocalGamesService.FileName + ".corrupt-*"));
        service.ReportProgress("first", 100, _ => { });
        Assert.Equal(["first"], service.UnlockedAchievements);
        // A later successful save doesn't wipe out the report of the loss.
        Assert.Equal([LocalGamesService.FileName], SaveHealth.Resets);
    }

    [Fact]
    public void A_store_saved_before_it_had_a_copy_loads_and_gains_one()
    {
        // As a build without the copy wrote it: the file alone, which the folder's manifest does not know.
        File.WriteAllText(StorePath, """
            {
              "achievements": {
                "first": "2026-03-10T09:00:00Z"
              },
              "leaderboards": {
                "board": { "allTime": 40, "day": null, "dayBest": null, "week": null, "weekBest": null }
              }
            }
            """);

        var service = SignedIn();

        Assert.Equal(["first"], service.UnlockedAchievements);
        Assert.Equal(40, service.BestOf(Board, LeaderboardTimeScope.AllTime));
        Assert.Empty(SaveHealth.Resets);
        // Nothing was reported in this test, so loading alone must have made the copy, byte for
        // byte the same as the file.
        Assert.Equal(File.ReadAllBytes(StorePath), File.ReadAllBytes(CheckedFolder.CopyPath(StorePath)));
    }

    /// <summary>
    /// The failed save holds only "first", the later one both achievements. If the failed content
    /// were kept and retried after the later save landed, it would overwrite the file and "second"
    /// would be lost.
    /// </summary>
    [Fact]
    public void A_save_that_failed_is_never_written_back_over_a_newer_one_that_landed()
    {
        var now = 0f;
        // Set before the first failure, so that the wait is measured on the test's clock, in
        // seconds, from the start.
        RetryWait.Clock = () => now;
        var service = SignedIn();
        // Writes to the store fail only until this block ends, so the next save can land.
        using (AtomicFile.PlantFault(StorePath, AtomicFile.Step.Write))
        {
            service.ReportProgress("first", 100, _ => { });
            Assert.Equal([LocalGamesService.FileName], SaveHealth.Unsaved);
        }
        service.ReportProgress("second", 100, _ => { });
        Assert.Empty(SaveHealth.Unsaved);

        // Long past any wait: a retry of the failed save, if one were kept, has run.
        now = 10 * RetryWait.LastSeconds;
        Host.RunFrame();
        RestartHost();
        Assert.Equal(["first", "second"], Make().UnlockedAchievements.Order());
    }

    [Fact]
    public void A_failing_save_is_tried_again_after_a_wait_that_doubles_up_to_a_minute()
    {
        var now = 0f;
        RetryWait.Clock = () => now;
        var service = SignedIn();
        // Stays planted for the whole test, so each try fails and the wait keeps growing.
        using var full = AtomicFile.PlantFault(StorePath, AtomicFile.Step.Write);
        service.ReportProgress("first", 100, _ => { });
        // The first try happens inside the report itself, at time 0.
        Assert.Equal(1, full.Hits);

        var waits = new List<float>();
        var triedAt = now;
        while (waits.Count < 8)
        {
            var tries = full.Hits;
            while (full.Hits == tries)
            {
                // Quarter seconds add up exactly in a float, so the waits can be compared with
                // whole numbers without a tolerance.
                now += 0.25f;
                Host.RunFrame();
                // Ends the loop with a readable message if the retries ever stop; otherwise it
                // would run forever.
                Assert.True(now - triedAt <= 2 * RetryWait.LastSeconds, $"no try {2 * RetryWait.LastSeconds} s after the one before (waits {string.Join(", ", waits)})");
            }
            waits.Add(now - triedAt);
            triedAt = now;
        }

        // Doubling from 1 reaches 32; the next would be 64, which is held at 60 from then on.
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f], waits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_failing_store_is_retried_apart_from_the_first_each_with_its_own_content(bool firstSavedAgain)
    {
        var now = 0f;
        RetryWait.Clock = () => now;
        var service = SignedIn();
        using var reminders = new LocalReminderScheduler(new FakeProcessRunner());
        var remindersPath = Path.Combine(DataDir, LocalReminderScheduler.FileName);
        // Planted on the folder, so the writes of both stores fail.
        using (AtomicFile.PlantFault(DataDir, AtomicFile.Step.Write))
        {
            service.ReportProgress("first", 100, _ => { });
            reminders.Schedule("Come back", "A puzzle waits", TimeSpan.FromDays(1));
            Assert.Equal([LocalGamesService.FileName, LocalReminderScheduler.FileName], SaveHealth.Unsaved.Order());
        }
        // The first store saved anew and landing leaves the second's failed save to its retry.
        if (firstSavedAgain)
            service.ReportProgress("second", 100, _ => { });

        // Past the longest wait, so whatever is still waiting is due in the next frame.
        now = 10 * RetryWait.LastSeconds;
        Host.RunFrame();

        Assert.Empty(SaveHealth.Unsaved);
        Assert.Contains("A puzzle waits", File.ReadAllText(remindersPath));
        // Each retry has to write its own content to its own path; a shared pending save would put
        // the reminder into the achievements file.
        Assert.DoesNotContain("A puzzle waits", File.ReadAllText(StorePath));
        RestartHost();
        // With the extra save both achievements are on disk; without it, "first" alone gets there
        // through the retry.
        Assert.Equal(firstSavedAgain ? new[] { "first", "second" } : ["first"], Make().UnlockedAchievements.Order());
    }

    /// <summary>
    /// The achievements fail at 0, 1, 3 and 7 s, so their next try is due at 15 s. The reminders
    /// first fail at 7 s and must be tried again after their own first wait of 1 s, at 8 s. With a
    /// shared wait they would be held until 15 s.
    /// </summary>
    [Fact]
    public void A_second_failing_store_waits_its_own_first_wait_whatever_the_first_ones_has_grown_to()
    {
        var now = 0f;
        RetryWait.Clock = () => now;
        var service = SignedIn();
        using var reminders = new LocalReminderScheduler(new FakeProcessRunner());
        using var games = AtomicFile.PlantFault(StorePath, AtomicFile.Step.Write);
        service.ReportProgress("first", 100, _ => { });
        // Tried at 0, 1, 3 and 7 s: the next waits 8 s.
        while (games.Hits < 4)
        {
            now += 0.25f;
            Host.RunFrame();
            // The fourth try is due at 7 s, so passing 10 s means the waits have changed.
            Assert.True(now <= 10, $"the achievements were tried {games.Hits} times in {now} s");
        }
        Assert.Equal(7f, now);

        using var full = AtomicFile.PlantFault(Path.Combine(DataDir, LocalReminderScheduler.FileName), AtomicFile.Step.Write);
        reminders.Schedule("Come back", "A puzzle waits", TimeSpan.FromDays(1));
        Assert.Equal(1, full.Hits);
        while (full.Hits < 2)
        {
            now += 0.25f;
            Host.RunFrame();
            Assert.True(now <= 7 + 2 * RetryWait.LastSeconds, "the reminders were never tried again");
        }

        Assert.Equal(8f, now);
        // Still four tries: the reminders' retry at 8 s must not pull the achievements' one
        // forward.
        Assert.Equal(4, games.Hits);
    }
}
