namespace Brackmor.Particles;

/// <summary>
/// Carried by every pooled effect instance: plays and stops its particle systems and trails, mirrors it,
/// sets its layer, and gives it back to the pool when its first particle system stops (with auto-release)
/// or when asked.
/// </summary>
public sealed class PoolableFx : Behaviour, IParticleSystemStoppedHandler
{
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly Dictionary<ParticleSystem, MinMaxCurve> _defaultParticleLifeTime = new();
    private Transform? _transform;
    private string _name = "";
    private bool _isFlipped;
    private Vector3 _startScale = Vector3.One;
    private bool _inUse = true;
    private Routine? _pendingRelease;

    /// <summary>Raised each time <see cref="InUse"/> is set, with the new value.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>The effect's name (its template's); the object is named after it too.</summary>
    public override string Name
    {
        get => _name;
        set
        {
            _name = value;
            SceneObject.Name = value;
        }
    }

    /// <summary>Return to the pool by itself when the first particle system stops.</summary>
    public bool AutoRelease { get; set; }

    /// <summary>Taken from the pool and not yet given back.</summary>
    public bool InUse
    {
        get => _inUse;
        set
        {
            _inUse = value;
            StateChanged?.Invoke(value);
        }
    }

    public bool IsFlipped => _isFlipped;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    private Transform OwnTransform => _transform ??= Transform;

    /// <summary>Collects the trails and particle systems (depth first, one of each per object) and makes them idle.</summary>
    internal void Init()
    {
        _transform = Transform;
        _startScale = _transform.LocalScale;
        _trails.Clear();
        _particleSystems.Clear();
        Collect(SceneObject);
        foreach (var system in _particleSystems)
        {
            system.Main.PlayOnAwake = false;
            _defaultParticleLifeTime[system] = system.Main.StartLifetime;
            system.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        }
    }

    private void Collect(SceneObject obj)
    {
        if (obj.GetComponent<TrailRenderer>() is { } trail)
            _trails.Add(trail);
        if (obj.GetComponent<ParticleSystem>() is { } system)
            _particleSystems.Add(system);
        foreach (var child in obj.Transform.Children)
            Collect(child.SceneObject);
    }

    /// <summary>Plays every particle system and switches the trails on.</summary>
    public PoolableFx Play()
    {
        foreach (var system in _particleSystems)
            system.Play(false);
        SetTrailsEnabled(true);
        return this;
    }

    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var system in _particleSystems)
            system.Stop(false, behavior);
    }

    public void Release() => FxManager.Release(this);

    /// <summary>Gives the effect back after that time, whatever its particles do.</summary>
    public Routine ReleaseAfter(float seconds)
    {
        AutoRelease = false;
        DelayedCall.Stop(_pendingRelease);
        _pendingRelease = DelayedCall.Run(seconds, Release);
        return _pendingRelease;
    }

    /// <summary>Mirrors the effect vertically, or back; without an argument it toggles.</summary>
    public PoolableFx Flip() => Flip(!_isFlipped);

    public PoolableFx Flip(bool needFlip)
    {
        if (_isFlipped == needFlip)
            return this;
        foreach (var system in _particleSystems)
        {
            var rotation = system.Main.StartRotation;
            switch (rotation.Mode)
            {
                case ParticleSystemCurveMode.Constant:
                    rotation.Constant += MathF.PI;
                    break;
                case ParticleSystemCurveMode.TwoConstants:
                    (rotation.ConstantMin, rotation.ConstantMax) = (rotation.ConstantMax + MathF.PI, rotation.ConstantMin + MathF.PI);
                    break;
                case ParticleSystemCurveMode.Curve:
                case ParticleSystemCurveMode.TwoCurves:
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(rotation.Mode), rotation.Mode, "Unknown start rotation mode.");
            }
            system.Main.StartRotation = rotation;
            var p = system.Transform.LocalPosition;
            system.Transform.LocalPosition = p with { Y = -p.Y };
            _isFlipped = needFlip;
        }
        return this;
    }

    /// <summary>Puts the effect's object and every descendant on the layer.</summary>
    public PoolableFx SetLayer(int layer)
    {
        SceneObject.SetLayer(layer);
        return this;
    }

    /// <summary>Makes every particle system's particles live longer by that many seconds.</summary>
    public PoolableFx AppendLifetime(float seconds)
    {
        foreach (var system in _particleSystems)
        {
            var lifetime = system.Main.StartLifetime;
            switch (lifetime.Mode)
            {
                case ParticleSystemCurveMode.Constant:
                    lifetime.Constant += seconds;
                    break;
                case ParticleSystemCurveMode.TwoConstants:
                    lifetime.ConstantMin += seconds;
                    lifetime.ConstantMax += seconds;
                    break;
                default:
                    continue;
            }
            system.Main.StartLifetime = lifetime;
        }
        return this;
    }

    /// <summary>The longest start lifetime of its particle systems, at least 0.</summary>
    public float GetLifeTime()
    {
        var longest = 0f;
        foreach (var system in _particleSystems)
            longest = MathF.Max(longest, system.Main.StartLifetime.MaxValue);
        return longest;
    }

    /// <summary>Whether the first particle system is emitting; false without any.</summary>
    public bool IsPlaying() => _particleSystems.Count > 0 && _particleSystems[0].IsEmitting;

    /// <summary>Stops emitting and leaves its parent, so the particles alive finish where they are.</summary>
    public void DetachFromObject()
    {
        Stop(ParticleSystemStopBehavior.StopEmitting);
        OwnTransform.SetParent(null, true);
    }

    internal void SetTrailsEnabled(bool enabled)
    {
        foreach (var trail in _trails)
            if (trail.IsAlive())
                trail.Enabled = enabled;
    }

    /// <summary>Back to the idle state under the pool object, as it was made.</summary>
    internal void Reset()
    {
        // A release scheduled by the last user must not reach the next one.
        DelayedCall.Stop(_pendingRelease);
        _pendingRelease = null;
        Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        SetTrailsEnabled(false);
        FxManager.RaiseResetFx(this);
        var t = OwnTransform;
        t.SetParent(FxPool.PoolTransform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = _startScale;
        SceneObject.Layer = LayerMask.NameToLayer("Default");
        foreach (var system in _particleSystems)
            if (_defaultParticleLifeTime.TryGetValue(system, out var lifetime))
                system.Main.StartLifetime = lifetime;
        InUse = false;
        Flip(false);
    }

    void IParticleSystemStoppedHandler.OnParticleSystemStopped()
    {
        if (_particleSystems.Count == 0 || _particleSystems[0].Main.Loop || !AutoRelease)
            return;
        Release();
    }

    protected override void OnDestroy() => DelayedCall.Stop(_pendingRelease);
}
