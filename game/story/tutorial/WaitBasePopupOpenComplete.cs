namespace Core.Tutorial;

/// <summary>Completes when a popup of type <typeparamref name="T"/> has finished opening.</summary>
public sealed class WaitBasePopupOpenComplete<T> : WaitViewEvent<BasePopup, T> where T : BasePopup
{
    protected override bool LogsOthers => true;

    protected override void Subscribe(Action<BasePopup> handler) => BasePopup.OpenComplete += handler;

    protected override void Unsubscribe(Action<BasePopup> handler) => BasePopup.OpenComplete -= handler;
}
