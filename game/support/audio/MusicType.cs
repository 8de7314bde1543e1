namespace Brackmor;

/// <summary>Which pair of alternating sources a track plays on.</summary>
public enum MusicType
{
    Regular = 0,
    Ambient = 1,
}
