namespace Tessal.Engine;

/// <summary>
/// A behaviour beside a particle system whose stop action is <see cref="ParticleSystemStopAction.Callback"/>:
/// told once when the system has stopped and its last particle has died.
/// </summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
