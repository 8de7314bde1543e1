namespace Tessal.Inventory;

/// <summary>The kinds of free match bonus, shared with the match bonuses.</summary>
public enum ItemType
{
    HintBonus = 0,
    SwapTileBonus = 1,
    JokerBonus = 2,
}
