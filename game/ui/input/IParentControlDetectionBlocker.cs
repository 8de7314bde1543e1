namespace Brackmor.UI;

/// <summary>Stops the search for child-detecting parents at this control.</summary>
public interface IParentControlDetectionBlocker : IControl;
