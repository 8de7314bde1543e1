namespace Tessal.Engine;

/// <summary>The main settings of a particle system: timing, what each particle starts with, gravity, space and limits.</summary>
public sealed class ParticleMain : ICopiedWithComponent
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives (evaluated over the cycle's normalised time).</summary>
    public MinMaxCurve StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 5f;

    /// <summary>Height in world units (the width follows the sprite's aspect).</summary>
    public MinMaxCurve StartSize { get; set; } = 1f;

    /// <summary>Radians, counter-clockwise.</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;

    public MinMaxGradient StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the standard gravity (9.81 units/s², down).</summary>
    public MinMaxCurve GravityModifier { get; set; } = 0f;

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Runs on unscaled time (effects over a frozen game).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 1000;

    public ParticleSystemStopAction StopAction { get; set; } = ParticleSystemStopAction.None;
}
