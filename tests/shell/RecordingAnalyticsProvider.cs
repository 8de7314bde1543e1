/*
 * Takes the place of an analytics back end in tests. Custom events go to Events with their
 * parameters and the other calls go to Calls as short texts, so order is kept within each list but
 * not between the two.
 */
namespace Tessal.Tests.Shell;

/// <summary>Records every call the hub makes, in order.</summary>
public sealed class RecordingAnalyticsProvider : IAnalyticsProvider
{
    public List<(string Name, Dictionary<string, object>? Params)> Events { get; } = new();
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Makes custom events alone fail; they throw before anything is added, so a failed event
    /// leaves no record.
    /// </summary>
    public bool Throw { get; set; }

    public bool EnabledLogs { get; set; }

    public void SessionStarted() => Calls.Add("SessionStarted");
    public void SessionStopped() => Calls.Add("SessionStopped");
    public void SetScreen(string screen) => Calls.Add("SetScreen " + screen);

    public void CustomEvent(string eventName, Dictionary<string, object> param)
    {
        if (Throw)
            throw new InvalidOperationException("back end down");
        Events.Add((eventName, param));
    }

    public void CustomEvent(string eventName)
    {
        if (Throw)
            throw new InvalidOperationException("back end down");
        Events.Add((eventName, null));
    }

    public void Tutorial(int step) => Calls.Add("Tutorial " + step);
    public void OnBeginLevel(CurrentLevelAnalytics level) => Calls.Add("Begin " + level.Level);
    public void OnCompletedLevel(CurrentLevelAnalytics level) => Calls.Add($"Completed {level.Level} {level.Completed}");
    public void OnFailureLevel(CurrentLevelAnalytics level) => Calls.Add($"Failure {level.Level} {level.Completed}");
    /// <summary>
    /// Level 3 with a=1 and b=2 is recorded as "SetLevel 3 a=1,b=2"; an empty dictionary leaves
    /// nothing after the space.
    /// </summary>
    public void SetLevel(int level, Dictionary<string, int> consumables) => Calls.Add($"SetLevel {level} {string.Join(",", consumables.Select(kv => kv.Key + "=" + kv.Value))}");

    public IEnumerable<string> Names => Events.Select(e => e.Name);
}
