namespace Brackmor.UI;

/// <summary>How a <see cref="Gradient"/> reads between its keys.</summary>
public enum GradientMode
{
    /// <summary>Blend linearly between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Take the value of the first key at or after the position.</summary>
    Fixed = 1,
}
