namespace Core.Tutorial;

/// <summary>Completes when a page of type <typeparamref name="T"/> starts opening.</summary>
public sealed class WaitBasePageOpenStart<T> : WaitViewEvent<BasePage, T> where T : BasePage
{
    protected override void Subscribe(Action<BasePage> handler) => BasePage.OpenStart += handler;

    protected override void Unsubscribe(Action<BasePage> handler) => BasePage.OpenStart -= handler;
}
