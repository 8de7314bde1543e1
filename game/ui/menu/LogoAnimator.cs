namespace UI.View;

/// <summary>
/// The game's animated logo: it settles on its word, then, while the page is shown, turns to a sum now and then
/// and back to the word, at random moments so it never feels mechanical.
/// </summary>
public sealed class LogoAnimator : Behaviour
{
    public const string WordIdleAnimation = "WordIdle";
    public const string NumberAnimation = "Number";
    public const string WordAnimation = "Word";

    private SkeletonView? _spine;

    private Routine? _pending;

    internal void Wire(SkeletonView spine)
    {
        _spine = spine;
    }

    /// <summary>The clip last asked for (for the page's tests and diagnostics).</summary>
    public string? CurrentAnimation { get; private set; }

    /// <summary>True from <see cref="DoNumberAnimation"/> until <see cref="Stop"/>.</summary>
    public bool IsLooping { get; private set; }

    public void Init() => Play(WordIdleAnimation, null);

    public void Run() => DoNumberAnimation();

    public void DoNumberAnimation()
    {
        IsLooping = true;
        After(4f + 2f * GameRandom.Shared.Value, () => Play(NumberAnimation, DoWordAnimation));
    }

    public void DoWordAnimation() =>
        After(1f + 1.5f * GameRandom.Shared.Value, () => Play(WordAnimation, DoNumberAnimation));

    public void Stop()
    {
        IsLooping = false;
        DelayedCall.Stop(_pending);
        _pending = null;
        _spine?.AnimationState.ClearTracks();
    }

    /// <summary>The next step of the loop; a clip that ends after <see cref="Stop"/> starts nothing.</summary>
    private void After(float seconds, Action action)
    {
        if (!IsLooping)
            return;
        DelayedCall.Stop(_pending);
        _pending = DelayedCall.Run(seconds, action);
    }

    private void Play(string clip, Action? complete)
    {
        CurrentAnimation = clip;
        if (_spine is null || _spine.SkeletonData?.FindAnimation(clip) is null)
        {
            complete?.Invoke();
            return;
        }
        // The turns of the menu at rest step on the scenery's beat, so they add no frames of their own to the window's;
        // the settling as the page opens moves with the page.
        _spine.StepsPerSecond = clip == WordIdleAnimation ? 0 : SceneryDrift.StepsPerSecond;
        _spine.SetAutoDisableAnimation(clip).OnComplete(complete);
    }

    protected override void OnDestroy() => DelayedCall.Stop(_pending);
}
