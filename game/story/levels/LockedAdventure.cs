/*
 * Plays a locked pin's way out. LockedState.Exit hands in the callback that enters the next state;
 * it runs at the sequence's end, through Vanish, which then destroys this view.
 */
namespace Tessal.Adventure.Levels;

/// <summary>A locked pin; when its level opens, the lock lifts off, the pin swells and vanishes.</summary>
public sealed class LockedAdventure : LevelView
{
    private SceneObject? _lock;

    internal void Wire(SceneObject @lock)
    {
        _lock = @lock;
    }

    public SceneObject? Lock => _lock;

    public override void PlayTransitionAnimation(Action complete)
    {
        UnbindButton();
        var sequence = Tweens.Sequence().SetTarget(Transform);
        sequence.AppendInterval(0.3f);
        if (_lock is not null)
        {
            var lockTransform = _lock.Transform;
            sequence.Append(lockTransform.DOLocalMoveY(lockTransform.LocalPosition.Y + 0.2f, 0.3f));
            sequence.Join(lockTransform.DOScale(1.1f, 0.5f));
        }
        // Waits for the longer joined tween: 0.3 + 0.5 = 0.8 s in, 1.1 s in all.
        sequence.Append(Transform.DOScale(1.05f, 0.1f));
        sequence.Append(Transform.DOScale(0f, 0.2f));
        sequence.OnComplete(() => Vanish(complete));
    }

    /// <summary>
    /// Finds the sequence by the target set on it above.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(Transform);
}
