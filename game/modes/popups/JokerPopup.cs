using Brackmor.UI;

namespace Tessal.Modes;

/// <summary>Asks for the face of a joker tile just laid.</summary>
public class JokerPopup : Popup
{
    public const string ParamKey = "ParamKey";
}
