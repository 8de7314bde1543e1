namespace Brackmor.UI;

/// <summary>The axis a text gradient runs along.</summary>
public enum GradientDirection
{
    Horizontal = 0,
    Vertical = 1,
}
