namespace Utility;

/// <summary>
/// The game's one scheduler for deferred actions: after seconds of game time, after frames, or on the next
/// frame. Its object ("DelayedCall") is made on first use and kept across scene loads. Main thread only.
/// </summary>
public sealed class DelayedCall : Behaviour
{
    private const double TimeSlack = 1e-6;

    private static readonly RunLocal<DelayedCall?> InstanceSlot = new();
    private static ref DelayedCall? _instance => ref InstanceSlot.Ref;

    public static DelayedCall Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance!;
            var obj = new SceneObject(nameof(DelayedCall));
            SceneManager.DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<DelayedCall>();
            return _instance;
        }
    }

    /// <summary>Invokes the action in the first frame in which <paramref name="delay"/> seconds of scaled time have passed.</summary>
    public static Routine Run(float delay, Action? action) => Host.StartRoutine(Timed(delay, action));

    /// <summary>Invokes the action after that many frames; 0 or less invokes it before this call returns.</summary>
    public static Routine SkipFrames(Action? action, int frameCount = 1) => Host.StartRoutine(Frames(action, frameCount));

    /// <summary>Invokes the action on the next frame, never in the frame of the call.</summary>
    public static Routine OnNextFrameRun(Action? action) => Host.StartRoutine(Frames(action, 1));

    /// <summary>Runs a routine that spans frames on the lasting object.</summary>
    public static new Routine StartRoutine(IEnumerator routine) => Host.StartRoutine(routine);

    /// <summary>Cancels the call; its action is never invoked. A missing or finished handle is ignored.</summary>
    public static void Stop(Routine? handle) => handle?.Stop();

    /// <summary>Cancels every pending call.</summary>
    public static void StopAll()
    {
        if (_instance.IsAlive())
            ((Behaviour)_instance!).StopAllRoutines();
    }

    private static Behaviour Host => Instance;

    private static IEnumerator Timed(float delay, Action? action)
    {
        // Accumulated per call in double so long runs do not lose small frame steps; the microsecond of slack
        // absorbs the rounding of float steps (three steps of 0.1 s reach a delay of 0.3 s).
        var elapsed = 0.0;
        do
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        while (elapsed < delay - TimeSlack);
        action?.Invoke();
    }

    private static IEnumerator Frames(Action? action, int frameCount)
    {
        for (var i = 0; i < frameCount; i++)
            yield return null;
        action?.Invoke();
    }
}
