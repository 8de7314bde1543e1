namespace Tessal.Data;

/// <summary>
/// The player's data-privacy choices: personalised advertising and analytics. The switches are only noted while
/// the popup is open; a change is stored, passed on and saved when the popup starts closing or the application
/// loses focus, and nothing is saved when nothing changed.
/// </summary>
public class ManageDataPopup : ChoicesPopup
{
    private CheckBox? _targetAdsButton;
    private CheckBox? _analyticsButton;
    private BaseButton? _bakeButton;

    public CheckBox? TargetAdsButton => _targetAdsButton;

    public CheckBox? AnalyticsButton => _analyticsButton;

    public BaseButton? BakeButton => _bakeButton;

    internal void Wire(CheckBox targetAdsButton, CheckBox analyticsButton, BaseButton bakeButton)
    {
        _targetAdsButton = targetAdsButton;
        _analyticsButton = analyticsButton;
        _bakeButton = bakeButton;
    }

    private bool _isAds;
    private bool _isAnalytics;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_targetAdsButton is not null)
            _targetAdsButton.Changed += OnAdsChanged;
        if (_analyticsButton is not null)
            _analyticsButton.Changed += OnAnalyticsChanged;
        if (_bakeButton is not null)
            _bakeButton.Click += BackPressed;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        var settings = DataManager.Settings;
        _isAds = settings.IsTargetAdsEnabled;
        _isAnalytics = settings.IsAnalyticsEnabled;
        if (_targetAdsButton is not null)
            _targetAdsButton.Value = settings.IsTargetAdsEnabled;
        if (_analyticsButton is not null)
            _analyticsButton.Value = settings.IsAnalyticsEnabled;
    }

    public void OnAdsChanged(bool value) => _isAds = value;

    public void OnAnalyticsChanged(bool value) => _isAnalytics = value;

    /// <summary>Stores what differs from the saved settings, passes it on, and saves the settings once if anything did.</summary>
    public override void Save()
    {
        if (!DataManager.IsLoaded)
            return;
        var settings = DataManager.Settings;
        var changed = false;
        if (_isAds != settings.IsTargetAdsEnabled)
        {
            settings.IsTargetAdsEnabled = _isAds;
            PlayerProgress.OfRun.Services.UpdateAdsConsent(_isAds);
            PlayerProgress.OfRun.Services.DataChanged(isAds: true, _isAds);
            changed = true;
        }
        if (_isAnalytics != settings.IsAnalyticsEnabled)
        {
            settings.IsAnalyticsEnabled = _isAnalytics;
            // Set before the report: an analytics switch turned off is the last thing analytics does not hear.
            PlayerProgress.OfRun.Services.SetSendAnalytics(_isAnalytics);
            PlayerProgress.OfRun.Services.DataChanged(isAds: false, _isAnalytics);
            changed = true;
        }
        if (changed)
            DataManager.SaveSettings();
    }
}
