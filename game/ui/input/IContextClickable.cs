/*
 * Declares a context click apart from IClickable, so controls can take either.
 */
namespace Brackmor.UI;

public interface IContextClickable : IControl
{
    void OnContextClick();
}
