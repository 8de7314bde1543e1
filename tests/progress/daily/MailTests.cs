/*
 * Checks which mail messages are on offer at a given time and how reading them is remembered in
 * the saved settings. The popup tests move the clock, store seen ids through a restart and call
 * MailManager.Init, which drops the ids of messages not available; only then do they open
 * MailPopup. Calls to the progress services are gathered as text across restarts. The last test
 * asks a MailController of its own, with no popup.
 */
using Brackmor;

namespace Tessal.Tests.Progress.Daily;

public sealed class MailTests : DailyTest
{
    private static readonly DateTimeOffset InsideWindow = new(2020, 6, 1, 12, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2020, 6, 1, 12, 0, 0)));

    private readonly List<string> _calls = new();

    // The calls are heard per run, so again after each restart.
    protected override void AfterBoot() => RecordingProgressServices.ForRun.Called += Record;

    /// <summary>
    /// Joins a call's name and arguments with spaces, a null written as "null", so that tests
    /// compare plain text such as "MailAction LetterClicked".
    /// </summary>
    private void Record(string name, object?[] args) => _calls.Add(string.Join(' ', [name, .. args.Select(a => a?.ToString() ?? "null")]));

    public override void Dispose()
    {
        RecordingProgressServices.ForRun.Called -= Record;
        base.Dispose();
    }

    private MailPopup OpenMail()
    {
        Popup.Open<MailPopup>();
        Settle();
        return Assert.IsType<MailPopup>(BasePopup.Top);
    }

    /// <summary>
    /// The restart makes the ids come back from the saved records, as in a new run.
    /// MailManager.Init therefore belongs after this call, not before it.
    /// </summary>
    private void SaveSeen(params int[] ids)
    {
        DataManager.Settings.SeenMailIds = [.. ids];
        DataManager.SaveSettings();
        Restart();
    }

    /// <summary>
    /// Gives the list held in memory after a flush, not one read back from the file; a test that
    /// wants proof from the disk restarts first.
    /// </summary>
    private static List<int> SavedSeen()
    {
        DataManager.Flush();
        return DataManager.Settings.SeenMailIds!;
    }

    [Fact]
    public void Inside_the_window_the_popup_lists_the_test_messages_opens_the_first_and_marks_what_is_read()
    {
        Clock = InsideWindow;
        SaveSeen(123, 555);
        MailManager.Init(isMaster: false);
        // A seen id of no available message is dropped; the one still available marks its message read.
        Assert.Equal([123], SavedSeen());
        Assert.True(MailManager.IsUnreadMessages);

        var popup = OpenMail();
        Assert.Equal(["New Update", "New Update1", "New Update2"], popup.Views.Select(v => v.Content!.Title));
        Assert.False(popup.Placeholder!.ActiveSelf);
        Assert.Same(popup.Views.First(), popup.SelectedView);
        Assert.Equal("Added new bugs", popup.ContentView!.ContentText!.Value);
        Assert.Equal([123, 23345], SavedSeen());
        Assert.Contains("SetScreen MailPopup", _calls);
        Host.RunFor(1.2f);
        Assert.Equal(MailView.OpenedIcon, popup.Views.First().Icon!.SpriteName);
        Assert.Equal(MailView.ClosedIcon, popup.Views.ElementAt(1).Icon!.SpriteName);

        var second = popup.Views.ElementAt(1);
        Person.Tap(second.Button!);
        // The second tap hits the letter already open, so one click is reported in all; the first
        // letter, opened by the popup itself, reports none.
        Person.Tap(second.Button!);
        Assert.Equal("New Update1", popup.ContentView.TitleText!.Value);
        Assert.Single(_calls, c => c == "MailAction LetterClicked");
        Assert.Equal([123, 23345, 2123], SavedSeen());
        Assert.False(MailManager.IsUnreadMessages);

        Person.PressBack();
        Settle();
        Assert.IsType<MailPopup>(BasePopup.Top);
        Person.Tap(popup.BackButton!);
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, popup.MessageList!.Count);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("after the window", false)]
    [InlineData("a master build", true)]
    public void With_no_message_available_the_popup_shows_its_placeholder_and_the_seen_ids_are_pruned(string how, bool isMaster)
    {
        // The master case stays inside the window, so the build flag alone must hide the messages;
        // the other case leaves the flag off and lies past the window's end.
        Clock = isMaster ? InsideWindow : new DateTimeOffset(2020, 12, 18, 12, 56, 41, InsideWindow.Offset);
        SaveSeen(23345, 2123);
        MailManager.Init(isMaster);
        Assert.False(MailManager.IsUnreadMessages, how);
        Assert.Empty(SavedSeen());
        Restart();
        // Checked before Init runs again, so the empty list can only have come from the save.
        Assert.Empty(DataManager.Settings.SeenMailIds!);

        MailManager.Init(isMaster);
        var popup = OpenMail();
        Assert.True(popup.Placeholder!.ActiveSelf);
        Assert.Empty(popup.Views);
        Assert.False(popup.ContentView!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_window_holds_its_start_and_finish_instants_and_nothing_beyond()
    {
        // By the wall clock the window runs from one to three, but the offsets differ, so it lasts
        // one hour, 00:00 to 01:00 UTC. The mail registered with no range must not add to the
        // counts.
        var start = new DateTimeOffset(2026, 3, 29, 1, 0, 0, TimeSpan.FromHours(1));
        var finish = new DateTimeOffset(2026, 3, 29, 3, 0, 0, TimeSpan.FromHours(2));
        var controller = new MailController();
        controller.Registration(null, new MailData(1, "Never", "", false));
        controller.Registration(new Range<DateTimeOffset>(start, finish), new MailData(2, "Night", "", false));
        foreach (var (at, expected) in new[]
        {
            (start.AddTicks(-1), 0), (start, 1), (start.ToOffset(TimeSpan.Zero), 1), (finish, 1), (finish.AddTicks(1), 0),
        })
            Assert.Equal(expected, controller.GetAvailableMails(at).Count);
    }
}
