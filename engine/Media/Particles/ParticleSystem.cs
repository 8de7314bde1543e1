using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A small particle system for coin flights, sparkles and confetti: emits by rate and bursts from a shape,
/// moves particles with gravity and velocity, colours and sizes them over their life, and loops or runs once.
/// It simulates in LateUpdate (after tweens moved it) on scaled time, or unscaled when asked. When it has
/// stopped and its last particle died it raises <see cref="Stopped"/> once and applies its stop action.
/// Random draws come from its own generator, seeded from <see cref="GameRandom.Shared"/> at each fresh play
/// unless <see cref="RandomSeed"/> is fixed.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private GameRandom _random = new(1);
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private bool _awaitingStop;
    private float _delayLeft;
    private float _cycleTime;
    private float _rateCarry;
    private int[] _burstsDone = [];
    private ParticleSystemRenderer? _renderer;

    public ParticleMain Main { get; } = new();
    public ParticleEmission Emission { get; } = new();
    public ParticleShape Shape { get; } = new();
    public ParticleVelocityOverLifetime VelocityOverLifetime { get; } = new();
    public ParticleColorOverLifetime ColorOverLifetime { get; } = new();
    public ParticleSizeOverLifetime SizeOverLifetime { get; } = new();
    public ParticleRotationOverLifetime RotationOverLifetime { get; } = new();

    /// <summary>Seeds each fresh play from the shared generator; when false, every play repeats <see cref="RandomSeed"/>.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    public uint RandomSeed { get; set; }

    /// <summary>Raised once each time the system has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>The renderer beside it, added when missing.</summary>
    public ParticleSystemRenderer Renderer => _renderer ??= GetComponent<ParticleSystemRenderer>() ?? AddComponent<ParticleSystemRenderer>();

    /// <summary>Played and not stopped: emitting, or after a single cycle while its particles live on.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _playing && _emitting && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Not playing, not paused, and no particle left.</summary>
    public bool IsStopped => !_playing && !_paused && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Emitting or holding live particles (children included when asked).</summary>
    public bool IsAlive(bool withChildren = true) =>
        (_playing && _emitting) || _count > 0 || (withChildren && Children().Any(c => c.IsAlive(false)));

    /// <summary>Copies the live particles into the buffer; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            foreach (var child in Children())
                child.PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren)
            foreach (var child in Children())
                child.StopSelf(stopBehavior);
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing || _count > 0)
            _paused = true;
        if (withChildren)
            foreach (var child in Children())
                child.Pause(false);
    }

    /// <summary>Removes every particle (a stopped system then counts as ended).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        CheckEnded();
        if (withChildren)
            foreach (var child in Children())
                child.Clear(false);
    }

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn(0f);
        if (count > 0 && !_playing)
            _awaitingStop = true;
    }

    /// <summary>Advances the system by the given seconds at once (headless stepping, fast-forward).</summary>
    public void Simulate(float seconds, bool withChildren = true)
    {
        // Steps no longer than a frame, so bursts and gravity behave as they would frame by frame.
        for (var left = seconds; left > 1e-6f; left -= 1f / 30f)
            Step(MathF.Min(left, 1f / 30f));
        if (withChildren)
            foreach (var child in Children())
                child.Simulate(seconds, false);
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing)
            return;
        _playing = true;
        _emitting = true;
        _awaitingStop = true;
        _delayLeft = Main.StartDelay;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _burstsDone = new int[Emission.BurstCount];
        _random = new GameRandom(UseAutoRandomSeed ? GameRandom.Shared.NextUInt() : RandomSeed);
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _paused = false;
        _playing = false;
        _emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            _count = 0;
        CheckEnded();
    }

    private IEnumerable<ParticleSystem> Children()
    {
        foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>())
            if (!ReferenceEquals(ps, this))
                yield return ps;
    }

    protected internal override void Awake() => _ = Renderer;

    protected internal override void OnEnable()
    {
        if (Main.PlayOnAwake && !_playing)
            PlaySelf();
    }

    protected internal override void LateUpdate()
    {
        var dt = Main.UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Step(dt * Main.SimulationSpeed);
    }

    private void Step(float dt)
    {
        if (_paused || dt <= 0f)
            return;
        if (!_playing && _count == 0)
        {
            CheckEnded();
            return;
        }
        Age(dt);
        if (_playing && _emitting)
            EmitOver(dt);
        if (_playing && !_emitting && _count == 0)
            _playing = false; // a single cycle ended and its last particle died
        CheckEnded();
    }

    private void Age(float dt)
    {
        var gravity = -Gravity * Main.GravityModifier.Evaluate(Progress, 0.5f);
        var velocity = VelocityOverLifetime;
        var rotation = RotationOverLifetime;
        var toSim = velocity.Enabled && velocity.Space != Main.SimulationSpace ? SpaceMatrix(velocity.Space) : (Matrix4x4?)null;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            var age = p.NormalizedAge;
            p.Velocity.Y += gravity * dt;
            var extra = Vector3.Zero;
            if (velocity.Enabled)
            {
                extra = new Vector3(velocity.X.Evaluate(age, p.RandomValue), velocity.Y.Evaluate(age, p.RandomValue), 0f);
                if (toSim is { } m)
                    extra = Vector3.TransformNormal(extra, m);
                if (velocity.Drag > 0f)
                    p.Velocity *= MathF.Max(0f, 1f - velocity.Drag * dt);
            }
            p.Position += (p.Velocity + extra) * dt;
            if (rotation.Enabled)
                p.Rotation += rotation.Z.Evaluate(age, p.RandomValue) * dt;
        }
    }

    /// <summary>Turns vectors of the given space into the simulation space.</summary>
    private Matrix4x4 SpaceMatrix(ParticleSystemSimulationSpace from) =>
        from == ParticleSystemSimulationSpace.Local ? Transform.LocalToWorldMatrix : Transform.WorldToLocalMatrix;

    private float Progress => Main.Duration <= 0f ? 0f : Math.Clamp(_cycleTime / Main.Duration, 0f, 1f);

    private void EmitOver(float dt)
    {
        var duration = MathF.Max(Main.Duration, 0.01f);
        var left = dt;
        // The start delay passes before the first cycle.
        if (_delayLeft > 0f)
        {
            var wait = MathF.Min(left, _delayLeft);
            _delayLeft -= wait;
            left -= wait;
        }
        var guard = 0;
        while (left > 0f && _emitting && guard++ < 1000)
        {
            var span = MathF.Min(left, duration - _cycleTime);
            var from = _cycleTime;
            var to = _cycleTime + span;
            if (Emission.Enabled)
            {
                var after = left - span;
                _rateCarry += MathF.Max(0f, Emission.RateOverTime.Evaluate(from / duration, _random.Value)) * span;
                var n = (int)_rateCarry;
                _rateCarry -= n;
                // Spread a step's particles over the step and age each from its own birth, so a fast rate
                // makes a stream and not clumps.
                for (var k = 0; k < n; k++)
                    Spawn(span * (1f - (k + 0.5f) / n) + after);
                EmitBursts(to, after);
            }
            _cycleTime = to;
            left -= span;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Main.Loop)
                {
                    _cycleTime = 0f;
                    Array.Clear(_burstsDone);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void EmitBursts(float to, float after)
    {
        var bursts = Emission.Bursts;
        if (_burstsDone.Length != bursts.Count)
            Array.Resize(ref _burstsDone, bursts.Count);
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var interval = MathF.Max(burst.RepeatInterval, 0.001f);
            // Every repeat whose time has come fires once per cycle, however long the step.
            for (var guard = 0; guard < 10_000 && (burst.Cycles <= 0 || _burstsDone[b] < burst.Cycles); guard++)
            {
                var at = burst.Time + _burstsDone[b] * interval;
                if (at >= to)
                    break;
                _burstsDone[b]++;
                if (burst.Probability < 1f && _random.Value > burst.Probability)
                    continue;
                var count = burst.MaxCount > burst.MinCount ? _random.Range(burst.MinCount, burst.MaxCount + 1) : burst.MinCount;
                for (var k = 0; k < count; k++)
                    Spawn(to - at + after);
            }
        }
    }

    private void Spawn(float preAge)
    {
        if (_count >= Math.Max(0, Main.MaxParticles))
            return;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, _particles.Length * 2);
        var t = Progress;
        var main = Main;
        var lifetime = main.StartLifetime.Evaluate(t, _random.Value);
        if (lifetime <= 0f)
            return;
        var speed = main.StartSpeed.Evaluate(t, _random.Value);
        var (position, direction) = ShapePoint();
        var p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            StartSize = main.StartSize.Evaluate(t, _random.Value),
            Rotation = main.StartRotation.Evaluate(t, _random.Value),
            StartColor = main.StartColor.Evaluate(t, _random.Value),
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            RandomValue = _random.Value,
        };
        if (main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            p.Position = Vector3.Transform(p.Position, m);
            var v = Vector3.TransformNormal(p.Velocity, m);
            p.Velocity = v.LengthSquared() > 0 ? Vector3.Normalize(v) * MathF.Abs(speed) * MathF.Sign(speed) : v;
        }
        preAge = Math.Clamp(preAge, 0f, lifetime);
        if (preAge > 0f)
        {
            p.Velocity.Y -= Gravity * main.GravityModifier.Evaluate(t, 0.5f) * preAge;
            p.Position += p.Velocity * preAge;
            p.RemainingLifetime -= preAge;
        }
        _particles[_count++] = p;
    }

    /// <summary>A start point and unit direction in local space, from the shape.</summary>
    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        var shape = Shape;
        if (!shape.Enabled)
            return (Vector3.Zero, Vector3.UnitY);
        Vector2 pos, dir;
        switch (shape.ShapeType)
        {
            case ParticleSystemShapeType.Circle:
            {
                var angle = _random.Value * shape.Arc * Mathf.Deg2Rad;
                var inner = 1f - Math.Clamp(shape.RadiusThickness, 0f, 1f);
                var r = shape.Radius * MathF.Sqrt(inner * inner + (1f - inner * inner) * _random.Value);
                dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Box:
                pos = new Vector2((_random.Value - 0.5f) * shape.Scale.X, (_random.Value - 0.5f) * shape.Scale.Y);
                dir = Vector2.UnitY;
                break;
            case ParticleSystemShapeType.Edge:
                pos = new Vector2((_random.Value * 2f - 1f) * shape.Radius, 0f);
                dir = Vector2.UnitY;
                break;
            default:
            {
                var u = _random.Value * 2f - 1f;
                pos = new Vector2(u * shape.Radius, 0f);
                // Particles lean out in proportion to where they start, as from a cone's base.
                var lean = (shape.Radius > 0f ? u : _random.Value * 2f - 1f) * shape.Angle * Mathf.Deg2Rad;
                dir = new Vector2(-MathF.Sin(lean), MathF.Cos(lean));
                break;
            }
        }
        if (shape.RandomDirectionAmount > 0f)
        {
            var a = _random.Value * MathF.Tau;
            var random = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var blended = Vector2.Lerp(dir, random, Math.Clamp(shape.RandomDirectionAmount, 0f, 1f));
            dir = blended.LengthSquared() > 1e-8f ? Vector2.Normalize(blended) : random;
        }
        var turn = shape.Rotation.Z * Mathf.Deg2Rad;
        if (turn != 0f)
        {
            var (s, c) = MathF.SinCos(turn);
            pos = new Vector2(pos.X * c - pos.Y * s, pos.X * s + pos.Y * c);
            dir = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
        }
        return (new Vector3(pos, 0f) + shape.Position, new Vector3(dir, 0f));
    }

    /// <summary>Raises the stop once the system has been played, has stopped and holds no particle.</summary>
    private void CheckEnded()
    {
        if (!_awaitingStop || _playing || _count > 0)
            return;
        _awaitingStop = false;
        _paused = false;
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"ParticleSystem.Stopped on '{Name}'");
        }
        if (IsDestroyed)
            return;
        switch (Main.StopAction)
        {
            case ParticleSystemStopAction.Callback:
                foreach (var handler in GetComponents<IParticleSystemStoppedHandler>())
                {
                    if (handler is Behaviour { IsDestroyed: true })
                        continue;
                    try { handler.OnParticleSystemStopped(); }
                    catch (Exception e) { Log.Exception(e, $"{handler.GetType().Name}.OnParticleSystemStopped on '{Name}'"); }
                }
                break;
            case ParticleSystemStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(SceneObject);
                break;
        }
    }
}
