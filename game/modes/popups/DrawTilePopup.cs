using Brackmor.UI;

namespace Tessal.Modes;

/// <summary>The player whose turn begins takes the owed tiles, a number or an operator each time.</summary>
public class DrawTilePopup : Popup
{
}
