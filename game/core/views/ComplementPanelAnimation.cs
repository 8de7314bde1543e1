namespace UI.WowEffect;

/// <summary>The asset that shows a compliment; this base shows nothing.</summary>
public class ComplementPanelAnimation : AnimationSequence<Sequence, ComplementPanelController>
{
    public override Sequence? Animate(ComplementPanelController provider)
    {
        Log.Error("Animation not present");
        return null;
    }
}
