/*
 * Runs a page's opening and closing as start hook, animation, complete hook and then the caller's
 * callback, while Tab switches the page's object on before opening and off after closing.
 */
namespace Brackmor.UI;

/// <summary>The page of a tab. Its hooks do nothing here and its animations end at once; pages override them.</summary>
public class TabContent : Element
{
    public void Init() => OnInit();

    public void OpenInstantly()
    {
        OnOpenStart();
        OnOpenComplete();
    }

    public void CloseInstantly()
    {
        OnCloseStart();
        OnCloseComplete();
    }

    public void Open(Action? onComplete)
    {
        OnOpenStart();
        PlayAnimationOpen(() =>
        {
            OnOpenComplete();
            onComplete?.Invoke();
        });
    }

    public void Close(Action? onComplete)
    {
        OnCloseStart();
        PlayAnimationClose(() =>
        {
            OnCloseComplete();
            onComplete?.Invoke();
        });
    }

    public virtual void OnInit() { }

    public virtual void OnOpenComplete() { }

    public virtual void OnCloseComplete() { }

    /// <summary>
    /// An override must call onComplete when its animation ends: until then TabView stays in
    /// transition and its Open only stores the requested tab.
    /// </summary>
    public virtual void PlayAnimationOpen(Action onComplete) => onComplete();

    public virtual void PlayAnimationClose(Action onComplete) => onComplete();

    public virtual void OnOpenStart() { }

    public virtual void OnCloseStart() { }
}
