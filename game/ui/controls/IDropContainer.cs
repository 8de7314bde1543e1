namespace Brackmor.UI;

/// <summary>A drop target that takes the dropped element.</summary>
public interface IDropContainer<in TElement> : IDragItemHoverable
{
    bool Adopt(TElement element);
}
