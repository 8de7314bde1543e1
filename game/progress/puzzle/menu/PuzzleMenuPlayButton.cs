namespace Tessal.PuzzleEvent.Menu;

/// <summary>
/// The puzzle menu's play button. Once the week's missions are all won it takes its completed look for the rest of
/// the run: greyed, its label changed, no longer clickable.
/// </summary>
public sealed class PuzzleMenuPlayButton : ButtonBehaviour
{
    private ToolkitSprite? _foregroundSprite, _backgroundSprite;
    private Text? _text;
    public string CompletedText = "Completed!";
    public float TextSize = 0.6f;
    private Color _frontSpriteColor = Color.White, _backSpriteColor = Color.White;

    internal void Wire(ToolkitSprite backgroundSprite, ToolkitSprite foregroundSprite, Text text,
        Color frontSpriteColor, Color backSpriteColor)
    {
        _backSpriteColor = backSpriteColor;
        _backgroundSprite = backgroundSprite;
        _foregroundSprite = foregroundSprite;
        _text = text;
        _frontSpriteColor = frontSpriteColor;
    }

    public Text? Label => _text;

    public bool IsCompleted { get; private set; }

    public void SetCompletedState()
    {
        IsCompleted = true;
        if (Button is { } button)
        {
            button.Enabled = false;
            if (button.GetComponent<BoxCollider2D>() is { } collider)
                collider.Enabled = false;
        }
        if (_foregroundSprite is not null)
            _foregroundSprite.Color = _frontSpriteColor;
        if (_backgroundSprite is not null)
            _backgroundSprite.Color = _backSpriteColor;
        if (_text is not null)
        {
            _text.Value = CompletedText;
            _text.Scale = TextSize;
        }
    }
}
