namespace Brackmor.UI;

/// <summary>One queued open request of the popup and message-box queues; the param is shared with the caller.</summary>
public sealed class PopupContainer
{
    public PopupContainer(Type type, ViewParam? param)
    {
        Type = type;
        Param = param;
    }

    public Type Type { get; }

    public ViewParam? Param { get; }
}
