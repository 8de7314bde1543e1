namespace Tessal.Story;

/// <summary>
/// The pointing hand of the tutorials, taken from the object pool. Its picture points up with the fingertip at
/// the object's origin, so placing the hand on a control points at it; turned by 180° it comes from above.
/// </summary>
public sealed class TutorialHand : Element, IReceivable, IReleasable
{
    /// <summary>World z of a pointing hand: in front of everything the blackout lifts.</summary>
    public const float PointZ = -150f;

    public const float ShowDuration = 0.4f;

    /// <summary>
    /// How far a pointing hand bobs off the control it points at: its fingertip stays within a third of a board cell
    /// of it, and its picture clear of a note laid beside the control.
    /// </summary>
    public const float Reach = 0.3f;

    private ToolkitSprite? _sprite;

    /// <summary>The hand's picture, whose alpha the hand fades; set by the template.</summary>
    public ToolkitSprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The picture's alpha now.</summary>
    public float Alpha => _sprite?.Color.A ?? 0f;

    /// <summary>Takes a hand from the object pool, invisible and unturned.</summary>
    public static TutorialHand Create() =>
        Recycler.Get<TutorialHand>() ?? throw new InvalidOperationException("The object pool has no tutorial hand.");

    public void Release() => Recycler.Release(this);

    /// <summary>Fades the hand in.</summary>
    public Tweener Show() => DOFade(1f, ShowDuration);

    public void Fade(float alpha) => _sprite?.SetAlpha(alpha);

    /// <summary>Tweens the picture's alpha; the tween's target is the hand.</summary>
    public Tweener DOFade(float alpha, float duration) =>
        Tweens.To(() => Alpha, Fade, alpha, duration).SetTarget(this);

    /// <summary>
    /// Shows the hand at <paramref name="from"/> and moves it to <paramref name="to"/> and back for ever (in
    /// world space, in front of the blackout); the returned tween is that movement.
    /// </summary>
    public Tweener DOPoint(Vector2 from, Vector2 to, float duration)
    {
        Show();
        Position = new Vector3(from, PointZ);
        return Transform.DOMove(new Vector3(to, PointZ), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The middle of a control's top edge (<paramref name="side"/> 1) or bottom edge (−1), by its hit area: a hand
    /// pointing there stops at the control's edge and leaves its caption in sight.
    /// </summary>
    public static Vector2 EdgeOf(SceneObject control, float side)
    {
        var at = new Vector2(control.Transform.Position.X, control.Transform.Position.Y);
        return control.GetComponentInChildren<BoxCollider2D>() is { } box ? at with { Y = side > 0 ? box.Bounds.Max.Y : box.Bounds.Min.Y } : at;
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self) => Transform.Rotate(eulers, space);

    void IReceivable.OnReceived()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Fade(0f);
    }

    void IReleasable.OnReleased()
    {
        Transform.DOKill();
        // A fade still running would reach the next user of the hand.
        this.DOKill();
        Transform.LocalScale = Vector3.One;
    }
}
