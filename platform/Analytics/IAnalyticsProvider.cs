namespace Service.Analytics;

/// <summary>One analytics back end. The hub fans every event out to each provider it holds.</summary>
public interface IAnalyticsProvider
{
    /// <summary>Switches the back end's own logging.</summary>
    bool EnabledLogs { get; set; }

    void SessionStarted();

    void SessionStopped();

    void SetScreen(string screen);

    void CustomEvent(string eventName, Dictionary<string, object> param);

    void CustomEvent(string eventName);

    void Tutorial(int step);

    void OnBeginLevel(CurrentLevelAnalytics level);

    void OnCompletedLevel(CurrentLevelAnalytics level);

    void OnFailureLevel(CurrentLevelAnalytics level);

    void SetLevel(int level, Dictionary<string, int> consumables);
}
