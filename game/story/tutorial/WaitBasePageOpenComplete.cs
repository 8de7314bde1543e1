namespace Core.Tutorial;

/// <summary>Completes when a page of type <typeparamref name="T"/> has finished opening.</summary>
public sealed class WaitBasePageOpenComplete<T> : WaitViewEvent<BasePage, T> where T : BasePage
{
    protected override void Subscribe(Action<BasePage> handler) => BasePage.OpenComplete += handler;

    protected override void Unsubscribe(Action<BasePage> handler) => BasePage.OpenComplete -= handler;
}
