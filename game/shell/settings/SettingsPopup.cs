/*
 * Carries the player's settings from the saved record into the popup's controls and back again.
 * Wire supplies the controls, OnCreate attaches their handlers, and OnOpenStart loads the saved
 * values, so the calls must come in that order. The four switches are mirrored in bool fields by
 * their Changed handlers, while difficulty and operators stay in their own controls until Save
 * reads them. Save compares all of these with the record and writes only the differences. The
 * social login runs beside this path and pays coins as soon as its answer qualifies.
 */
using Tessal.Platform.Social;
using Tessal.Rewards.Trophies;
using Tessal.UI;
using NotificationsService = Tessal.Notifications.Notifications;

namespace Tessal.Shell;

/// <summary>
/// The player's settings: music, sound, vibration and reminders, the difficulty and operators of new matches,
/// and the social login that pays its reward once. The popup edits copies; music and sound take effect at once,
/// and what differs from the saved settings is stored, reported and saved once, when the popup starts closing
/// or the application loses focus.
/// </summary>
public class SettingsPopup : ChoicesPopup
{
    /// <summary>
    /// How many coins the animation shows; the amount paid is FacebookManager.AuthorizationReward,
    /// which does not depend on it.
    /// </summary>
    public const int FlyingCoins = 5;

    private SettingsToggle? _musicCheckBox;
    private SettingsToggle? _soundCheckBox;
    private SettingsToggle? _vibrationCheckBox;
    private SettingsToggle? _notificationCheckBox;
    private GameDifficultySwitcher? _difficulty;
    private OperatorGroupGroup? _operatorGroup;
    private BaseButton? _facebookLoginButton;
    private BaseButton? _backButton;

    // The testers' buttons, shown and bound only outside master builds.
    private BaseButton? _debugFpsButton;
    private BaseButton? _debugLoggerButton;
    private BaseButton? _achievementsButton;
    private BaseButton? _debugCollectionDropButton;
    private BaseButton? _debugSignOutButton;
    private BaseButton? _debugLeaderboardButton;
    private BaseButton? _debugDeleteDataButton;

    /// <summary>
    /// Fetched at each opening; while it is null, a click on the login button does nothing.
    /// </summary>
    private FacebookManager? _facebookManager;
    /// <summary>
    /// Working copies of the four switches. OnOpenStart fills them, the Changed handlers update
    /// them, and Save compares them with the stored settings, so they mean nothing before the first
    /// opening.
    /// </summary>
    private bool _music;
    private bool _sound;
    private bool _notifications;
    private bool _vibration;

    public SettingsToggle? MusicCheckBox => _musicCheckBox;

    public SettingsToggle? SoundCheckBox => _soundCheckBox;

    public SettingsToggle? VibrationCheckBox => _vibrationCheckBox;

    public SettingsToggle? NotificationCheckBox => _notificationCheckBox;

    public GameDifficultySwitcher? Difficulty => _difficulty;

    public BaseButton? FacebookLoginButton => _facebookLoginButton;

    public BaseButton? BackButton => _backButton;

    public BaseButton? DebugFpsButton => _debugFpsButton;

    public BaseButton? DebugLoggerButton => _debugLoggerButton;

    public BaseButton? AchievementsButton => _achievementsButton;

    public BaseButton? DebugCollectionDropButton => _debugCollectionDropButton;

    public BaseButton? DebugSignOutButton => _debugSignOutButton;

    public BaseButton? DebugLeaderboardButton => _debugLeaderboardButton;

    public BaseButton? DebugDeleteDataButton => _debugDeleteDataButton;

    public OperatorGroupGroup? OperatorGroup => _operatorGroup;

    /// <summary>
    /// Like Wire, must run before OnCreate: buttons that are still null there are skipped and get
    /// no handler later.
    /// </summary>
    internal void WireTesterButtons(BaseButton debugFpsButton, BaseButton debugLoggerButton, BaseButton achievementsButton,
        BaseButton debugCollectionDropButton, BaseButton debugSignOutButton, BaseButton debugLeaderboardButton,
        BaseButton debugDeleteDataButton)
    {
        _debugFpsButton = debugFpsButton;
        _debugLoggerButton = debugLoggerButton;
        _achievementsButton = achievementsButton;
        _debugCollectionDropButton = debugCollectionDropButton;
        _debugSignOutButton = debugSignOutButton;
        _debugLeaderboardButton = debugLeaderboardButton;
        _debugDeleteDataButton = debugDeleteDataButton;
    }

