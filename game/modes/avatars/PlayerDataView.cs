namespace Tessal.Modes;

/// <summary>A pooled row of the online lobby: a player's avatar and name.</summary>
public class PlayerDataView : Element, IReceivable, IAnimatedViewElement
{
    private ToolkitSprite? _sprite;
    private Label? _text;
    private List<ToolkitSprite> _sprites = new();
    private List<Label> _texts = new();

    /// <summary>The avatar and the name, and every sprite and label that fades with the row.</summary>
    internal void Wire(ToolkitSprite sprite, Label text, IEnumerable<ToolkitSprite> sprites, IEnumerable<Label> texts)
    {
        _sprite = sprite;
        _text = text;
        _sprites = [.. sprites];
        _texts = [.. texts];
    }

    public static PlayerDataView? Create() => Recycler.Get<PlayerDataView>();

    public void Release() => Recycler.Release(this);

    /// <summary>The avatar picture by sprite name.</summary>
    public string Sprite
    {
        set => _sprite?.SetSprite(value);
    }

    public string UserName
    {
        get => _text?.Value ?? "";
        set
        {
            if (_text is not null)
                _text.Value = value;
        }
    }

    /// <summary>A row taken from the pool shows fully, whatever fade it was last part of.</summary>
    public void OnReceived()
    {
        foreach (var sprite in _sprites)
            sprite.SetAlpha(1);
        foreach (var text in _texts)
            text.SetAlpha(1);
    }

    public void AddReferences(IAnimatedView view)
    {
        foreach (var sprite in _sprites)
            view.Add(sprite);
        foreach (var text in _texts)
            view.Add(text);
    }
}
