using Brackmor.UI;

namespace UI.Custom.Button;

/// <summary>A bonus button of the match page: executes its bonus and charges the price only on success.</summary>
public class BonusButton : BaseButton
{
}
