namespace Tessal.Engine;

public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear = 0,
    /// <summary>Stop emitting; the particles alive live out their lives.</summary>
    StopEmitting = 1,
}
