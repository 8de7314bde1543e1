using Brackmor.UI;
using Tessal.Engine;

namespace Tessal.Adventure.Levels;

/// <summary>The look of a pin in one state; a tap on its button raises <see cref="Selected"/>.</summary>
public class LevelView : Behaviour
{
    public BaseButton? _baseButton;

    public virtual event Action? Selected;

    public BaseButton? BaseButton => _baseButton;

    public virtual void PlayInitialAnimation(Action complete) => complete();

    public virtual void PlayTransitionAnimation(Action complete) => complete();

    protected override void OnEnable()
    {
        if (_baseButton is not null)
        {
            _baseButton.Click -= OnClick;
            _baseButton.Click += OnClick;
        }
    }

    protected override void OnDisable() => UnbindButton();

    protected void UnbindButton()
    {
        if (_baseButton is not null)
            _baseButton.Click -= OnClick;
    }

    private void OnClick() => Selected?.Invoke();
}
