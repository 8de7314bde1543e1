/*
 * Checks that the data-consent popup acts on its two switches only when it saves, which happens as
 * it closes or as the game loses focus. Each test taps switches, closes the popup and looks in
 * three places: the settings file, the recorded service calls and the events that reached an
 * analytics provider. Saving compares with the stored settings, so an unchanged state must leave
 * no trace in any of them.
 */
using Tessal.Tests.Shell;

namespace Tessal.Tests.Progress.Profile;

public sealed class ManageDataPopupTests : ProfileTest
{
    private readonly RecordingAnalyticsProvider _provider = new();

    public ManageDataPopupTests()
    {
        // The provider has to be in place before Init picks it up. Events sent during Init are
        // then cleared, so that tests see only what the popup causes.
        ServiceProviders.Analytics = () => [_provider];
        AnalyticsManager.Init();
        _provider.Events.Clear();
    }

    /// <summary>
    /// Evaluated anew at each read, so it includes events sent since the last one, as text such as
    /// "Ads True".
    /// </summary>
    private IEnumerable<string> DataEvents => _provider.Events
        .Where(e => e.Name == "Info_data_changed")
        .Select(e => $"{e.Params!["type"]} {e.Params["state"]}");

    [Fact]
    public void Opened_and_closed_untouched_it_saves_and_reports_nothing()
    {
        var popup = Open<ManageDataPopup>();
        Assert.False(popup.TargetAdsButton!.Value);
        Assert.True(popup.AnalyticsButton!.Value);

        Person.Tap(popup.BakeButton!);
        Settle();

        Assert.True(BasePopup.IsStackEmpty);
        // Null stands for no file: nothing has written the settings in this test.
        Assert.Null(ReadSaved<SettingsData>("SettingsData"));
        Assert.Empty(DataEvents);
        Assert.DoesNotContain(Calls, c => c.StartsWith("UpdateAdsConsent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_turned_off_and_on_again_saves_nothing()
    {
        var popup = Open<ManageDataPopup>();
        Person.Tap(popup.AnalyticsButton!);
        Person.Tap(popup.AnalyticsButton!);
        Person.PressBack();
        Settle();

        Assert.Null(ReadSaved<SettingsData>("SettingsData"));
        Assert.True(AnalyticsManager.IsSendAnalytics);
        Assert.Empty(DataEvents);
    }

    [Fact]
    public void Switching_personalised_ads_on_passes_the_consent_reports_it_and_saves_once()
    {
        var popup = Open<ManageDataPopup>();
        Person.Tap(popup.TargetAdsButton!);
        Assert.False(DataManager.Settings.IsTargetAdsEnabled); // noted only, until saving

        Host.SetFocus(false);
        Assert.True(ReadSaved<SettingsData>("SettingsData")!.IsTargetAdsEnabled);
        // With the first save's file gone, a second write would show up as a new file, even one
        // with the same contents.
        File.Delete(RecordPath("SettingsData"));
        Host.SetFocus(true);
        Person.PressBack();
        Settle();

        // The close compared with the saved settings and found nothing new to write.
        Assert.Null(ReadSaved<SettingsData>("SettingsData"));
        Assert.Equal(["UpdateAdsConsent True"], Calls.Where(c => c.StartsWith("UpdateAdsConsent", StringComparison.Ordinal)));
        Assert.Equal(["Ads True"], DataEvents);
    }

    [Fact]
    public void Switching_analytics_off_stops_it_before_the_report_and_switching_it_on_reports_it()
    {
        var popup = Open<ManageDataPopup>();
        Person.Tap(popup.AnalyticsButton!);
        Person.PressBack();
        Settle();

        Assert.False(AnalyticsManager.IsSendAnalytics);
        Assert.False(ReadSaved<SettingsData>("SettingsData")!.IsAnalyticsEnabled);
        // The services are told of the change, yet no event reaches the provider, because sending
        // is already off when the report is made. Switching on works the other way round, so that
        // report arrives.
        Assert.Contains("DataChanged False False", Calls);
        Assert.Empty(DataEvents);

        // The same popup object comes up again, so the reference from the first opening still
        // serves.
        Open<ManageDataPopup>();
        Assert.False(popup.AnalyticsButton!.Value);
        Person.Tap(popup.AnalyticsButton);
        Person.PressBack();
        Settle();

        Assert.True(AnalyticsManager.IsSendAnalytics);
        Assert.True(ReadSaved<SettingsData>("SettingsData")!.IsAnalyticsEnabled);
        Assert.Equal(["Analytics True"], DataEvents);
    }

    [Fact]
    public void The_check_mark_bounces_out_when_cleared_and_in_when_checked()
    {
        var popup = Open<ManageDataPopup>();
        var box = Assert.IsType<DataManagerCheckBox>(popup.AnalyticsButton);
        Assert.Equal(1f, box.MarkObject!.LocalScale.X, 3);

        Person.Tap(box);
        Host.RunFor(DataManagerCheckBox.MarkDuration + 0.1f);
        Assert.Equal(0f, box.MarkObject.LocalScale.X, 3);

        Person.Tap(box);
        // Catches the mark on its way. MarkDuration must stay above this 0.1 s, or the scale would
        // already have reached 1.
        Host.RunFor(0.1f);
        Assert.InRange(box.MarkObject.LocalScale.X, 0.01f, 0.99f);
        Host.RunFor(DataManagerCheckBox.MarkDuration);
        Assert.Equal(1f, box.MarkObject.LocalScale.X, 3);
    }
}
