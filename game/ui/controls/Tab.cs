namespace Brackmor.UI;

/// <summary>A tab header: a click asks its tab view to open its page.</summary>
public class Tab : Element, IClickable
{
    public event Action? Click;

    /// <summary>The page this header opens (set with the screen's design).</summary>
    public TabContent? Content;

    public void Init()
    {
        RequireContent().OnInit();
        OnDeactivate();
    }

    public void OpenInstantly()
    {
        var content = RequireContent();
        OnActivate();
        content.SceneObject.SetActive(true);
        content.OnOpenStart();
        content.OnOpenComplete();
    }

    public void CloseInstantly()
    {
        var content = RequireContent();
        OnDeactivate();
        content.OnCloseStart();
        content.OnCloseComplete();
        content.SceneObject.SetActive(false);
    }

    public void Open(Action? onComplete)
    {
        var content = RequireContent();
        OnActivate();
        content.SceneObject.SetActive(true);
        content.Open(onComplete);
    }

    /// <summary>Closes the page; the caller's completion runs before the page's object is switched off.</summary>
    public void Close(Action? onComplete)
    {
        var content = RequireContent();
        OnDeactivate();
        content.Close(() =>
        {
            onComplete?.Invoke();
            content.SceneObject.SetActive(false);
        });
    }

    /// <summary>The header's look as the open tab; nothing here.</summary>
    public virtual void OnActivate() { }

    /// <summary>The header's look as a closed tab; nothing here.</summary>
    public virtual void OnDeactivate() { }

    public virtual void OnClick() => Click?.Invoke();

    private TabContent RequireContent() =>
        Content ?? throw new InvalidOperationException($"Tab '{Name}' has no content.");
}
