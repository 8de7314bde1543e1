using Brackmor.UI;
using Tessal.Engine;

/// <summary>A button drawn by a skeleton: it appears, hides, idles and sinks under the finger by playing named clips.</summary>
public sealed class ButtonData : Behaviour, IPressable
{
    public const string AppearAnimation = "Appear";
    public const string TapAnimation = "Tap";
    public const string UntapAnimation = "Untap";
    public const string HideIdleAnimation = "HideIdle";
    public const string IdleAnimation = "Idle";

    private SkeletonView? _skeletonView;

    /// <summary>The skeleton view that draws the button; set on the template.</summary>
    public SkeletonView? SkeletonView
    {
        get => _skeletonView;
        set => _skeletonView = value;
    }

    public void Appear() => SetAnimation(AppearAnimation);

    public void Hide() => SetAnimation(HideIdleAnimation);

    public void Idle() => SetAnimation(IdleAnimation);

    public void OnDown(InputPoint point) => SetAnimation(TapAnimation);

    public void OnUp(InputPoint point) => SetAnimation(UntapAnimation);

    /// <summary>Plays the clip once on track 0; dropped while the skeleton's object is inactive.</summary>
    public void SetAnimation(string name)
    {
        if (_skeletonView.IsAlive() && _skeletonView!.SceneObject.ActiveInHierarchy)
            _skeletonView.AnimationState.SetAnimation(0, name, false);
    }
}
