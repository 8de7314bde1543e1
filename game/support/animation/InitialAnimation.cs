namespace Brackmor.Animation;

/// <summary>An animation with nothing to do: its start and per-frame steps are empty.</summary>
public class InitialAnimation
{
    public virtual void Start() { }

    public virtual void Update() { }
}
