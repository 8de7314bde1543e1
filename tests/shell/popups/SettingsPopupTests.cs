/*
 * Taps through the settings popup on the headless host and compares the running game, the saved
 * record and the analytics events. A tapped switch acts on the game at once, while the record and
 * the events wait until the popup closes or the game loses focus, so the tests read those only
 * after one of the two. The login tests press the button and then answer the fake network
 * themselves. Restart replaces the fakes and the host, so what is counted or recorded after it
 * belongs to the new session alone.
 */
using Brackmor.Service;
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

public sealed class SettingsPopupTests : ShellPopupTest
{
    private SettingsPopup Popup => PopupOf<SettingsPopup>();

    /// <summary>
    /// Joins the state parameter to the name when an event has one: music switched off reads
    /// "Settings_music False", a changed difficulty just "Settings_difficulty". The opening event
    /// is left out so that an empty result means no setting was reported.
    /// </summary>
    private IEnumerable<string> SettingEvents => Analytics.Events
        .Where(e => e.Name.StartsWith("Settings_", StringComparison.Ordinal) && e.Name != "Settings_opened")
        .Select(e => e.Params is { } p && p.TryGetValue("state", out var state) ? $"{e.Name} {state}" : e.Name);

    /// <summary>
    /// Settle lets the closing run out first; the stack is checked only after that.
    /// </summary>
    private void Close()
    {
        Person.Tap(Popup.BackButton!);
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
    }

