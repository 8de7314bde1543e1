namespace Brackmor.UI;

/// <summary>
/// A text gradient as authored content: the colours, the axis they run along, how many cycles fit in one
/// character size and a phase. The colour tag finds it by <see cref="Name"/>.
/// </summary>
public sealed class GradientData
{
    public string Name { get; set; } = "Gradient";

    public Gradient Gradient { get; set; } = new();

    public GradientDirection Direction { get; set; } = GradientDirection.Horizontal;

    /// <summary>Colour each vertex on its own (a character may change colour across its width).</summary>
    public bool SmoothGradient { get; set; } = true;

    /// <summary>Gradient cycles per unit of character size.</summary>
    public float GradientSpread { get; set; } = 0.1f;

    /// <summary>Phase added to every gradient position.</summary>
    public float ScrollSpeed { get; set; }
}
