namespace Tessal.Core;

/// <summary>A clip asset of a tile view; kinds override <see cref="Animate"/>.</summary>
public class TileViewAnimation : AnimationSequence<Sequence, TileView>
{
    public TileViewAnimationStuffProvider? StuffProvider { get; set; }

    public override Sequence? Animate(TileView handler) =>
        throw new NotImplementedException($"{GetType().Name} has no clip.");
}
