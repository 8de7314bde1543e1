namespace Tessal.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local = 0,
    /// <summary>Particles stay where they were emitted when the object moves (trails of sparks).</summary>
    World = 1,
}
