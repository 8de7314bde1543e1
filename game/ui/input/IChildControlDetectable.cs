namespace Brackmor.UI;

/// <summary>A parent control that also receives the touches that hit controls below it (a list, a slider).</summary>
public interface IChildControlDetectable : IControl;
