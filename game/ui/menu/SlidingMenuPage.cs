using UI.View;

namespace Tessal.Shell;

/// <summary>
/// A menu state that slides in its top and bottom groups with <see cref="MenuStateAnimations"/> (the collection
/// and puzzle menus), moving the main page's logo, found when the state is created, and goes back to its parent
/// state through its back button.
/// </summary>
public abstract class SlidingMenuPage : MenuPage
{
    private Transform? _upper, _lower;
    private BaseButton? _backButton;
    private Vector3 _closeLogoScale = MenuStateAnimations.CloseLogoScale;

    /// <summary>The main page's logo, which the state animations move; found when the menu is created.</summary>
    private LogoAnimator? _logoAnimator;

    public Transform? Upper => _upper;

    public Transform? Lower => _lower;

    internal void Wire(BaseButton backButton, Transform upper, Transform lower)
    {
        _backButton = backButton;
        _upper = upper;
        _lower = lower;
    }

    public BaseButton? BackButton => _backButton;

    private Transform? Logo => _logoAnimator.IsAlive() ? _logoAnimator!.Transform : null;

    public override void OnCreate()
    {
        _logoAnimator = EngineObject.FindObjectOfType<LogoAnimator>();
        base.OnCreate();
    }

    public override void PlayAnimationOpen(Action complete) => MenuStateAnimations.PageOpen(this, complete);

    public override void PlayAnimationClose(Action complete) => MenuStateAnimations.PageClose(this, complete);

    public override void EnterFromTransition()
    {
        base.EnterFromTransition();
        MenuStateAnimations.PrepareEntry(_upper, _lower);
    }

    public override void PlayOpenStateAnimation(Action complete) =>
        MenuStateAnimations.OpenState(this, Logo, _upper, _lower, complete);

    public override void PlayExitStateAnimation(Action complete) =>
        MenuStateAnimations.ExitState(this, Logo, _closeLogoScale, _upper, _lower, complete);

    public override void Subscribe()
    {
        _backButton?.HearClick(OnBackButtonClick);
        base.Subscribe();
    }

    public override void Unsubscribe()
    {
        _backButton?.HearClick(OnBackButtonClick, false);
        base.Unsubscribe();
    }

    public void OnBackButtonClick() => BackPressed();
}
