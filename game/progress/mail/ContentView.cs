/*
 * Shows one mail message by activating its scene object and copying the title and body into the
 * labels given to Wire; a label not yet wired is skipped, and Hide leaves the last text in place.
 */
namespace Tessal.Data;

/// <summary>The open message: its title and body.</summary>
public class ContentView : Behaviour
{
    private Label? _titleText;
    private Label? _contentText;

    public Label? TitleText => _titleText;

    public Label? ContentText => _contentText;

    internal void Wire(Label titleText, Label contentText)
    {
        _titleText = titleText;
        _contentText = contentText;
    }

    public void Show(MailData mail)
    {
        SceneObject.SetActive(true);
        if (_titleText is not null)
            _titleText.Value = mail.Title;
        if (_contentText is not null)
            _contentText.Value = mail.Content;
    }

    public void Hide() => SceneObject.SetActive(false);
}
