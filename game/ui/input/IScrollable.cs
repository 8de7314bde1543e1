namespace Brackmor.UI;

/// <summary>The mouse wheel, every mouse frame (also with a zero delta).</summary>
public interface IScrollable : IControl
{
    void OnScroll(float x, float y);
}