    internal void Wire(BaseButton backButton, SettingsToggle musicCheckBox, SettingsToggle soundCheckBox,
        SettingsToggle vibrationCheckBox, SettingsToggle notificationCheckBox, GameDifficultySwitcher difficulty,
        OperatorGroupGroup operatorGroup, BaseButton facebookLoginButton)
    {
        _operatorGroup = operatorGroup;
        _backButton = backButton;
        _musicCheckBox = musicCheckBox;
        _soundCheckBox = soundCheckBox;
        _vibrationCheckBox = vibrationCheckBox;
        _notificationCheckBox = notificationCheckBox;
        _difficulty = difficulty;
        _facebookLoginButton = facebookLoginButton;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        // The handler also runs when OnOpenStart assigns the switch, because SettingsToggle raises
        // Changed for an unchanged value too. Opening the popup therefore sets the sound
        // controller to the saved value again.
        if (_musicCheckBox is not null)
            _musicCheckBox.Changed += value =>
            {
                SoundController.IsMusicEnabled = value;
                _music = value;
            };
        if (_soundCheckBox is not null)
            _soundCheckBox.Changed += value =>
            {
                SoundController.IsSoundEnabled = value;
                _sound = value;
            };
        if (_vibrationCheckBox is not null)
            _vibrationCheckBox.Changed += value => _vibration = value;
        if (_notificationCheckBox is not null)
            _notificationCheckBox.Changed += value => _notifications = value;
        if (_backButton is not null)
            _backButton.Click += BackPressed;
        HearWhileOpen(_facebookLoginButton, OnLoginClicked);
        BindDebugButtons();
    }

    /// <summary>The testers' buttons: bound outside master builds, hidden in them.</summary>
    private void BindDebugButtons()
    {
        // Read once at creation, so a later change of IsShown neither shows nor hides buttons
        // already bound.
        var shown = DebugTools.IsShown;
        void Bind(BaseButton? button, Action action)
        {
            if (button is null)
                return;
            button.SceneObject.SetActive(shown);
            if (shown)
                button.Click += action;
        }
        Bind(_debugFpsButton, () => DebugController.FPSEnabled = !DebugController.FPSEnabled);
        Bind(_debugLoggerButton, () => DebugController.LoggerEnabled = !DebugController.LoggerEnabled);
        Bind(_achievementsButton, () => Popup.Open<AchievementsDebugPopup>());
        Bind(_debugCollectionDropButton, DropDebugTrophy);
        Bind(_debugSignOutButton, GameServiceController.SignOut);
        Bind(_debugLeaderboardButton, () => MessageBoxManager.Open<LeaderboardMessageBox>());
        Bind(_debugDeleteDataButton, DebugData.DeleteAndQuit);
    }

    /// <summary>A trophy for certain, shown over the popups and granted.</summary>
    private void DropDebugTrophy()
    {
        if (TrophyRewards.Instance is not { } rewards)
            return;
        var reward = rewards.GetDebug();
        // The layer is set on the reward's view before Apply, so the trophy is already above the
        // popups when it is granted.
        var layer = LayerManager.MessageBox;
        reward.View.Visit(o => o.Layer = layer);
        reward.Apply();
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        AnalyticsManager.SetScreen(Place.Settings);
        var settings = DataManager.Settings;
        // Assigning Value slides the knob, writes the label and raises Changed, which the handlers
        // from OnCreate turn into working copies. No setting is stored here, since the copies then
        // equal the record.
        if (_musicCheckBox is not null)
            _musicCheckBox.Value = settings.IsMusicEnabled;
        if (_soundCheckBox is not null)
            _soundCheckBox.Value = settings.IsSoundEnabled;
        if (_vibrationCheckBox is not null)
            _vibrationCheckBox.Value = settings.IsVibrationEnabled;
        if (_notificationCheckBox is not null)
            _notificationCheckBox.Value = settings.IsNotificationEnabled;
        _difficulty?.SetDifficultyLevel(settings.DifficultLevel, fast: true);
        // A record without operators shows the defaults, but the record itself stays null until
        // Save.
        _operatorGroup?.Init(settings.EnableOperators ?? SettingsData.DefaultOperators());
        // Set again directly because a switch that was not wired raises no Changed. Its copy would
        // otherwise stay false, and Save would store false over a saved true.
        _music = settings.IsMusicEnabled;
        _sound = settings.IsSoundEnabled;
        _notifications = settings.IsNotificationEnabled;
        _vibration = settings.IsVibrationEnabled;

        _facebookManager = FacebookManager.Instance;
    }

