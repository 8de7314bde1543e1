using UI.Custom.Button;

namespace Tessal.Modes;

/// <summary>The animation asset of a bonus button; a bonus button has no clip of its own, so there is none to play.</summary>
public sealed class BonusButtonAnimaton : AnimationSequence<Sequence, BonusButton>
{
    public override Sequence? Animate(BonusButton handler) => null;
}