    /// <summary>
    /// Single throws when an operator has no box or more than one, so a wrong layout fails here
    /// rather than at a later assert.
    /// </summary>
    private BaseOperatorCheckBox OperatorBox(OperatorType type) =>
        Popup.OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).Single(b => b.OperatorType == type);

    /// <summary>
    /// The window ends a little under its lowest control shown, LOG IN in the player's build and the testers' row in a
    /// test build, and stands in the middle of the screen in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_fits_what_it_shows_in_either_build(bool testBuild)
    {
        Brackmor.DebugTools.ShowAs(testBuild);
        var popup = Open<SettingsPopup>();
        var panel = popup.SceneObject.GetComponentsInChildren<SlicedSprite>().Single(s => s.SceneObject.Name == "Panel").Bounds;
        // Only active buttons count: the testers' row exists in both builds, and hidden in the
        // player's build it would otherwise be taken for the lowest control. The lower edge comes
        // from the collider, the area that takes the tap.
        var lowest = popup.SceneObject.GetComponentsInChildren<BaseButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Min(b => b.GetComponentInChildren<BoxCollider2D>()!.Bounds.Min.Y);

        Assert.Equal(testBuild, popup.DebugFpsButton!.SceneObject.ActiveInHierarchy);
        // The gap is measured from the panel's lower edge up to the button, so a positive value
        // also proves that the button lies inside the panel.
        Assert.InRange(lowest - panel.Min.Y, 0.1f, 0.4f);
        Assert.InRange(panel.Center.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Switches_difficulty_and_operators_are_saved_once_on_close_and_read_back_after_a_restart()
    {
        var popup = Open<SettingsPopup>();
        Assert.All(new[] { popup.MusicCheckBox!, popup.SoundCheckBox!, popup.VibrationCheckBox!, popup.NotificationCheckBox! },
            t => Assert.True(t.Value));
        Assert.Equal(SettingsToggle.OnText, popup.MusicCheckBox!.StatusText!.Value);

        Person.Tap(popup.MusicCheckBox);
        Person.Tap(popup.VibrationCheckBox!);
        Person.Tap(popup.NotificationCheckBox!);
        Person.Tap(popup.Difficulty!.SwitchButtons.Single(b => b.DifficultyLevel == DifficultyLevel.Hard));
        Person.Tap(OperatorBox(OperatorType.Division));
        // Music stops at once; the record waits for the close.
        Assert.False(SoundController.IsMusicEnabled);
        // The settings object in memory still holds the old value although the sound has already
        // followed the switch; a null record below means that no file was written either.
        Assert.True(DataManager.Settings.IsMusicEnabled);
        Assert.Null(ReadSaved<SettingsData>("SettingsData"));
        Settle(0.3f);
        Assert.Equal(SettingsToggle.OffText, popup.MusicCheckBox.StatusText!.Value);
        Assert.Equal(popup.MusicCheckBox.LeftBorder, popup.MusicCheckBox.Indicator!.LocalPosition.X, 3);
        Close();

        // The events come in the popup's own order, not in the order of the taps, which went
        // music, vibration, notifications, difficulty, division.
        Assert.Equal(
            ["Settings_difficulty", "Settings_operator", "Settings_music False", "Settings_notifications False", "Settings_vibration False"],
            SettingEvents);
        var saved = ReadSaved<SettingsData>("SettingsData")!;
        Assert.False(saved.IsMusicEnabled);
        Assert.True(saved.IsSoundEnabled);
        Assert.False(saved.IsVibrationEnabled);
        Assert.False(saved.IsNotificationEnabled);
        Assert.Equal(DifficultyLevel.Hard, saved.DifficultLevel);
        Assert.DoesNotContain(OperatorType.Division, saved.EnableOperators!);

        // The old popup went with the old host, so it has to be opened and fetched again. The new
        // session also starts with an empty analytics recorder, which lets the last assert show
        // that closing an untouched popup reports nothing.
        Restart();
        popup = Open<SettingsPopup>();
        Assert.False(popup.MusicCheckBox!.Value);
        Assert.True(popup.SoundCheckBox!.Value);
        Assert.False(popup.VibrationCheckBox!.Value);
        Assert.False(popup.NotificationCheckBox!.Value);
        Assert.Equal(DifficultyLevel.Hard, popup.Difficulty!.DifficultyLevel);
        Assert.False(OperatorBox(OperatorType.Division).Value);
        Assert.True(OperatorBox(OperatorType.Plus).Value);
        Close();
        Assert.Empty(SettingEvents);
    }

    [Fact]
    public void A_switch_or_an_operator_turned_and_turned_back_saves_and_reports_nothing()
    {
        var popup = Open<SettingsPopup>();
        // Each control is tapped twice and ends where it began. What counts at the close is the
        // difference from the opening values, not the number of taps.
        Person.Tap(popup.MusicCheckBox!);
        Person.Tap(popup.MusicCheckBox!);
        Person.Tap(OperatorBox(OperatorType.Minus));
        Person.Tap(OperatorBox(OperatorType.Minus));
        Close();

        Assert.True(SoundController.IsMusicEnabled);
        Assert.Empty(SettingEvents);
        Assert.Null(ReadSaved<SettingsData>("SettingsData"));
        // Not even a CancelAll is expected: reminders are touched only when their own switch has
        // changed.
        Assert.Empty(Reminders.Calls);
    }

    [Fact]
    public void Losing_focus_saves_the_changes_and_the_close_afterwards_finds_nothing_left()
    {
        var popup = Open<SettingsPopup>();
        Person.Tap(popup.SoundCheckBox!);
        Assert.False(SoundController.IsSoundEnabled);

        Host.SetFocus(false);
        Assert.False(ReadSaved<SettingsData>("SettingsData")!.IsSoundEnabled);
        // With the file deleted, a second write at the close would bring it back, so its absence
        // later proves that the close saved nothing.
        File.Delete(RecordPath("SettingsData"));
        Host.SetFocus(true);
        Close();

        Assert.Null(ReadSaved<SettingsData>("SettingsData"));
        // A single event over both the focus loss and the close shows that the change was reported
        // once as well.
        Assert.Equal(["Settings_sound False"], SettingEvents);
    }

    [Fact]
    public void Reminders_turned_off_are_cancelled_and_turned_on_again_are_cancelled_and_planned_anew()
    {
        var popup = Open<SettingsPopup>();
        Person.Tap(popup.NotificationCheckBox!);
        Close();
        Assert.Equal(["CancelAll"], Reminders.Calls);
        Assert.Empty(Reminders.Pending);

        // Clearing the calls makes index 0 below the first call of the second close. The tap still
        // goes through the variable from the first opening, so the test relies on the reopened
        // popup being the same object.
        Reminders.Calls.Clear();
        Open<SettingsPopup>();
        Person.Tap(popup.NotificationCheckBox!);
        Close();
        // The old plan has to be cancelled before the new one is made; in the other order the
        // cancel would wipe the three new reminders.
        Assert.Equal("CancelAll", Reminders.Calls[0]);
        Assert.Equal(3, Reminders.Pending.Count);
    }

    [Fact]
    public void The_login_reward_is_paid_once_under_a_double_press_and_never_again()
    {
        var popup = Open<SettingsPopup>();
        Person.Tap(popup.FacebookLoginButton!);
        // The second press lands while the first login is still unanswered and must not start
        // another.
        Person.Tap(popup.FacebookLoginButton!);
        Assert.Equal(1, Social.LoginCount);
        Social.Answer(accepted: true);
        Settle();

        // The player starts with 500 coins and the login adds 500, so a reward paid twice would
        // show as 1500.
        Assert.Equal(1000, DataManager.Item.GameMoney);
        Assert.Equal(1, ReadSaved<ProfileData>("ProfileData")!.FacebookAuthorized);
        Assert.Single(Calls, c => c.StartsWith("CoinsGained 500", StringComparison.Ordinal));

        Person.Tap(popup.FacebookLoginButton!);
        Assert.Equal(1, Social.LoginCount);
        Close();
        Restart();
        popup = Open<SettingsPopup>();
        Person.Tap(popup.FacebookLoginButton!);
        // Zero rather than one, because the restart brought a new fake with its own count: the
        // saved authorisation alone keeps the button from starting a login.
        Assert.Equal(0, Social.LoginCount);
        Assert.Equal(1000, DataManager.Item.GameMoney);
    }

    [Fact]
    public void A_cancelled_login_pays_nothing_and_the_button_works_again()
    {
        var popup = Open<SettingsPopup>();
        Person.Tap(popup.FacebookLoginButton!);
        Social.Answer(accepted: false);
        Settle();
        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.Equal(0, DataManager.Profile.FacebookAuthorized);

        Person.Tap(popup.FacebookLoginButton!);
        // The count reaches two only if the refused answer ended the pending login; otherwise this
        // press would be swallowed like a double press.
        Assert.Equal(2, Social.LoginCount);
        Social.Answer(accepted: true);
        Settle();
        Assert.Equal(1000, DataManager.Item.GameMoney);
    }
}
