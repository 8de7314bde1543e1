namespace Brackmor.UI;

/// <summary>Shows a value from 0 to 1 by clipping a sprite along its axis.</summary>
public class ProgressBar : Element
{
    /// <summary>The axis the bar fills along.</summary>
    public Axes Axes = Axes.Horizontal;

    /// <summary>The clipped sprite (set with the screen's design).</summary>
    public ClippedSprite? ProgressSprite;

    /// <summary>Raised with the clamped value on every assignment.</summary>
    public event Action<float>? Changed;

    public float Value
    {
        get
        {
            var rect = Rect;
            return Axes == Axes.Horizontal ? rect.Width : rect.Height;
        }
        set
        {
            var v = Mathf.Clamp01(value);
            var rect = Rect;
            Rect = Axes == Axes.Horizontal ? rect with { Width = v } : rect with { Height = v };
            Changed?.Invoke(v);
        }
    }

    /// <summary>The clip rectangle, in the sprite's normalized units.</summary>
    public Rect Rect
    {
        get => ProgressSprite?.ClipRect ?? new Rect(0, 0, 0, 0);
        set
        {
            if (ProgressSprite is { } sprite)
                sprite.ClipRect = value;
        }
    }
}
