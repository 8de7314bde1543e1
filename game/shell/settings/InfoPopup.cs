namespace Tessal.Shell;

/// <summary>
/// Information: the support mail, the rules, the FAQ, the privacy notice, the terms of service and the
/// data-privacy popup. The addresses are the "Links" settings; a link that is not configured tells the player in
/// a notice that it is not available.
/// </summary>
public class InfoPopup : Popup
{
    public const string SupportSubject = "Support";
    public const string RulesPath = "/the-game/";
    public const string PrivacyPath = "/privacy-notice/";
    public const string TermsPath = "/terms-of-service/";

    /// <summary>The notice of a link without its address; {0} names what the button would open.</summary>
    public const string NotAvailableFormat = "Not available in this copy of the game:\nit has no address for {0}.";

    private BaseButton? _supportButton;
    private BaseButton? _ruleButton;
    private BaseButton? _faqButton;
    private BaseButton? _privacyPolicyButton;
    private BaseButton? _termUsButton;
    private BaseButton? _manageDataButton;
    private BaseButton? _backButton;

    public BaseButton? SupportButton => _supportButton;

    public BaseButton? RuleButton => _ruleButton;

    public BaseButton? FaqButton => _faqButton;

    public BaseButton? PrivacyPolicyButton => _privacyPolicyButton;

    public BaseButton? TermUsButton => _termUsButton;

    public BaseButton? ManageDataButton => _manageDataButton;

    internal void Wire(BaseButton backButton, BaseButton supportButton, BaseButton ruleButton, BaseButton faqButton,
        BaseButton privacyPolicyButton, BaseButton termUsButton, BaseButton manageDataButton)
    {
        _backButton = backButton;
        _supportButton = supportButton;
        _ruleButton = ruleButton;
        _faqButton = faqButton;
        _privacyPolicyButton = privacyPolicyButton;
        _termUsButton = termUsButton;
        _manageDataButton = manageDataButton;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        Bind(_supportButton, AnalyticsManager.InfoEvent.Support, () => OpenLink(SupportMailLink(), "support"));
        Bind(_ruleButton, AnalyticsManager.InfoEvent.Rules, () => OpenLink(SitePage(RulesPath), "the rules of the game"));
        Bind(_faqButton, AnalyticsManager.InfoEvent.Faq, () => OpenLink(LinkSettings.HomePage, "the FAQ"));
        Bind(_privacyPolicyButton, AnalyticsManager.InfoEvent.Privacy, () => OpenLink(SitePage(PrivacyPath), "the privacy notice"));
        Bind(_termUsButton, AnalyticsManager.InfoEvent.Terms, () => OpenLink(SitePage(TermsPath), "the terms of service"));
        Bind(_manageDataButton, AnalyticsManager.InfoEvent.Data, () => Popup.Open<ManageDataPopup>());
        if (_backButton is not null)
            _backButton.Click += BackPressed;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        AnalyticsManager.SetScreen(Place.Info);
    }

    private static void Bind(BaseButton? button, AnalyticsManager.InfoEvent info, Action action)
    {
        if (button is null)
            return;
        button.Click += () =>
        {
            AnalyticsManager.Actions(info);
            action();
        };
    }

    /// <summary>A new mail to the support address with the subject "Support" and an empty body; null without an address.</summary>
    public static string? SupportMailLink() => LinkSettings.SupportMail is { } address
        ? "mailto:" + Uri.EscapeDataString(address).Replace("%40", "@", StringComparison.Ordinal)
            + "?subject=" + Uri.EscapeDataString(SupportSubject) + "&body="
        : null;

    /// <summary>A page under the web site's address; null without one.</summary>
    public static string? SitePage(string path) => LinkSettings.WebSite is { } site ? site.TrimEnd('/') + path : null;

    private static void OpenLink(string? address, string what)
    {
        if (address is null)
        {
            Log.Warning("[Info] The link is not configured; nothing is opened.");
            NoticeMessageBox.Show(string.Format(CultureInfo.InvariantCulture, NotAvailableFormat, what));
            return;
        }
        ServiceProviders.Links.Open(address);
    }
}
