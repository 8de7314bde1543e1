namespace Tessal.Core;

/// <summary>Which kind of face the joker popup offers.</summary>
public enum TileType
{
    Number = 0,
    Operator = 1,
    Joker = 2,
}
