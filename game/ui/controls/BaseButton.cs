namespace Brackmor.UI;

/// <summary>The plain clickable element: a click raises <see cref="ClickOnce"/> (then forgets it), <see cref="Click"/> and <see cref="StaticClick"/>.</summary>
public class BaseButton : Element, IClickable
{
    private static readonly RunLocal<Action<BaseButton>?> StaticClickSlot = new();
    /// <summary>Every click of every button, with the button.</summary>
    public static event Action<BaseButton>? StaticClick { add => StaticClickSlot.Value += value; remove => StaticClickSlot.Value -= value; }

    public event Action? Click;

    /// <summary>Raised on the next click only, before <see cref="Click"/>.</summary>
    public event Action? ClickOnce;

    public virtual void OnClick()
    {
        ClickOnce?.Invoke();
        var click = Click;
        // A once-handler added while the once-handlers ran is dropped with them.
        ClickOnce = null;
        click?.Invoke();
        StaticClickSlot.Value?.Invoke(this);
    }

    /// <summary>Hears clicks with <paramref name="handler"/>, never twice over (<paramref name="on"/>), or stops hearing them.</summary>
    public void HearClick(Action handler, bool on = true)
    {
        Click -= handler;
        if (on)
            Click += handler;
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);
}
