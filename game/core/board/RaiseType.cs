namespace Tessal.Core;

/// <summary>Where a slot's tile is lifted to make room for a joined digit.</summary>
public enum RaiseType
{
    Center = 0,
    Left = 1,
    Right = 2,
}
