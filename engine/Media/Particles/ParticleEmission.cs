namespace Tessal.Engine;

/// <summary>How many particles a system makes: a rate per second and bursts at times of each cycle.</summary>
public sealed class ParticleEmission : ICopiedWithComponent
{
    private readonly List<ParticleBurst> _bursts = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second (evaluated over the cycle's normalised time).</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public int BurstCount => _bursts.Count;

    public void SetBursts(params ParticleBurst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
    }

    public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);
}
