using Brackmor.UI;

namespace Tessal.Modes;

/// <summary>Confirms giving the match up.</summary>
public class LeaveGamePopup : Popup
{
    public const string ParamKey = "ParamKey";

    public struct Param
    {
        public Action? Confirm;
    }
}
