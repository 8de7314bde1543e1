using Brackmor.UI;
using Tessal.Engine;

/// <summary>A window whose fades take in the parts that sub-views add while it is open.</summary>
public interface IAnimatedView
{
    void Add(ToolkitSprite sprite);

    void Add(SkeletonView skeleton);

    void Add(SpriteRenderer renderer);

    void Add(Text text);

    void Add(IAnimatedViewElement element);
}
