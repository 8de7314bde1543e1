namespace Tessal.Engine;

/// <summary>What happens when a system has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction
{
    None = 0,
    /// <summary>The system's object is deactivated.</summary>
    Disable = 1,
    /// <summary>The system's object is destroyed.</summary>
    Destroy = 2,
    /// <summary>Every behaviour of the object that is an <see cref="IParticleSystemStoppedHandler"/> is told.</summary>
    Callback = 3,
}
