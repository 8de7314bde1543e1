namespace Tessal.Content;

/// <summary>A step of the type scale: the size of a label's text in world units (the screen is 10 tall) and its weight.</summary>
public readonly record struct TextStyle(float Size, FontStyle Weight)
{
    /// <summary>Sets the label's size and weight to this step.</summary>
    public void ApplyTo(Brackmor.UI.Text label) => (label.Scale, label.FontStyle) = (Size, Weight);
}
