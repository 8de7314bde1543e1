namespace Tessal.Core;

/// <summary>
/// A tile in a hand, the pool or on the board. Tiles compare by reference: they are dictionary keys and are
/// removed from lists by identity, so faces must never make two tiles equal.
/// </summary>
public abstract class BaseTile
{
    public bool IsJoker;

    /// <summary>The tile code as the tile lies: jokers answer -10 or -16 even after their face is chosen.</summary>
    public abstract int GetIntValue();

    public abstract string GetStringValue();

    /// <summary>A plain (never joker) tile of the same face.</summary>
    public abstract BaseTile GetCopy();

    public override string ToString() => GetStringValue();
}
