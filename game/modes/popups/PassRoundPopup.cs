using Brackmor.UI;

namespace Tessal.Modes;

/// <summary>Confirms a pass and lets the player raise the penalty taken.</summary>
public class PassRoundPopup : Popup
{
    /// <summary>Key of the action (pass button position, chosen penalty) in the popup's view parameter.</summary>
    public const string PassClickKey = "PassClickKey";
}
