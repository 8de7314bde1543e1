namespace Tessal.Core;

/// <summary>Directions on the board; up and down change the row (y grows downward), left and right the column.</summary>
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
