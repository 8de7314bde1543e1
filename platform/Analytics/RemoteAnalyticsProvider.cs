using System.Globalization;
using Service.Analytics;
using Tessal.Engine;
using Tessal.Platform.Settings;

namespace Tessal.Platform.Analytics;

/// <summary>
/// Forwards everything the hub reports to the remote analytics service. Made once at start-up: the service gets
/// the player's age and name known at that moment, the app version, then its start with the app id (section
/// "Analytics", key "app_id" of the settings) and the secret key (TESSAL_ANALYTICS_SECRET_KEY). Without them the
/// service is not started, which is said once; the events still go to it, and the game runs on.
/// </summary>
public sealed class RemoteAnalyticsProvider : IAnalyticsProvider
{
    public const string SettingsSection = "Analytics";
    public const string AppIdKey = "appId";
    public const string SecretKeyName = "ANALYTICS_SECRET_KEY";

    private readonly IAnalyticsService _service;
    private bool _enabledLogs;

    public RemoteAnalyticsProvider(IAnalyticsService service, int userAge, string userName, string appVersion, string? appId, Secret? secretKey)
    {
        _service = service;
        service.SetUserAge(userAge);
        service.SetUserName(userName);
        service.SetAppVersion(appVersion);
        if (string.IsNullOrWhiteSpace(appId) || secretKey is null)
            Log.Info($"[Analytics] No app id (\"{SettingsSection}\".\"{AppIdKey}\" of the settings) or secret key ({ServiceSettings.SecretPrefix}{SecretKeyName}) is set; the remote analytics service is not started.");
        else
            service.Initialize(appId, secretKey);
    }

    /// <summary>The app id of the deployment's settings, or null.</summary>
    public static string? AppIdSetting => ServiceSettings.Get(SettingsSection, AppIdKey);

    /// <summary>The secret key of the deployment's environment, or null.</summary>
    public static Secret? SecretKeySetting => ServiceSettings.GetSecret(SecretKeyName);

    public bool EnabledLogs
    {
        get => _enabledLogs;
        set
        {
            _enabledLogs = value;
            _service.SetLogging(value);
        }
    }

    public void SessionStarted() => _service.StartSession();

    public void SessionStopped() => _service.EndSession();

    public void SetScreen(string screen) { }

    /// <summary>Parameters go in the dictionary's order; ints, longs, doubles and texts keep their kind, the rest goes as text.</summary>
    public void CustomEvent(string eventName, Dictionary<string, object> param)
    {
        var parameters = new List<AnalyticsParameter>(param.Count);
        foreach (var (key, value) in param)
            parameters.Add(value switch
            {
                int i => AnalyticsParameter.Of(key, i),
                long l => AnalyticsParameter.Of(key, l),
                double d => AnalyticsParameter.Of(key, d),
                string s => AnalyticsParameter.Of(key, s),
                _ => AnalyticsParameter.Of(key, TextOf(value)),
            });
        _service.CustomEvent(eventName, parameters);
    }

    public void CustomEvent(string eventName) => _service.CustomEvent(eventName);

    public void Tutorial(int step) => _service.Tutorial(step);

    public void OnBeginLevel(CurrentLevelAnalytics level) => _service.StartProgression(NameOf(level), 0);

    public void OnCompletedLevel(CurrentLevelAnalytics level) => EndProgression(level);

    public void OnFailureLevel(CurrentLevelAnalytics level) => EndProgression(level);

    public void SetLevel(int level, Dictionary<string, int> consumables) => _service.LevelUp(level, consumables);

    /// <summary>The text a value the service has no kind for is sent as: "true"/"false", numbers in the invariant culture.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private void EndProgression(CurrentLevelAnalytics level) =>
        _service.EndProgression(NameOf(level), level.DurationTime, level.Completed, level.ItemsUsed, level.EarnedItems);

    private static string NameOf(CurrentLevelAnalytics level) => level.Level.ToString(CultureInfo.InvariantCulture);
}
