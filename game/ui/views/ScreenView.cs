namespace Brackmor;

/// <summary>A list row with a picture, a label and a tap event; a row given back to the pool forgets its listeners.</summary>
public class ScreenView : ListElement, IReceivable, IReleasable
{
    private BaseButton? _button;

    /// <summary>The picture (set with the screen's design).</summary>
    public ToolkitSprite? Sprite;

    /// <summary>The label.</summary>
    public Label? Label;

    public event Action? Click;

    public string Text
    {
        get => Label?.Value ?? "";
        set
        {
            if (Label is not null)
                Label.Value = value;
        }
    }

    protected override void Awake()
    {
        _button = GetComponent<BaseButton>();
        if (_button is null)
        {
            Log.Error($"[ScreenView] '{Name}' needs a BaseButton on its own object.");
            return;
        }
        _button.Click += () => Click?.Invoke();
    }

    public void SetSprite(int spriteId) => Sprite?.SetSprite(spriteId);

    public void SetSprite(SpriteCatalogue collection, int spriteId) => Sprite?.SetSprite(collection, spriteId);

    public void SetSprite(SpriteCatalogue collection, string spriteName) => Sprite?.SetSprite(collection, spriteName);

    public void OnReceived() { }

    public void OnReleased()
    {
        Scale = new System.Numerics.Vector3(1, 1, 1);
        RecalculateBounds();
        Click = null;
    }
}
