namespace Tessal.Data;

/// <summary>
/// One flight of currency particles: each pops out around the start, waits its turn and flies straight to the
/// target; the flight completes once the last has landed and a short splash has passed.
/// </summary>
public sealed class CurrencyFx
{
    public const float DelayBetweenParticles = 0.06f;
    public const float ParticlesJitter = 0.05f;
    public const float SplashDuration = 0.4f;

    private readonly List<Routine> _releaseTimers = new();
    private readonly List<PoolableFx> _particles = new();
    private Sequence? _animation;
    private int _currentLayer = -1;
    private Action<int>? _completed;

    public CurrencyFx(string type, int particlesCount, float bounceDuration, float flyDuration, Vector3 startPosition, Vector3 targetPosition, int layer)
    {
        _currentLayer = layer;
        SoundController.Player.CoinsFly();
        var random = GameRandom.Shared;
        _animation = Tweens.Sequence();
        for (var i = 0; i < particlesCount; i++)
        {
            // The first particle may come out slightly early; a negative wait counts as none.
            var delay = Math.Max(0f, i * DelayBetweenParticles + random.Range(-ParticlesJitter, ParticlesJitter));
            var lifetime = delay + bounceDuration + flyDuration;
            Duration = Math.Max(Duration, lifetime);
            var effect = FxManager.Get(type, null, startPosition, false);
            if (effect is null)
                continue;
            effect.Play();
            effect.SetLayer(layer);
            if (effect.ParticleSystems.Count > 0)
                effect.ParticleSystems[0].Main.StartLifetime = lifetime;
            var e = effect;
            _releaseTimers.Add(DelayedCall.Run(lifetime + SplashDuration, () => FxManager.Release(e)));
            _particles.Add(effect);
            var angle = random.Range(0, MathF.Tau);
            var radius = MathF.Sqrt(random.Value);
            var bounce = startPosition + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
            var t = effect.Transform;
            var path = Tweens.Sequence()
                .Append(t.DOMove(bounce, bounceDuration))
                .AppendInterval(delay)
                .Append(t.DOMove(targetPosition, flyDuration).SetEase(Ease.Linear))
                .AppendCallback(Vibration.CoinFx);
            if (i == 0)
                _animation.Append(path);
            else
                _animation.Join(path);
        }
        _animation.AppendInterval(SplashDuration);
        _animation.OnComplete(() =>
        {
            var handlers = _completed;
            _completed = null;
            handlers?.Invoke(_currentLayer);
        });
    }

    /// <summary>Raised once, with the flight's layer, when the flight ends; its handlers are dropped then.</summary>
    public event Action<int>? Completed
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    /// <summary>The longest particle lifetime of this flight.</summary>
    public float Duration { get; private set; }

    public IReadOnlyList<PoolableFx> Particles => _particles;

    /// <summary>Stops the flight and gives its particles back to the pool.</summary>
    public void Clear()
    {
        foreach (var timer in _releaseTimers)
            DelayedCall.Stop(timer);
        foreach (var particle in _particles)
            FxManager.Release(particle);
        _releaseTimers.Clear();
        _particles.Clear();
        _animation?.Kill();
        _animation = null;
        _currentLayer = -1;
    }
}
