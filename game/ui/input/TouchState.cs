namespace Brackmor.UI;

/// <summary>A pointer's state this frame: <see cref="None"/> always, plus what happened.</summary>
[Flags]
public enum TouchState
{
    None = 1,
    Down = 2,
    Up = 4,
    Pressed = 8,
}
