namespace Brackmor;

/// <summary>A button that opens a fixed web address in the player's browser, then clicks as any button.</summary>
public class UrlButton : BaseButton
{
    private string _url = "";

    public string Url
    {
        get => _url;
        set => _url = value;
    }

    public override void OnClick()
    {
        ServiceProviders.Links.Open(_url);
        base.OnClick();
    }
}
