namespace Tessal.Core;

/// <summary>
/// The colours of a count-down's time label and clock icon: the resting ones the template gave them, or the
/// warning colour while the time is close to its end. A value: a copied timer keeps its own.
/// </summary>
public struct CountdownColors
{
    private Color _text = Color.White;
    private Color _icon = Color.White;

    public CountdownColors()
    {
    }

    /// <summary>The label's and the icon's own colours become the resting ones; a missing part keeps the one it had.</summary>
    public void TakeFrom(Text? text, ToolkitSprite? icon)
    {
        if (text is not null)
            _text = text.Color;
        if (icon is not null)
            _icon = icon.Color;
    }

    /// <summary>Both parts in <paramref name="warning"/> when <paramref name="closeToEnd"/>, else in their resting colours.</summary>
    public readonly void Paint(Text? text, ToolkitSprite? icon, bool closeToEnd, Color warning)
    {
        if (text is not null)
            text.Color = closeToEnd ? warning : _text;
        if (icon is not null)
            icon.Color = closeToEnd ? warning : _icon;
    }
}
