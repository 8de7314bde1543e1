namespace Brackmor.UI;

/// <summary>Helpers for labels.</summary>
public static class TextExtensions
{
    /// <summary>Sets the label's alpha, keeping its colour; the label rebuilds when the colour changes.</summary>
    public static void SetAlpha(this Text label, float alpha)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Color = label.Color with { A = alpha };
    }
}
