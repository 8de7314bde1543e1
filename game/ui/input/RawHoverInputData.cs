namespace Brackmor.UI;

/// <summary>One mouse frame for the hover router: the controls under the mouse and the hover record.</summary>
public readonly record struct RawHoverInputData(HashSet<IControl> Controls, InputHover InputHover);
