using System.Collections;

namespace Tessal.Engine;

/// <summary>
/// A component with an enabled switch and the lifecycle callbacks: Awake, OnEnable, Start (before the
/// first Update), Update, LateUpdate, OnDisable, OnDestroy, OnApplicationFocus and OnApplicationPause.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Live;      // OnEnable called and not yet OnDisable
    internal bool Started;
    internal int LiveIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed)
                Lifecycle.Sync(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    /// <summary>Engine-side registration when "active and enabled" changes (runs before OnEnable, after OnDisable).</summary>
    internal virtual void LiveChanged(bool live) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine hosted by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    internal override void Detached()
    {
        Lifecycle.Teardown(this);
        base.Detached();
    }
}
