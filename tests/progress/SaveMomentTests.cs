/*
 * Counts what reaches the disk while simulated frames run. Preference tests plant a probe or a
 * fault on the preferences file, change values, run frames and read the hits. Record tests call
 * LoadRecords first, save inside a DataManager.Book() scope or through SaveAll, then wait for the
 * controller and run more frames before checking callbacks.
 */
namespace Tessal.Tests.Progress;

/// <summary>When the save store writes: once per change, with a growing wait while writes fail, and a save's callback only once all of it landed.</summary>
public sealed class SaveMomentTests : ProgressTest
{
    private string PreferencesPath => Path.Combine(DataDir, Preferences.FileName);

    [Fact]
    public void Preferences_are_written_once_per_change_not_at_the_end_of_every_frame()
    {
        // Gets the first write out of the way before the probe is planted, so it is not among the
        // hits.
        Preferences.SetInt("Counter", 0);
        Host.RunFrame();
        using var writes = AtomicFile.PlantProbe(PreferencesPath, AtomicFile.Step.Rename);

        Preferences.SetInt("Counter", 1);
        Host.RunFrames(120);
        // 2 and 3 are set with no frame between them and share one write; with the write for 1
        // that makes two hits.
        Preferences.SetInt("Counter", 2);
        Preferences.SetInt("Counter", 3);
        Host.RunFrames(120);

        Assert.Equal(2, writes.Hits);
        Assert.Contains("3", File.ReadAllText(PreferencesPath));
    }

    [Fact]
    public void A_failing_preferences_write_is_retried_with_a_growing_wait_not_every_frame()
    {
        Preferences.SetInt("Counter", 0);
        Host.RunFrame();
        using var fault = AtomicFile.PlantFault(PreferencesPath, AtomicFile.Step.Write);

        Preferences.SetInt("Counter", 1);
        // 31 s of frames: tries at 0, 1, 3, 7, 15 and 31 s after the first, each wait twice the one before.
        Host.RunFor(31.5f);

        // The six tries listed above, with one either way for frame rounding at the edges of the
        // run.
        Assert.InRange(fault.Hits, 5, 7);
    }

    [Fact]
    public void A_booking_that_changes_no_preference_lets_later_preferences_be_written()
    {
        LoadRecords();
        using (DataManager.Book())
        {
            DataManager.Item.GameMoney = 700;
            DataManager.SaveItem();
        }
        Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
        Host.RunFrames(10);

        Preferences.SetInt("Counter", 5);
        Host.RunFrames(120);

        // A booking that left the preferences held would keep the 5 in memory, out of the file.
        Assert.False(Preferences.IsHeld);
        Assert.Contains("\"Counter\": 5", File.ReadAllText(PreferencesPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_booking_that_changes_no_preference_does_not_write_the_preferences_again(bool setsAPreferenceToItsValue)
    {
        // As a start finds it: the value read from the file.
        File.WriteAllText(PreferencesPath, "{ \"Counter\": 5 }");
        // This read brings the 5 into memory, so the SetInt below sets an equal value and is no
        // change.
        Assert.Equal(5, Preferences.GetInt("Counter"));
        LoadRecords();
        using var writes = AtomicFile.PlantProbe(PreferencesPath, AtomicFile.Step.Rename);

        using (DataManager.Book())
        {
            DataManager.Item.GameMoney = 700;
            DataManager.SaveItem();
            if (setsAPreferenceToItsValue)
                Preferences.SetInt("Counter", 5);
        }
        var shown = false;
        DataManager.WhenBooked(() => shown = true);
        Assert.True(RunUntilReal(() => shown));

        Assert.Equal(700, ReadSaved<ItemData>("ItemData").GameMoney);
        // Gives a needless write one more frame to show up before the hits are read.
        Host.RunFrame();
        Assert.Equal(0, writes.Hits);
    }

    [Fact]
    public void A_save_callback_runs_only_when_every_file_of_the_save_landed()
    {
        LoadRecords();
        var called = new List<string>();
        using (AtomicFile.PlantFault(RecordPath("ItemData"), AtomicFile.Step.Write))
        {
            DataManager.SaveAll(() => called.Add("all"));
            using (DataManager.Book())
            {
                DataManager.Item.GameMoney = 700;
                DataManager.SaveItem(() => called.Add("booking"));
                // This file has no fault, yet the booking's callback must stay silent because
                // ItemData, in the same booking, fails.
                DataManager.SaveProgress();
            }
            Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
            Host.RunFrames(10);
            Assert.Empty(called);
        }

        DataManager.SaveProgress(() => called.Add("progress"));
        Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
        Host.RunFrames(10);
        // The exact list also shows that the two failed saves do not call back late, once the
        // fault is gone.
        Assert.Equal(["progress"], called);
    }
}
