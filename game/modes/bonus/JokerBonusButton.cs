/*
 * Serves as one tile-faced choice of the joker popup, taken from the Recycler with Create and
 * given back with Unload. SetValue has to follow Create, as it stores the joker code and dresses
 * the face for it. A click passes that code to the static JokerSelected, where the popup listens
 * in order to close and ExtraJokerBonus in order to add the tile.
 */
using Tessal.Content;
namespace Tessal.Modes;

/// <summary>A pooled choice of the joker popup: a tile face with the joker picture of its kind.</summary>
public class JokerBonusButton : BaseButton, IReceivable, IAnimatedViewElement
{
    private ToolkitSprite? _sprite;
    private ToolkitSprite? _icon;
    private ToolkitSprite[] _sprites = [];
    private Text[] _texts = [];
    private int _value;

    private static readonly RunLocal<Action<int>?> JokerSelectedSlot = new();
    /// <summary>A choice was made, with its joker code (-16 operator, -10 number).</summary>
    public static event Action<int>? JokerSelected { add => JokerSelectedSlot.Value += value; remove => JokerSelectedSlot.Value -= value; }

    public int Value => _value;

    public ToolkitSprite? Sprite => _sprite;

    public ToolkitSprite? Icon => _icon;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(ToolkitSprite sprite, ToolkitSprite icon, ToolkitSprite[] sprites, Text[] texts)
    {
        _sprite = sprite;
        _icon = icon;
        _sprites = sprites;
        _texts = texts;
    }

    public static JokerBonusButton? Create() => Recycler.Get<JokerBonusButton>();

    /// <summary>Back to the pool.</summary>
    public void Unload() => Recycler.Release(this);

    public void SetValue(int value)
    {
        _value = value;
        var skin = TileSkinFaces.Skin(TileSkinFaces.CurrentSkin);
        // Just the number code, -10, gives the number look; any other value, -16 included, gets
        // the operator look.
        var isNumber = value == OneNumberTile.JokerCode;
        if (_sprite is not null)
            TileDragElement.SetSprite(_sprite, isNumber ? skin.SpriteName : skin.ExtraSpriteName);
        if (_icon is null)
            return;
        _icon.SetSprite(isNumber ? "number" : "Operator");
        // The current alpha is kept, so recolouring does not undo a fade.
        _icon.Color = (isNumber ? skin.FontColor : skin.ExtraFontColor) with { A = _icon.Color.A };
    }

    public override void OnClick()
    {
        base.OnClick();
        JokerSelectedSlot.Value?.Invoke(_value);
    }

    public void OnReceived()
    {
        // Restores full scale and opacity, because the popup shrinks the button to nothing and
        // registers it for fading, and a reused one could otherwise stay unseen.
        Transform.LocalScale = Vector3.One;
        foreach (var sprite in _sprites)
            sprite.SetAlpha(1f);
        foreach (var text in _texts)
            text.SetAlpha(1f);
    }

    public void AddReferences(IAnimatedView view)
    {
        foreach (var sprite in _sprites)
            view.Add(sprite);
        foreach (var text in _texts)
            view.Add(text);
    }
}
