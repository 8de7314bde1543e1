namespace Brackmor.UI;

/// <summary>A button drawn by a skeleton: appear, idle and hidden clips, and a tap clip while the finger is on it.</summary>
public sealed class ButtonData : Behaviour, IPressable
{
    public const string AppearAnimation = "Appear";
    public const string TapAnimation = "Tap";
    public const string UntapAnimation = "Untap";
    public const string HideIdleAnimation = "HideIdle";
    public const string IdleAnimation = "Idle";

    /// <summary>The skeleton view that draws the button (set with the screen's design).</summary>
    public SkeletonView? SkeletonView;

    public void Appear() => SetAnimation(AppearAnimation);

    public void Hide() => SetAnimation(HideIdleAnimation);

    public void Idle() => SetAnimation(IdleAnimation);

    public void OnDown(InputPoint point) => SetAnimation(TapAnimation);

    public void OnUp(InputPoint point) => SetAnimation(UntapAnimation);

    /// <summary>Plays the clip once on track 0; dropped while the skeleton's object is not active.</summary>
    public void SetAnimation(string name)
    {
        if (SkeletonView is not { } view || !view.SceneObject.ActiveInHierarchy)
            return;
        view.AnimationState.SetAnimation(0, name, loop: false);
    }
}
