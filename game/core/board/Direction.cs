namespace Tessal.Core;

/// <summary>Board directions as flags: left and right change x by -1 and +1, up and down change y by -1 and +1.</summary>
[Flags]
public enum Direction
{
    None = 1,
    Left = 2,
    Up = 4,
    Right = 8,
    Down = 16,
    UpLeft = Up | Left,
    DownLeft = Down | Left,
    UpRight = Up | Right,
    DownRight = Down | Right,
}
