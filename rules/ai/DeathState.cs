namespace Tessal.Core;

/// <summary>Per empty cell: the directions in which a new equation may not lay a tile there.</summary>
[Flags]
public enum DeathState
{
    Undeath = 0,

    /// <summary>A tile above or below: a horizontal equation here would touch it sideways.</summary>
    Horizontal = 2,

    /// <summary>A tile to the left or right: a vertical equation here would touch it sideways.</summary>
    Vertical = 4,

    Full = Horizontal | Vertical,
}
