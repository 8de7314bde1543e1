namespace Tessal.Engine;

/// <summary>
/// Particles emitted at once at a time of each loop: between <see cref="MinCount"/> and <see cref="MaxCount"/>,
/// repeated <see cref="Cycles"/> times (0: for the whole loop) every <see cref="RepeatInterval"/> seconds.
/// </summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float RepeatInterval = 0.01f, float Probability = 1f)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}
