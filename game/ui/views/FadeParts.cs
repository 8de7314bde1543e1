namespace Brackmor.UI;

/// <summary>The parts that sub-views add to an animated window while it is open, so they join its fades.</summary>
public sealed class FadeParts
{
    public readonly HashSet<ToolkitSprite> Sprites = new();
    public readonly HashSet<SkeletonView> Skeletons = new();
    public readonly HashSet<SpriteRenderer> Renderers = new();
    public readonly HashSet<Text> Texts = new();

    public void Clear()
    {
        Sprites.Clear();
        Skeletons.Clear();
        Renderers.Clear();
        Texts.Clear();
    }
}
