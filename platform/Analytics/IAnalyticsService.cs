using Tessal.Platform.Settings;

namespace Tessal.Platform.Analytics;

/// <summary>
/// The remote analytics service, as far as the game calls it: the user's age, name and app version, the start-up
/// with the app id and secret key, sessions, custom events with typed parameters, tutorial steps, progressions and
/// level-ups. Main thread only.
/// </summary>
public interface IAnalyticsService
{
    void SetUserAge(int age);

    void SetUserName(string name);

    void SetAppVersion(string version);

    /// <summary>Starts the service for the app; the key stays hidden until the service itself needs it.</summary>
    void Initialize(string appId, Secret secretKey);

    /// <summary>Switches the service's own logging.</summary>
    void SetLogging(bool enabled);

    void StartSession();

    void EndSession();

    void CustomEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void CustomEvent(string name);

    void Tutorial(int step);

    void StartProgression(string name, int difficulty);

    void EndProgression(string name, TimeSpan duration, bool successfulCompletion, IReadOnlyDictionary<string, int> spent, IReadOnlyDictionary<string, int> earned);

    void LevelUp(int level, IReadOnlyDictionary<string, int> consumables);
}
