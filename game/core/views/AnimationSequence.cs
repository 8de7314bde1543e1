namespace Tessal.Core;

/// <summary>An animation asset: builds the clip of one kind of view for a given view.</summary>
public abstract class AnimationSequence<TType, THandler>
{
    public abstract TType? Animate(THandler handler);
}
