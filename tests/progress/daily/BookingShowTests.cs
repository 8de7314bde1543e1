using Brackmor.Particles;

namespace Tessal.Tests.Progress.Daily;

/// <summary>
/// What a booking shows waits for the records' worker to say its commit point is on disk, and the frames go on
/// meanwhile: the daily bonus, collected from its popup, as the player does it.
/// </summary>
public sealed class BookingShowTests : DailyTest
{
    private readonly DailyBonusController _controller = new SceneObject("DailyBonus").AddComponent<DailyBonusController>();

    public BookingShowTests() => FramesWaitForBookings = false;

    // The bonus's popup open, and everything written before it.
    private DailyRewardPopup OpenBonus()
    {
        _controller.TryShow(null);
        Settle();
        DataManager.SaveAll();
        Preferences.SetInt("Starts", 1);
        Preferences.Save();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        return Assert.IsType<DailyRewardPopup>(BasePopup.Top);
    }

    // The coins in the records' file and the bonus's date in the preferences' file, as they are now.
    private (int Coins, string? Booked) OnDisk()
    {
        var item = Serializer.Merge(File.ReadAllBytes(Path.Combine(DataDir, DataController.DirectoryName, "ItemData")), new ItemData());
        var preferences = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, Preferences.FileName)))!;
        return (item.GameMoney, preferences[DailyBonusController.KeyOfLastTimeAccess]?.GetValue<string>());
    }

    [Fact]
    public void Behind_a_blocked_worker_the_frames_go_on_and_the_collected_bonus_shows_only_once_its_commit_point_is_on_disk()
    {
        var popup = OpenBonus();
        var before = Coins;
        var saved = OnDisk();

        using (var gate = HoldWorker())
        {
            Person.Tap(popup.CollectButton!);
            // Two seconds of frames while the worker cannot write: none waits for it.
            Settle(2f);

            // Booked in memory: a second tap pays nothing more; nothing is shown, nothing is on disk yet.
            Assert.Equal(before + DailyContent.DailyBonusSize, Coins);
            Assert.False(DailyBonusController.CanGetReward());
            Person.Tap(popup.CollectButton!);
            Assert.Equal(before + DailyContent.DailyBonusSize, Coins);
            Assert.Empty(FxManager.UsedEffects);
            Assert.Same(popup, BasePopup.Top);
            Assert.Equal(ViewState.Open, popup.State);
            Assert.Equal(saved, OnDisk());
            gate.Set();
        }

        Assert.True(RunUntilReal(() => FxManager.UsedEffects.Count > 0));
        Assert.NotEqual(ViewState.Open, popup.State);
        Settle(3f);
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(before + DailyContent.DailyBonusSize, Coins);
        // The files take their new contents behind the commit point, in the same job's rest, which the frames outrun.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound), "the records' worker did not end the booking's write");
        Assert.Equal((before + DailyContent.DailyBonusSize, Start.ToString("o", System.Globalization.CultureInfo.InvariantCulture)), OnDisk());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_bonus_whose_commit_fails_on_the_worker_is_shown_only_once_the_failure_is_told_and_lands_when_the_disk_takes_it()
    {
        var popup = OpenBonus();
        var before = Coins;
        var saved = OnDisk();
        var order = new List<string>();
        SaveHealth.Failing += _ => order.Add("told");

        using (AtomicFile.PlantFault(Path.Combine(DataDir, DataController.DirectoryName, FileManifest.FileName), AtomicFile.Step.Write))
        {
            Person.Tap(popup.CollectButton!);
            DataManager.WhenBooked(() => order.Add("shown"));
            Assert.True(RunUntilReal(() => order.Contains("shown")));

            // The player is told first that progress cannot be saved; what is on disk is still the old game.
            Assert.Equal(["told", "shown"], order);
            Assert.Contains("ItemData", SaveHealth.Unsaved);
            Assert.Contains("Preferences", SaveHealth.Unsaved);
            Assert.Equal(saved, OnDisk());
        }

        // The retry, a second later, writes the whole booking.
        Settle(1.5f);
        Assert.True(RunUntilReal(() => !SaveHealth.IsFailing));
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        Assert.Equal((before + DailyContent.DailyBonusSize, Start.ToString("o", System.Globalization.CultureInfo.InvariantCulture)), OnDisk());
    }
}
