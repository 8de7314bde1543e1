namespace Tessal.Core;

/// <summary>A seat of a match as the turn rules see it: its hand, the draws it owes and whether it still plays.</summary>
public interface ITurnSeat
{
    /// <summary>The hand in arrival order; it holds the tile objects themselves.</summary>
    List<BaseTile> TilesInHand { get; }

    /// <summary>Tiles the seat still owes to draw (penalties).</summary>
    int DrawCount { get; set; }

    /// <summary>False once the seat has left the match.</summary>
    bool IsActive { get; set; }

    /// <summary>Replaces the hand with the start hand dealt.</summary>
    void InitHand(List<BaseTile> tiles);

    /// <summary>A tile drawn joins the hand.</summary>
    void AddTileToHand(BaseTile tile);
}
