namespace Tessal.Engine;

/// <summary>A routine wait that ends when the tween completes or is killed.</summary>
public sealed class WaitForTween(Tween tween) : CustomYieldInstruction
{
    public Tween Tween { get; } = tween;

    public override bool KeepWaiting => Tween.IsActive && !Tween.IsComplete;
}
