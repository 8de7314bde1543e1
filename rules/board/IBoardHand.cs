namespace Tessal.Core;

/// <summary>The current player's hand as the board uses it: tiles leave it when laid and come back when returned.</summary>
public interface IBoardHand
{
    /// <summary>The tiles the current player holds, in hand order (a tile taken from the panel is the first of its face).</summary>
    IReadOnlyList<BaseTile> TilesInHand { get; }

    /// <summary>The tile was laid on the board.</summary>
    void RemoveTile(BaseTile tile);

    /// <summary>The tile went back from the board to the hand.</summary>
    void SetTileToHandAnimation(BaseTile tile);
}
