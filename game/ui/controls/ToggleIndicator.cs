namespace Brackmor.UI;

/// <summary>The knob of a toggle: it sits on the right half when on, and shows the sprite of its state.</summary>
public class ToggleIndicator : Element
{
    private ToolkitSprite? _sprite;

    /// <summary>Sprite name shown while on; with either name empty the sprite never changes.</summary>
    public string OnStateSpriteName = "";

    /// <summary>Sprite name shown while off.</summary>
    public string OffStateSpriteName = "";

    /// <summary>The knob's width, world units.</summary>
    public float SizeX;

    public bool ActiveState
    {
        set
        {
            if (string.IsNullOrEmpty(OnStateSpriteName) || string.IsNullOrEmpty(OffStateSpriteName))
                return;
            Sprite?.SetSprite(value ? OnStateSpriteName : OffStateSpriteName);
        }
    }

    private ToolkitSprite? Sprite => _sprite.IsAlive() ? _sprite : _sprite = GetComponent<ToolkitSprite>();

    /// <summary>Puts the knob at a local x and shows the state of that half.</summary>
    public void MoveTo(float x)
    {
        LocalPosition = LocalPosition with { X = x };
        ActiveState = x >= 0f;
    }

    /// <summary>Puts the knob at a local x within the toggle's borders; the sprite stays.</summary>
    public void SetPosition(Toggle toggle, float x) => SetPosition(toggle.LeftBorder, toggle.RightBorder, x);

    public void SetPosition(float left, float right, float x) =>
        LocalPosition = LocalPosition with { X = Math.Clamp(x, left, MathF.Max(left, right)) };
}
