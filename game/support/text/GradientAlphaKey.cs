namespace Brackmor.UI;

/// <summary>An alpha of a <see cref="Gradient"/> at a position from 0 to 1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
