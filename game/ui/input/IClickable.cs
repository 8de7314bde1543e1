/*
 * Receives a click from ClickableHandler when the finger lifts on it.
 */
namespace Brackmor.UI;

public interface IClickable : IControl
{
    void OnClick();
}
