using Tessal.Content;
namespace Tessal.Modes;

/// <summary>One face offered by the joker popup: a tile of the current skin showing a digit or an operator.</summary>
public class JokerSelectButton : BaseButton, IRecyclable, IAnimatedViewElement
{
    private ToolkitSprite? _sprite;
    private ToolkitSprite? _icon;
    private Text? _text;
    private readonly List<ToolkitSprite> _sprites = new();
    private readonly List<Text> _texts = new();
    private int _value;

    private static readonly RunLocal<Action<int>?> JokerSelectedSlot = new();
    /// <summary>Raised with the value of every click on any joker button.</summary>
    public static event Action<int>? JokerSelected { add => JokerSelectedSlot.Value += value; remove => JokerSelectedSlot.Value -= value; }

    public int Value => _value;

    public string Label => _text?.Value ?? "";

    public string? SpriteName => _sprite?.SpriteName;

    public bool IsIconShown => _icon is { Enabled: true } && _icon.SceneObject.ActiveSelf;

    /// <summary>Set by the template.</summary>
    public void Wire(ToolkitSprite sprite, ToolkitSprite icon, Text text)
    {
        _sprite = sprite;
        _icon = icon;
        _text = text;
        _sprites.Clear();
        _sprites.AddRange([sprite, icon]);
        _texts.Clear();
        _texts.Add(text);
    }

    public override void OnClick()
    {
        base.OnClick();
        JokerSelectedSlot.Value?.Invoke(_value);
    }

    /// <summary>
    /// A number face: digits and the number joker on the skin's number tile, anything else on its extra tile;
    /// the two joker codes show their picture instead of a text.
    /// </summary>
    public void SetValue(int value)
    {
        _value = value;
        var skin = TileSkinFaces.CurrentSkin;
        var isNumber = value is >= 0 and <= 9 or OneNumberTile.JokerCode;
        var color = TileSkinFaces.TextColor(skin, isNumber);
        _sprite?.SetSprite(TileSkinFaces.SpriteName(skin, isNumber));
        var isJoker = value is OneNumberTile.JokerCode or OperatorTile.JokerCode;
        if (_text is not null)
        {
            _text.Value = value switch
            {
                OneNumberTile.JokerCode => "NJ",
                OperatorTile.JokerCode => "OJ",
                _ => value.ToString(CultureInfo.InvariantCulture),
            };
            _text.Color = color;
            _text.SceneObject.SetActive(!isJoker);
        }
        if (_icon is not null)
        {
            _icon.SetSprite(value == OperatorTile.JokerCode ? "Operator" : "number");
            _icon.Color = color;
            _icon.SceneObject.SetActive(isJoker);
        }
    }

    /// <summary>An operator face on the skin's extra tile, its sign in the operator's colour as on the board.</summary>
    public void SetValue(OperatorType operatorType)
    {
        _value = (int)operatorType;
        var skin = TileSkinFaces.CurrentSkin;
        _sprite?.SetSprite(TileSkinFaces.SpriteName(skin, false));
        if (_text is not null)
        {
            _text.Value = TileFaces.Sign(operatorType);
            _text.Color = TileSkinFaces.LabelColor(skin, _value, false);
            _text.SceneObject.SetActive(true);
        }
        _icon?.SceneObject.SetActive(false);
    }

    public void AddReferences(IAnimatedView view)
    {
        foreach (var sprite in _sprites)
            view.Add(sprite);
        foreach (var text in _texts)
            view.Add(text);
    }

    /// <summary>Back to the pool.</summary>
    public void Unload()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        Recycler.Release(this);
    }
}
