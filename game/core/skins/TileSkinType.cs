namespace Tessal.Data;

/// <summary>Tile skin ids, saved as their numbers; every player owns <see cref="Default"/>.</summary>
public enum TileSkinType
{
    Default = 0,
    Land = 1,
    Stone = 2,
    Blue = 3,
    Purple = 4,
    Red = 5,
    Yellow = 6,
    Green = 7,
    Emerald = 8,
}
