namespace Tessal.Adventure.Levels;

/// <summary>The look of a pin in one state; a tap on its button raises <see cref="Selected"/>.</summary>
public class LevelView : Behaviour
{
    private BaseButton? _baseButton;

    internal void Wire(BaseButton baseButton)
    {
        _baseButton = baseButton;
    }

    public virtual event Action? Selected;

    public BaseButton? BaseButton => _baseButton;

    public virtual void PlayInitialAnimation(Action complete) => complete();

    public virtual void PlayTransitionAnimation(Action complete) => complete();

    protected override void OnEnable() => _baseButton?.HearClick(OnClick);

    protected override void OnDisable() => UnbindButton();

    protected void UnbindButton() => _baseButton?.HearClick(OnClick, false);

    /// <summary>The end of a way out that removes the pin: the caller told, the level forgets the view, the view goes.</summary>
    protected void Vanish(Action complete)
    {
        complete();
        GetComponentInParent<Level>()?.ForgetView(this);
        Destroy(SceneObject);
    }

    private void OnClick() => Selected?.Invoke();
}
