namespace Tessal.Shell;

/// <summary>
/// The testers' overlay: the frame-rate counter (on at the start) and the on-screen log (off), one lasting
/// instance kept across scene changes. In a master build the object removes itself at once.
/// </summary>
public sealed class DebugController : Behaviour
{
    private static readonly RunLocal<DebugController?> InstanceSlot = new();

    public FPSMeter? Fps { get; set; }

    public Logger? Logger { get; set; }

    public static DebugController? Instance => InstanceSlot.Value.IsAlive() ? InstanceSlot.Value : null;

    public static bool FPSEnabled
    {
        get => Instance?.Fps is { Enabled: true };
        set => Switch(Instance?.Fps, value);
    }

    public static bool LoggerEnabled
    {
        get => Instance?.Logger is { Enabled: true };
        set => Switch(Instance?.Logger, value);
    }

    protected override void Awake()
    {
        if (!DebugTools.IsShown || Instance is not null)
        {
            Destroy(SceneObject);
            return;
        }
        InstanceSlot.Value = this;
        SceneManager.DontDestroyOnLoad(SceneObject);
        FPSEnabled = true;
        LoggerEnabled = false;
    }

    private static void Switch(Behaviour? component, bool on)
    {
        if (component is null)
            return;
        component.Enabled = on;
        component.SceneObject.SetActive(on);
    }
}
