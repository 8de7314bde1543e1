using System.Collections;
using System.Diagnostics;
using Tessal.App;
using Brackmor.Social;
using Tessal.Inventory;
using Tessal.Shell;
using Tessal.Shell.Services;

namespace Tessal.Tests.App;

/// <summary>
/// The one way out of the game, run through the executable's own entry: what was changed just before the quit is
/// on disk once the game has stopped, and the debug "delete data and quit" leaves a first launch behind.
/// </summary>
public sealed class QuitTests : EngineTest
{
    private string GameData => Path.Combine(DataDir, "game");

    /// <summary>Runs the game's entry headless on <see cref="GameData"/>; <paramref name="play"/> runs once its first page is up.</summary>
    private int RunGame(Action play)
    {
        var played = false;
        // The entry sets up a state of its own for its host, as the process does: this test's host gives way.
        EngineState.Begin();
        // Every play ends in a quit; the frame count only ends a run whose quit never came. It is no measure of
        // time (headless frames run as fast as the CPU allows while the records load on another thread), so it is
        // far past any start a loaded machine makes.
        var code = GameMain.Run(["--headless", "--data-dir", GameData, "--frames", "2000000"], _ =>
            MainThreadHelper.StartRoutineMainThread(PlayWhenUp(() =>
            {
                played = true;
                play();
            })));
        Assert.True(played, "the game never reached its first page");
        return code;
    }

    private static IEnumerator PlayWhenUp(Action play)
    {
        while (!FirstPageWatch.Reached)
            yield return null;
        play();
    }

    /// <summary>As <see cref="RunGame(Action)"/>, with a play that goes on over frames.</summary>
    private int RunGame(Func<IEnumerator> play) => RunGame(() => MainThreadHelper.StartRoutineMainThread(play()));

    private T Saved<T>(string name) where T : BaseData, new() =>
        Serializer.Merge(File.ReadAllBytes(Path.Combine(GameData, DataController.DirectoryName, name)), new T());

    [Fact]
    public void A_record_changed_just_before_the_quit_is_on_disk_with_the_sessions_last_analytics_event()
    {
        var code = RunGame(() =>
        {
            // The worker is still busy when the quit comes: the quit waits for it.
            DataManager.Controller.QueueJob(() => Thread.Sleep(400));
            DataManager.Profile.Name = "Quitter";
            DataManager.SaveProfile();
            Application.Quit();
        });

        Assert.Equal(0, code);
        Assert.Equal("Quitter", Saved<ProfileData>("ProfileData").Name);
        var events = Directory.GetFiles(Path.Combine(GameData, Tessal.Platform.Analytics.JsonLinesAnalyticsService.FolderName)).Select(File.ReadAllText);
        Assert.Contains(events, text => text.Contains("App_closed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_quit_with_saves_still_failing_exits_1_with_one_line_of_what_was_not_saved()
    {
        var error = new StringWriter();
        var console = Console.Error;
        IDisposable? full = null;
        int code;
        Console.SetError(error);
        try
        {
            code = RunGame(() =>
            {
                full = AtomicFile.PlantFault(GameData, AtomicFile.Step.Write);
                DataManager.Item.GameMoney += 75;
                DataManager.SaveItem();
                Application.Quit();
            });
        }
        finally
        {
            Console.SetError(console);
            full?.Dispose();
        }

        Assert.Equal(1, code);
        var told = Assert.Single(error.ToString().Split('\n'), l => l.StartsWith("Quit with progress not saved", StringComparison.Ordinal));
        Assert.Contains("coins and skins", told, StringComparison.Ordinal);
    }

    /// <summary>Something kept in a stand-in's own file of the data folder, and what its file holds once it is saved.</summary>
    public static TheoryData<string, string, Action, string> StandInSaves => new()
    {
        { "an achievement", Tessal.Platform.GamesService.LocalGamesService.FileName,
            () => GameServiceController.UnlockAchievement(GPGSIds.achievement_first_step), GPGSIds.achievement_first_step },
        { "a reminder", Tessal.Platform.Reminders.LocalReminderScheduler.FileName,
            () => ServiceProviders.Reminders.Schedule("Come back", "A puzzle waits", TimeSpan.FromDays(2)), "A puzzle waits" },
    };

    [Theory]
    [MemberData(nameof(StandInSaves))]
    public void A_stand_ins_save_made_on_a_full_disk_lands_once_there_is_room_again_and_the_quit_exits_0(string what, string file, Action make, string saved)
    {
        var path = Path.Combine(GameData, file);
        string? onDisk = null;
        IEnumerator Play()
        {
            while (!GameServiceController.IsInitialized)
                yield return null;
            using (AtomicFile.PlantFault(GameData, AtomicFile.Step.Write))
            {
                make();
                while (!SaveHealth.Unsaved.Contains(file))
                    yield return null;
                // Retried, and still failing while the disk stays full.
                for (var frame = 0; frame < 5 * 60; frame++)
                    yield return null;
            }
            // Room again: the next retry lands, with no quit to bring it. The retry waits on the clock, which frames
            // outrun: the wait is the suite's bound on a hang.
            var clock = Stopwatch.StartNew();
            while (SaveHealth.Unsaved.Contains(file) && clock.Elapsed < HostWaits.Bound)
                yield return null;
            onDisk = File.Exists(path) ? File.ReadAllText(path) : null;
            Application.Quit();
        }

        var code = RunGame(Play);

        Assert.True(onDisk is not null && onDisk.Contains(saved, StringComparison.Ordinal), $"{what}: {file} holds {onDisk ?? "nothing"}");
        Assert.Equal(0, code);
    }

    [Fact]
    public void Delete_data_and_quit_leaves_nothing_behind_and_the_next_start_is_a_first_launch()
    {
        Assert.Equal(0, RunGame(() =>
        {
            DataManager.Profile.Name = "Old";
            DataManager.SaveProfile();
            DataManager.Tutorial.PveStartCount = 3;
            DataManager.SaveTutorial();
            InventorySaveManager.Save();
            Preferences.SetString("LastGameEntryTime", "yesterday");
            Application.Quit();
        }));
        Assert.Equal("Old", Saved<ProfileData>("ProfileData").Name);
        Assert.True(File.Exists(Path.Combine(GameData, Inventory.Inventory.FileName)));

        RestartHost();
        Assert.Equal(0, RunGame(() =>
        {
            // A save queued before the delete and one asked for after it: neither brings a file back.
            DataManager.Controller.QueueJob(() => Thread.Sleep(200));
            DataManager.Profile.Name = "Pending";
            DataManager.SaveProfile();
            DebugData.DeleteAndQuit();
            DataManager.Progress.Level = 5;
            DataManager.SaveProgress();
            InventorySaveManager.Save();
        }));
        Assert.Empty(Directory.GetFiles(Path.Combine(GameData, DataController.DirectoryName)));
        Assert.False(File.Exists(Path.Combine(GameData, Inventory.Inventory.FileName)));
        Assert.DoesNotContain("LastGameEntryTime", File.ReadAllText(Path.Combine(GameData, Preferences.FileName)));

        RestartHost();
        Assert.Equal(0, RunGame(() =>
        {
            Assert.Equal(new ProfileData().Name, DataManager.Profile.Name);
            Assert.Equal(0, DataManager.Tutorial.PveStartCount);
            Assert.False(DataManager.SavesStopped);
            Application.Quit();
        }));
        // The fresh start saves again.
        Assert.True(File.Exists(Path.Combine(GameData, DataController.DirectoryName, "CollectionSystemData")));
    }
}
