/*
 * Holds two doubles that tests read back after driving the code under test. The analytics one
 * turns its calls into text lines in one list, so a test can compare both content and order, and
 * keeps custom event parameters as objects beside them. The social one holds back the callbacks
 * given to Init until CompleteStart is called, which lets a test act while the network is still
 * starting.
 */
using Tessal.Platform.Analytics;
using Tessal.Platform.Settings;

namespace Tessal.Tests.Platform;

/// <summary>Records every call the remote analytics service gets, one line each, in order.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<string> Calls { get; } = new();

    /// <summary>The parameters of each custom event, in the order they came.</summary>
    public List<IReadOnlyList<AnalyticsParameter>> Parameters { get; } = new();

    /// <summary>
    /// Kept apart from Calls, whose initialize line holds only the application id.
    /// </summary>
    public Secret? SecretKey { get; private set; }

    public void SetUserAge(int age) => Calls.Add("age " + age);
    public void SetUserName(string name) => Calls.Add("name " + name);
    public void SetAppVersion(string version) => Calls.Add("version " + version);

    public void Initialize(string appId, Secret secretKey)
    {
        SecretKey = secretKey;
        Calls.Add("initialize " + appId);
    }

    public void SetLogging(bool enabled) => Calls.Add("logging " + enabled);
    public void StartSession() => Calls.Add("start session");
    public void EndSession() => Calls.Add("end session");

    public void CustomEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Parameters.Add(parameters);
        // The value's type name is part of the line, so 3 as an int and 3 as a long differ: a key
        // "level" gives "level:Int32=3" or "level:Int64=3".
        Calls.Add("event " + name + " " + string.Join(",", parameters.Select(p => $"{p.Key}:{p.Value.GetType().Name}={p.Value}")));
    }

    /// <summary>
    /// Without parameters the line ends at the name and nothing is added to Parameters, so the
    /// indexes of Parameters count only the events sent with a list.
    /// </summary>
    public void CustomEvent(string name) => Calls.Add("event " + name);
    public void Tutorial(int step) => Calls.Add("tutorial " + step);
    public void StartProgression(string name, int difficulty) => Calls.Add($"begin {name} {difficulty}");

    /// <summary>
    /// The duration is left out of the line, so an expected line need not know how long the
    /// progression ran.
    /// </summary>
    public void EndProgression(string name, TimeSpan duration, bool successfulCompletion, IReadOnlyDictionary<string, int> spent, IReadOnlyDictionary<string, int> earned) =>
        Calls.Add($"end {name} {successfulCompletion} spent {Format(spent)} earned {Format(earned)}");

    public void LevelUp(int level, IReadOnlyDictionary<string, int> consumables) => Calls.Add($"level {level} {Format(consumables)}");

    /// <summary>The custom events' names, in order.</summary>
    public IEnumerable<string> EventNames => Calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal)).Select(c => c.Split(' ')[1]);

    /// <summary>
    /// Pairs come in the dictionary's own enumeration order; an empty one gives an empty text.
    /// </summary>
    private static string Format(IReadOnlyDictionary<string, int> values) => string.Join(",", values.Select(kv => kv.Key + "=" + kv.Value));
}

/// <summary>A social network whose start completes only when the test says so; it records the app events it gets.</summary>
public sealed class RecordingSocialService : Tessal.Platform.Social.ISocialLogin
{
    private readonly List<Action<bool>> _starting = new();

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public int Activations { get; private set; }
    public List<(string Name, float? ValueToSum, IReadOnlyDictionary<string, object>? Parameters)> AppEvents { get; } = new();

    /// <summary>
    /// Only stores the callback; gameShown is never called.
    /// </summary>
    public void Init(Action<bool> complete, Action<bool>? gameShown = null) => _starting.Add(complete);

    /// <summary>The network's start completes, well or not.</summary>
    public void CompleteStart(bool initialized)
    {
        // Set before the callbacks run, so one that reads IsInitialized sees the new value.
        IsInitialized = initialized;
        // Loops over a copy, because a callback that calls Init adds to the list, and changing a
        // list during its own foreach throws.
        foreach (var complete in _starting.ToArray())
            complete(initialized);
        _starting.Clear();
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) => AppEvents.Add((name, valueToSum, parameters));

    public void Login(IReadOnlyList<string> permissions, Action<Tessal.Platform.Social.SocialLoginResult> answer) { }

    public void AppRequest(string message, Action<Tessal.Platform.Social.AppRequestResult> answer) { }
}
