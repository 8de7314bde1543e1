namespace Tessal.PuzzleEvent.Menu;

/// <summary>The places of the puzzle's 3 x 3 grid, rows from the top and columns from the left.</summary>
public static class Cell
{
    public enum Type
    {
        UpperLeft = 0,
        UpperMiddle = 1,
        UpperRight = 2,
        CenterLeft = 3,
        CenterMiddle = 4,
        CenterRight = 5,
        LowerLeft = 6,
        LowerMiddle = 7,
        LowerRight = 8,
    }
}
