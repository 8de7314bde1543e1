/*
 * Checks the info popup's links and the rate prompt through the analytics events, the addresses
 * opened and the saved tutorial record. The link tests share one table and run it twice, with the
 * addresses configured and without them. The rate tests follow the prompt from ShowRateUs to an
 * answer, then through a restart, where the saved answer has to keep it away.
 */
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

public sealed class InfoAndRatePopupsTests : ShellPopupTest
{
    /// <summary>
    /// Writes the links into the settings file of the test's data folder; the text is inserted as
    /// it is, so it must be a valid JSON object. The tests call it before opening the view that
    /// uses the links.
    /// </summary>
    private void Configure(string links) =>
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), "{ \"Links\": " + links + " }");

    private const string AllLinks =
        """{ "support_mail": "help@example.org", "web_site": "https://example.org/", "home_page": "https://example.org/faq", "store_page": "https://store.example.org/app/tessal" }""";

    public static TheoryData<string, string, string, string> InfoButtons => new()
    {
        { nameof(InfoPopup.SupportButton), "Info_support", "mailto:help@example.org?subject=Support&body=", "support" },
        { nameof(InfoPopup.RuleButton), "Info_rules", "https://example.org/the-game/", "the rules of the game" },
        { nameof(InfoPopup.FaqButton), "Info_faq", "https://example.org/faq", "the FAQ" },
        { nameof(InfoPopup.PrivacyPolicyButton), "Info_privacy", "https://example.org/privacy-notice/", "the privacy notice" },
        { nameof(InfoPopup.TermUsButton), "Info_terms", "https://example.org/terms-of-service/", "the terms of service" },
    };

    /// <summary>
    /// Looks the button up by its property name, as the table can then hold plain strings. The
    /// property must be public and already set, or the lookup fails with an exception.
    /// </summary>
    private static BaseButton Button(InfoPopup popup, string button) => (BaseButton)typeof(InfoPopup).GetProperty(button)!.GetValue(popup)!;

    [Theory]
    [MemberData(nameof(InfoButtons))]
    public void Each_info_link_is_reported_and_opens_its_configured_address(string button, string analyticsEvent, string address, string what)
    {
        // The wording belongs to the test without addresses, which shares these rows.
        _ = what;
        Configure(AllLinks);
        var popup = Open<InfoPopup>();
        Assert.Contains("Info_opened", Events);

        Person.Tap(Button(popup, button));

        Assert.Equal([address], Links.Opened);
        Assert.Contains(analyticsEvent, Events);
        Assert.Same(popup, BasePopup.Top);
        Assert.Null(BaseMessageBox.Top);
    }

    [Theory]
    [MemberData(nameof(InfoButtons))]
    public void Without_its_address_an_info_link_tells_the_player_it_is_not_available(string button, string analyticsEvent, string address, string what)
    {
        _ = address;
        ShellViewsContent.Register();
        var popup = Open<InfoPopup>();

        Person.Tap(Button(popup, button));
        Settle();

        var notice = Assert.IsType<NoticeMessageBox>(BaseMessageBox.Top);
        Assert.Equal("Not available in this copy of the game:\nit has no address for " + what + ".", notice.MessageText!.Value);
        Assert.True(notice.MessageText.SceneObject.ActiveInHierarchy);
        Assert.Empty(Links.Opened);
        // The tap is reported even though there was nothing to open.
        Assert.Contains(analyticsEvent, Events);
        // The tap is aimed at the message box layer, where the notice lies over the popup.
        Person.TapOn(UiContent.MessageBoxLayer, notice.OkButton!.Position);
        Settle();
        Assert.Null(BaseMessageBox.Top);
        // Closing the notice leaves the info popup open beneath it.
        Assert.Same(popup, BasePopup.Top);
    }

    [Fact]
    public void The_data_button_opens_the_data_privacy_popup_over_the_info_popup()
    {
        var popup = Open<InfoPopup>();
        Person.Tap(popup.ManageDataButton!);
        Settle();
        Assert.IsType<ManageDataPopup>(BasePopup.Top);
        Assert.Contains("Info_data", Events);
    }

    // --- the rate prompt ---

    [Theory]
    [InlineData(true, true)]    // rate with a store page: the page opens
    [InlineData(true, false)]   // rate without one: only the answer is kept
    [InlineData(false, true)]   // later: the store page is not opened
    public void Either_answer_is_saved_and_the_prompt_never_comes_back_also_after_a_restart(bool rate, bool storeConfigured)
    {
        if (storeConfigured)
            Configure(AllLinks);
        RateUs.ShowRateUs();
        Settle(0.6f);
        var view = RateUsView.Current!;
        Assert.NotNull(view);
        // The back key is locked for as long as the prompt is up, and freed by either answer.
        Assert.True(BackManager.IsLocked);
        Assert.Equal(["rateus_showed"], Events.Where(e => e.StartsWith("rateus", StringComparison.Ordinal)));

        Person.Tap(rate ? view.RateButton! : view.LaterButton!);
        Settle();

        Assert.False(RateUsView.IsShown);
        Assert.False(BackManager.IsLocked);
        // Read from the saved record, not from memory, since this is what the restarted game goes
        // by. Both answers set it.
        Assert.True(ReadSaved<TutorialData>("TutorialData")!.RateUsShowed);
        Assert.Contains(rate ? "rateus_rate" : "rateus_cancel", Events);
        // An address is opened only for "rate" with a store page configured; the other two cases
        // expect an empty list.
        Assert.Equal(rate && storeConfigured ? ["https://store.example.org/app/tessal"] : [], Links.Opened);

        Restart();
        RateUs.ShowRateUs();
        Settle(0.6f);
        Assert.False(RateUsView.IsShown);
        // The event was sent before the restart, so this check relies on Events starting afresh
        // with Restart.
        Assert.DoesNotContain("rateus_showed", Events);
    }

    [Fact]
    public void The_back_key_does_not_close_the_prompt_and_a_second_call_shows_no_second_one()
    {
        RateUs.ShowRateUs();
        // Called before the first prompt has had a frame to settle, so the guard has to hold from
        // the first call on.
        RateUs.ShowRateUs();
        Settle(0.6f);
        Person.PressBack();
        Settle();
        Assert.True(RateUsView.IsShown);
        Assert.Single(Events, e => e == "rateus_showed");
        // The back key does not count as an answer: the flag stays unset while the prompt waits.
        Assert.False(DataManager.Tutorial.RateUsShowed);
    }
}
