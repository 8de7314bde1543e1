namespace Core.Tutorial;

/// <summary>Completes when a popup of type <typeparamref name="T"/> starts opening.</summary>
public sealed class WaitBasePopupOpenStart<T> : WaitViewEvent<BasePopup, T> where T : BasePopup
{
    protected override bool LogsOthers => true;

    protected override void Subscribe(Action<BasePopup> handler) => BasePopup.OpenStart += handler;

    protected override void Unsubscribe(Action<BasePopup> handler) => BasePopup.OpenStart -= handler;
}
