/*
 * Opens one popup, sends the minimise and stop events and compares the popupName each of them
 * carries with the expected name. A popup that falls back to its full type name also logs an error
 * per event, so the error count confirms which way the name was found.
 */
using Brackmor.Social;
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

/// <summary>The screen names the session's last events carry for the popup on top.</summary>
public sealed class ScreenNameTests : ShellPopupTest
{
    public static TheoryData<string, string, bool> Popups => new()
    {
        { nameof(SettingsPopup), "SettingsPopup", false },
        { nameof(InviteFriendsPopup), "Brackmor.Social.InviteFriendsPopup", true },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_outside_the_table_goes_out_under_its_full_type_name_and_is_logged_as_a_raw_case(string popup, string sent, bool raw)
    {
        BasePopup shown = popup == nameof(SettingsPopup) ? Open<SettingsPopup>() : Open<InviteFriendsPopup>();

        AnalyticsManager.AppMinimized(true);
        AnalyticsManager.SessionStopped();

        var names = Analytics.Events.Where(e => e.Name is "App_minimized" or "App_closed").Select(e => e.Params!["popupName"]).ToList();
        Assert.Equal([sent, sent], names);
        // The name is looked up again for each of the two events, so a raw popup is logged twice.
        Assert.Equal(raw ? 2 : 0, Errors.Count(e => e == $"Raw case {shown.GetType().FullName}!"));
    }
}
