namespace Brackmor.UI;

/// <summary>The mouse pointer of a frame and the wheel's scroll of that frame.</summary>
public readonly record struct InputHover(InputPoint InputPoint, Vector2 ScrollDelta);
