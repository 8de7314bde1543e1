namespace Tessal.Shell;

/// <summary>
/// The page at the bottom of the page stack once start-up ends: no content and no animation, so opening and
/// closing it complete at once. Only start-up opens it.
/// </summary>
public sealed class LoadingPage : Page, ILoadingPage
{
    public override void PlayAnimationOpen(View? previous) => CompleteAnimationOpen();

    public override void PlayAnimationClose(View? next) => CompleteAnimationClose();
}
