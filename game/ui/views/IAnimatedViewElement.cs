namespace Brackmor.UI;

/// <summary>A sub-view that joins the fades of the window it is shown in by adding its own parts.</summary>
public interface IAnimatedViewElement
{
    void AddReferences(IAnimatedView view);
}
