namespace Tessal.Data;

/// <summary>The open message: its title and body.</summary>
public class ContentView : Behaviour
{
    public Label? _titleText;
    public Label? _contentText;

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
