using Tessal.Shell;

namespace Tessal.Tests.Shell;

/// <summary>
/// A quit while saves still fail (a full disk) is asked of the player first, through the host's own quit loop: what
/// could not be saved, try again, or quit anyway; a quit when every save lands goes at once.
/// </summary>
public sealed class UnsavedQuitTests : GameTest
{
    private string ItemPath => Path.Combine(DataDir, DataController.DirectoryName, "ItemData");

    /// <summary>The main menu, the window's way of asking on, a booking made while the disk is full, and the quit asked for.</summary>
    private UnsavedQuitMessageBox QuitWithTheDiskFull(out IDisposable full)
    {
        var box = QuitWhileASaveFails(DataDir, () =>
        {
            DataManager.Item.GameMoney += 75;
            DataManager.SaveItem();
        }, out var planted);
        full = planted;
        return box;
    }

    /// <summary>
    /// The main menu, the window's way of asking on, a save made while writes of <paramref name="failing"/> (a file,
    /// or every file under a folder) fail, and the quit asked for.
    /// </summary>
    private UnsavedQuitMessageBox QuitWhileASaveFails(string failing, Action save, out AtomicFile.Planted full)
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        UnsavedQuit.Asks = true;
        full = AtomicFile.PlantFault(failing, AtomicFile.Step.Write);
        save();
        Assert.True(RunUntilReal(() => SaveHealth.IsFailing, 30));
        CloseTheSaveFailureNotice();

        Application.Quit();
        // The host's loop asks the game and goes on: the quit is held.
        Assert.True(Host.Run(maxFrames: 90));
        Assert.False(Application.IsQuitRequested);
        return Assert.IsType<UnsavedQuitMessageBox>(BaseMessageBox.Top);
    }

    /// <summary>
    /// The notice of the run's first failed save, read and closed as the player would, so that the quit's box is the
    /// front one (the notice is told from a post of the save's worker, before or after the quit comes).
    /// </summary>
    private void CloseTheSaveFailureNotice()
    {
        Assert.True(RunUntilReal(() => BaseMessageBox.Top is NoticeMessageBox { ViewState: ViewState.Open }, 30));
        Person.Tap(((NoticeMessageBox)BaseMessageBox.Top!).OkButton!);
        Assert.True(RunUntilReal(() => BaseMessageBox.IsQueueEmpty, 30));
    }

    /// <summary>The coins on disk; null before the record was first written.</summary>
    private int? SavedMoney() => File.Exists(ItemPath) ? Serializer.Merge(File.ReadAllBytes(ItemPath), new ItemData()).GameMoney : null;

    [Fact]
    public void The_box_says_what_was_not_saved_and_quit_anyway_quits()
    {
        var box = QuitWithTheDiskFull(out var full);
        using (full)
        {
            Assert.Contains("coins and skins", box.MessageText!.Value, StringComparison.Ordinal);
            // A second close request while it asks opens no second box.
            Application.Quit();
            Host.Run(maxFrames: 30);
            Assert.Single(BaseMessageBox.QueueTypes, t => t == typeof(UnsavedQuitMessageBox));

            Person.Tap(box.QuitButton!);
            Assert.True(Application.IsQuitRequested);
            // The host's loop ends at once.
            var frames = Time.FrameCount;
            Host.Run(maxFrames: 600);
            Assert.Equal(frames, Time.FrameCount);
        }
    }

    [Fact]
    public void Try_again_quits_once_the_saves_land_and_asks_on_while_they_fail()
    {
        var box = QuitWithTheDiskFull(out var full);
        var before = SavedMoney();
        Assert.NotEqual(DataManager.Item.GameMoney, before);
        Person.Tap(box.TryAgainButton!);
        Host.Run(maxFrames: 30);
        Assert.False(Application.IsQuitRequested);
        Assert.Same(box, BaseMessageBox.Top);
        Assert.Equal(before, SavedMoney());

        // Room on the disk again: the booking lands, then the game quits.
        full.Dispose();
        Person.Tap(box.TryAgainButton!);
        Assert.Equal(DataManager.Item.GameMoney, SavedMoney());
        Assert.True(Application.IsQuitRequested);
        Assert.False(SaveHealth.IsFailing);
    }

    [Fact]
    public void Try_again_tries_the_achievements_store_again_and_quits_once_it_lands()
    {
        var path = Path.Combine(DataDir, Tessal.Platform.GamesService.LocalGamesService.FileName);
        var box = QuitWhileASaveFails(path, () =>
        {
            Assert.True(Brackmor.Social.GameServiceController.IsInitialized);
            // A clock that stands still: the store is tried again by the quit only, never by its own retry.
            RetryWait.Clock = () => 0f;
            Brackmor.Social.GameServiceController.UnlockAchievement(Brackmor.Social.GPGSIds.achievement_first_step);
        }, out var full);
        Assert.Contains("achievements and best scores", box.MessageText!.Value, StringComparison.Ordinal);

        var tries = full.Hits;
        Person.Tap(box.TryAgainButton!);
        Assert.True(full.Hits > tries, "try again did not try the achievements store");
        Assert.False(Application.IsQuitRequested);
        Assert.Same(box, BaseMessageBox.Top);

        full.Dispose();
        Person.Tap(box.TryAgainButton!);
        Assert.True(Application.IsQuitRequested);
        Assert.Contains(Brackmor.Social.GPGSIds.achievement_first_step, File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_quit_with_every_save_landed_goes_at_once_even_after_a_save_had_failed()
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        UnsavedQuit.Asks = true;
        using (AtomicFile.PlantFault(DataDir, AtomicFile.Step.Write))
        {
            DataManager.Item.GameMoney += 75;
            DataManager.SaveItem();
            Assert.True(RunUntilReal(() => SaveHealth.IsFailing, 30));
        }
        // The failed save is tried once more as the quit is asked for, and lands.
        Application.Quit();
        Host.Run(maxFrames: 90);
        Assert.True(Application.IsQuitRequested);
        Assert.Null(BaseMessageBox.Top as UnsavedQuitMessageBox);
        Assert.Equal(DataManager.Item.GameMoney, SavedMoney());
    }

    /// <summary>Every content the game saves, as the save health names it.</summary>
    public static TheoryData<string> Contents => new(
        "ProfileData", "ItemData", "SettingsData", "TutorialData", "ProgressData", "HighScoreTable", "QuestSystemData",
        "CollectionSystemData", "PuzzleEventData", "Preferences", Tessal.Inventory.Inventory.FileName,
        Tessal.Platform.GamesService.LocalGamesService.FileName, Tessal.Platform.Reminders.LocalReminderScheduler.FileName);

    [Theory]
    [MemberData(nameof(Contents))]
    public void The_quit_line_names_a_content_in_the_player_s_words_those_of_the_start_over_notice(string content)
    {
        SaveHealth.Failed(content, new IOException("No space left on device"));

        var line = UnsavedQuit.QuitLine()!;
        const string Opening = "Quit with progress not saved (";
        Assert.StartsWith(Opening, line);
        var words = line[Opening.Length..line.IndexOf("): ", StringComparison.Ordinal)];
        Assert.DoesNotContain(content, words, StringComparison.Ordinal);
        Assert.Equal(PlayerNotices.ResetText([content]), string.Format(System.Globalization.CultureInfo.InvariantCulture, PlayerNotices.ResetTextFormat, words));
    }
}
