namespace Brackmor.UI;

/// <summary>Told when the gesture it takes part in is cancelled (a view transition, a focus change).</summary>
public interface ICancelable : IControl
{
    void OnCancel();
}
