namespace Core.Tutorial;

/// <summary>Completes when a popup of type <typeparamref name="T"/> has finished closing.</summary>
public sealed class WaitBasePopupCloseComplete<T> : WaitViewEvent<BasePopup, T> where T : BasePopup
{
    protected override void Subscribe(Action<BasePopup> handler) => BasePopup.CloseComplete += handler;

    protected override void Unsubscribe(Action<BasePopup> handler) => BasePopup.CloseComplete -= handler;
}
