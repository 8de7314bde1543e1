namespace Tessal.Story;

/// <summary>
/// A how-to-play window with a title and a text from its <see cref="Param"/>; its button (or the back key)
/// closes it and then runs the param's close action. It appears and goes without the popup's fades.
/// </summary>
public sealed class TutorialPopup : Popup
{
    private Label? _titleText;
    private Label? _text;
    private BaseButton? _backButton;
    private Param _param = Param.Default;

    public readonly struct Param
    {
        public Param(string title, string content, Action? closeAction)
        {
            Title = title;
            Content = content;
            OnClose = closeAction;
        }

        public static Param Default => new("Title", "Content", null);

        public string Title { get; }

        public string Content { get; }

        public Action? OnClose { get; }
    }

    public Label? TitleText => _titleText;

    public Label? ContentText => _text;

    public BaseButton? BackButton => _backButton;

    internal void Wire(Label title, Label text, BaseButton backButton) => (_titleText, _text, _backButton) = (title, text, backButton);

    // Not the base creation: this window's parts are left out of the popup's fades.
    public override void OnCreate()
    {
        if (_backButton is not null)
            _backButton.Click += BackPressed;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _param = param.Get(Param.Default);
        if (_titleText is not null)
            _titleText.Value = _param.Title ?? "";
        if (_text is not null)
            _text.Value = _param.Content ?? "";
    }

    public override void BackPressed()
    {
        base.BackPressed();
        _param.OnClose?.Invoke();
    }
}
