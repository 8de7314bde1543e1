namespace Tessal.Data;

/// <summary>A pooled row of the mail list: the envelope (open once read) and the title; a tap selects it.</summary>
public class MailView : ListElement<MailData>, IAnimatedViewElement, ICreatable, IReceivable
{
    public const string OpenedIcon = "icon_mail_opened";
    public const string ClosedIcon = "icon_mail_closed";

    private ToolkitSprite? _icon;
    private Label? _text;
    private BaseButton? _button;
    private readonly List<ToolkitSprite> _sprites = new();
    private readonly List<Label> _texts = new();

    public ToolkitSprite? Icon => _icon;

    public BaseButton? Button => _button;

    internal void Wire(BaseButton button, ToolkitSprite icon, Label text, IEnumerable<ToolkitSprite> sprites, IEnumerable<Label> texts)
    {
        _sprites.AddRange(sprites);
        _texts.AddRange(texts);
        _button = button;
        _icon = icon;
        _text = text;
    }

    private bool _shownSeen;

    public event Action<MailView>? Clicked;

    public MailData? Content => Data;

    public bool IsShownSeen => _shownSeen;

    public void OnCreate()
    {
        foreach (var text in _texts)
            if (text.Font is null)
                text.Font = Label.DefaultFont;
        if (_button is not null)
            _button.Click += () => Clicked?.Invoke(this);
    }

    /// <summary>Taken from the pool: the click handlers of its last use are dropped.</summary>
    public void OnReceived() => Clicked = null;

    protected override void OnSetData(MailData data, bool asFloating)
    {
        if (_text is not null)
            _text.Value = data.Title;
        _shownSeen = data.IsSeen;
        _icon?.SetSprite(_shownSeen ? OpenedIcon : ClosedIcon);
    }

    /// <summary>Shows the message as read; the envelope opens with a bounce when it was closed.</summary>
    public void MarkSeen()
    {
        if (_shownSeen)
            return;
        _shownSeen = true;
        if (_icon is not null)
            NiceBounceAnimation.Change(_icon.Transform, 1f, () => _icon.SetSprite(OpenedIcon), 1.25f);
    }

    public void AddReferences(IAnimatedView view)
    {
        foreach (var text in _texts)
            view.Add(text);
        foreach (var sprite in _sprites)
            view.Add(sprite);
    }

    public void SetAlpha(float value)
    {
        foreach (var text in _texts)
            text.SetAlpha(value);
        foreach (var sprite in _sprites)
            sprite.SetAlpha(value);
    }
}
