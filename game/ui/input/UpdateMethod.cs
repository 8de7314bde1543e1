namespace Brackmor.UI;

/// <summary>Where the input manager polls: an immediate-mode GUI pass, or once in the per-frame update.</summary>
public enum UpdateMethod
{
    GuiPass = 0,
    FrameUpdate = 1,
}
