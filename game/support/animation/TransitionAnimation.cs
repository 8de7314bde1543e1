namespace Brackmor.Animation;

/// <summary>A scene component with nothing to animate: its start and per-frame steps are empty.</summary>
public class TransitionAnimation : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
