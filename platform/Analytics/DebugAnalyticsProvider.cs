/*
 * Turns each analytics call into a line of text and hands it to the engine log at once, keeping no
 * buffer of its own. Apart from SetLevel, which logs directly, the reporting methods pass their
 * text to Write, which adds the prefix. No call depends on an earlier one.
 */
using System.Globalization;
using System.Text;
using Service.Analytics;
using Tessal.Engine;

namespace Tessal.Platform.Analytics;

/// <summary>An analytics back end for looking at what the game reports: every call is written to the information log.</summary>
public sealed class DebugAnalyticsProvider : IAnalyticsProvider
{
    private const string Prefix = "[Analytics] ";

    public DebugAnalyticsProvider() => Write("Init");

    public bool EnabledLogs { get; set; }

    public void SessionStarted() => Write("Session Started");

    public void SessionStopped() => Write("Session Stopped");

    public void SetScreen(string screen) => Write("Screen " + screen);

    public void CustomEvent(string eventName, Dictionary<string, object> param)
    {
        // Pairs are joined without a separator: a = 1 and b = 2 give "[a : 1][b : 2]". A null
        // value prints as nothing; a null dictionary throws here.
        var parameters = new StringBuilder();
        foreach (var (key, value) in param)
            parameters.Append(CultureInfo.InvariantCulture, $"[{key} : {value}]");
        // The parameters go in as an argument, so braces inside them are not read as placeholders.
        Write(string.Format(CultureInfo.InvariantCulture, "Custom: {0} {1}", eventName, parameters));
    }

    public void CustomEvent(string eventName) => Write("Custom: " + eventName);

    public void Tutorial(int step) => Write("Tutorial: " + step.ToString(CultureInfo.InvariantCulture));

    public void OnBeginLevel(CurrentLevelAnalytics level) => Write("OnBeginLevel: " + level.Level.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Call SetFinished on the level first: until then EndTime is DateTime.MaxValue and the
    /// duration is meaningless. Ninety seconds prints as 00:01:30.
    /// </summary>
    public void OnCompletedLevel(CurrentLevelAnalytics level) =>
        Write(string.Format(CultureInfo.InvariantCulture, "OnCompletedLevel: {0} {1}", level.Level, level.DurationTime));

    public void OnFailureLevel(CurrentLevelAnalytics level) =>
        Write(string.Format(CultureInfo.InvariantCulture, "OnFailureLevel: {0} {1}", level.Level, level.DurationTime));

    public void SetLevel(int level, Dictionary<string, int> consumables) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "DebugAnalyticsService.SetLevel {0}", level));

    private static void Write(string text) => Log.Info(Prefix + text);
}
