namespace Tessal.Modes;

/// <summary>
/// An operator box of the setup popups, the jokers' one included: ticked, it shows its tick over a tile in full
/// colour; unticked, there is no tick and the tile and its sign are dimmed toward the off colour.
/// </summary>
public class GameOperatorCheckBox : BaseOperatorCheckBox
{
    /// <summary>How far an unticked tile goes toward the off colour.</summary>
    public const float DimAmount = 0.6f;

    private ToolkitSprite? _sprite;
    private ToolkitSprite? _checkSprite;
    /// <summary>The operator's sign on the tile; the jokers' tile has its star drawn in.</summary>
    private Text? _face;
    private Color _offColor = Color.Black;
    private Color _spriteColor = Color.White;
    private Color _faceColor = Color.White;
    private bool _coloursTaken;

    protected override void Awake()
    {
        base.Awake();
        TakeColours();
    }

    private void TakeColours()
    {
        if (_coloursTaken)
            return;
        _coloursTaken = true;
        if (_sprite is not null)
            _spriteColor = _sprite.Color;
        if (_face is not null)
            _faceColor = _face.Color;
    }

    protected override void OnValueChanged(bool value)
    {
        TakeColours();
        _checkSprite?.SceneObject.SetActive(value);
        // The alpha is left to the window's fades.
        if (_sprite is not null)
            _sprite.Color = Look(_spriteColor, value) with { A = _sprite.Color.A };
        if (_face is not null)
            _face.Color = Look(_faceColor, value) with { A = _face.Color.A };
    }

    private Color Look(Color full, bool ticked) => ticked ? full : Color.Lerp(full, _offColor with { A = full.A }, DimAmount);

    public ToolkitSprite? Sprite => _sprite;

    public ToolkitSprite? CheckSprite => _checkSprite;

    public Text? Face => _face;

    internal void Wire(ToolkitSprite sprite, Text face, ToolkitSprite checkSprite, Color offColor)
    {
        _sprite = sprite;
        _face = face;
        _checkSprite = checkSprite;
        _offColor = offColor;
    }
}
