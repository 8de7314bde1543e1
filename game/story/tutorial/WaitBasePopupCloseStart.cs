namespace Core.Tutorial;

/// <summary>Completes when a popup of type <typeparamref name="T"/> starts closing.</summary>
public sealed class WaitBasePopupCloseStart<T> : WaitViewEvent<BasePopup, T> where T : BasePopup
{
    protected override void Subscribe(Action<BasePopup> handler) => BasePopup.CloseStart += handler;

    protected override void Unsubscribe(Action<BasePopup> handler) => BasePopup.CloseStart -= handler;
}