    private void OnLoginClicked() => _facebookManager?.LoginUnlessAuthorized(OnLoginAnswered);

    private void OnLoginAnswered(SocialLoginResult result)
    {
        if (!FacebookManager.ShouldReward(result))
            return;
        PlayerProgress.OfRun.Coins.Gain(FacebookManager.AuthorizationReward, CoinManager.GainReason.InAp);
        // Taken now, not in the callback, so the coins' starting point does not depend on where
        // the button is once the gain is booked. Without a button, the popup's own position
        // serves.
        var from = _facebookLoginButton?.Transform.Position ?? Transform.Position;
        DataManager.WhenBooked(() =>
        {
            CoinsView.FlyCoinsAnimation(from, FlyingCoins);
            CoinsView.UpdateCurrent();
        });
    }

    /// <summary>Stores what differs from the saved settings, reports each change, and saves the settings once if anything did.</summary>
    public override void Save()
    {
        // Without loaded records there is nothing to compare with, so the call leaves everything
        // untouched.
        if (!DataManager.IsLoaded)
            return;
        var settings = DataManager.Settings;
        var changed = false;
        if (_difficulty is not null && _difficulty.DifficultyLevel != settings.DifficultLevel)
        {
            settings.DifficultLevel = _difficulty.DifficultyLevel;
            AnalyticsManager.Actions(AnalyticsManager.SettingEvent.Difficulty);
            changed = true;
        }
        if (_operatorGroup is not null)
        {
            var operators = _operatorGroup.GetEnabledOperators();
            // Compared as sets, so order does not matter. A null record counts as different, so
            // the first Save stores and reports the operators even if the player touched nothing.
            if (settings.EnableOperators is null || !operators.SetEquals(settings.EnableOperators))
            {
                settings.EnableOperators = operators;
                AnalyticsManager.Actions(AnalyticsManager.SettingEvent.Operator);
                changed = true;
            }
        }
        // Only the end state counts: music saved as on, switched off and then on again, equals the
        // record and is neither reported nor saved.
        if (_music != settings.IsMusicEnabled)
        {
            settings.IsMusicEnabled = _music;
            AnalyticsManager.Actions(AnalyticsManager.SettingEventBool.Music, _music);
            changed = true;
        }
        if (_sound != settings.IsSoundEnabled)
        {
            settings.IsSoundEnabled = _sound;
            AnalyticsManager.Actions(AnalyticsManager.SettingEventBool.Sound, _sound);
            changed = true;
        }
        if (_notifications != settings.IsNotificationEnabled)
        {
            settings.IsNotificationEnabled = _notifications;
            AnalyticsManager.Actions(AnalyticsManager.SettingEventBool.Notifications, _notifications);
            // Cancelling comes first in both directions. Switched off, no reminder is left;
            // switched on, the registration reminder is added after the clearing, which would
            // otherwise remove it.
            NotificationsService.CancelAll();
            if (_notifications)
                NotificationsService.RemindRegistration();
            changed = true;
        }
        if (_vibration != settings.IsVibrationEnabled)
        {
            settings.IsVibrationEnabled = _vibration;
            AnalyticsManager.Actions(AnalyticsManager.SettingEventBool.Vibration, _vibration);
            changed = true;
        }
        // The record now equals the copies, so a second call, such as closing after a loss of
        // focus, finds no difference and does not save again.
        if (changed)
            DataManager.SaveSettings();
    }
}
