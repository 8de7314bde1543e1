using Service.Analytics;
using Tessal.Platform.Social;

namespace Tessal.Platform.Analytics;

/// <summary>
/// Forwards custom events to the social network's app events. The network is started here when it is not yet
/// (its start activates the app); until it has started, events are dropped. Everything else it does not take.
/// </summary>
public sealed class FacebookAnalyticsProvider : IAnalyticsProvider
{
    private readonly ISocialLogin _social;

    public FacebookAnalyticsProvider(ISocialLogin social)
    {
        _social = social;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Init(initialized =>
            {
                if (initialized)
                    social.ActivateApp();
            });
    }

    public bool EnabledLogs { get; set; }

    public void SessionStarted() { }

    public void SessionStopped() { }

    public void SetScreen(string screen) { }

    public void CustomEvent(string eventName, Dictionary<string, object> param)
    {
        if (_social.IsInitialized)
            _social.LogAppEvent(eventName, null, param);
    }

    public void CustomEvent(string eventName)
    {
        if (_social.IsInitialized)
            _social.LogAppEvent(eventName, null, null);
    }

    public void Tutorial(int step) { }

    public void OnBeginLevel(CurrentLevelAnalytics level) { }

    public void OnCompletedLevel(CurrentLevelAnalytics level) { }

    public void OnFailureLevel(CurrentLevelAnalytics level) { }

    public void SetLevel(int level, Dictionary<string, int> consumables) { }
}
