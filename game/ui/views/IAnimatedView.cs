namespace Brackmor.UI;

/// <summary>A window whose fades take in the parts that sub-views add while it is open.</summary>
public interface IAnimatedView
{
    /// <summary>The parts added while open; the window forgets them once it has closed.</summary>
    FadeParts AddedParts { get; }

    void Add(ToolkitSprite sprite) => AddedParts.Sprites.Add(sprite);

    void Add(SkeletonView skeleton) => AddedParts.Skeletons.Add(skeleton);

    void Add(SpriteRenderer renderer) => AddedParts.Renderers.Add(renderer);

    void Add(Text text) => AddedParts.Texts.Add(text);

    void Add(IAnimatedViewElement element) => element.AddReferences(this);

    /// <summary>Adds the sprites and texts that are still alive (a view's part lists may hold destroyed ones).</summary>
    void AddLive(IEnumerable<ToolkitSprite> sprites, IEnumerable<Text> texts)
    {
        foreach (var sprite in sprites)
            if (sprite.IsAlive())
                Add(sprite);
        foreach (var text in texts)
            if (text.IsAlive())
                Add(text);
    }
}
