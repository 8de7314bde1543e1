namespace Brackmor.UI;

/// <summary>
/// A popup that only its one button closes (the back key does nothing): the button's press goes to
/// <see cref="Pressed"/>, once per opening, while the popup is open.
/// </summary>
public abstract class OneButtonPopup : Popup
{
    /// <summary>The button that ends the popup; null on a template without it.</summary>
    protected abstract BaseButton? Button { get; }

    /// <summary>What the button's press does; it closes the popup.</summary>
    protected abstract void Pressed();

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        if (Button is { } button)
        {
            button.ClickOnce -= Pressed;
            button.ClickOnce += Pressed;
        }
    }

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        if (Button is { } button)
            button.ClickOnce -= Pressed;
    }

    public override void BackPressed()
    {
    }
}
