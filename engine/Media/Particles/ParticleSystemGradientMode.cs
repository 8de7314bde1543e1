namespace Tessal.Engine;

/// <summary>How a <see cref="MinMaxGradient"/> gives its colour.</summary>
public enum ParticleSystemGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
    /// <summary>A random colour of the gradient.</summary>
    RandomColor = 4,
}
