using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace Brackmor.Animation;

/// <summary>
/// Tweens of the things the game draws: toolkit sprites (scale; their colour and alpha, like a label's, are the
/// engine's tweens of anything tinted), clipped sprites (clip rectangle), sliced sprites (dimensions) and
/// skeleton views (colour, alpha); transforms (x and y of a move); a move along a randomly bent curve; and bridges
/// from tweens to observables. Each tween keeps the library's defaults (plays at once, scaled time, killed on
/// completion, ease-out quadratic); "from" values are read when it starts. Sprite tweens are targeted at the
/// sprite, so killing the sprite's tweens stops them. Main thread only.
/// </summary>
public static class TweenHelpers
{
    private const float RadiansToDegrees = 57.29578f;

    // Skeleton views: not targeted.

    public static Tweener DOFade(this SkeletonView view, float endValue, float duration) =>
        Tweens.To(() => view.Skeleton.A, a => view.Skeleton.A = a, endValue, duration);

    public static Tweener DOColor(this SkeletonView view, Color endValue, float duration) =>
        Tweens.To(() => view.Skeleton.Color, c => view.Skeleton.Color = c, endValue, duration);

    // Toolkit sprites.

    public static Tweener DOScale(this ToolkitSprite sprite, Vector3 endValue, float duration) =>
        Tweens.To(() => sprite.Scale, s => sprite.Scale = s, endValue, duration).SetTarget(sprite);

    public static Tweener DOScaleX(this ToolkitSprite sprite, float endValue, float duration) =>
        Tweens.To(() => sprite.Scale.X, x => sprite.Scale = sprite.Scale with { X = x }, endValue, duration).SetTarget(sprite);

    public static Tweener DOScaleY(this ToolkitSprite sprite, float endValue, float duration) =>
        Tweens.To(() => sprite.Scale.Y, y => sprite.Scale = sprite.Scale with { Y = y }, endValue, duration).SetTarget(sprite);

    public static Tweener DOScaleZ(this ToolkitSprite sprite, float endValue, float duration) =>
        Tweens.To(() => sprite.Scale.Z, z => sprite.Scale = sprite.Scale with { Z = z }, endValue, duration).SetTarget(sprite);

    // Clipped sprites.

    /// <summary>Tweens the clip rectangle to one whose x is the end value and whose y, width and height are the current ones.</summary>
    public static Tweener DOScaleX(this ClippedSprite sprite, float endValue, float duration) =>
        sprite.DOClipRect(sprite.ClipRect with { X = endValue }, duration);

    public static Tweener DOClipRect(this ClippedSprite sprite, Rect endValue, float duration) =>
        Tweens.To(() => sprite.ClipRect, r => sprite.ClipRect = r, endValue, duration).SetTarget(sprite);

    // Sliced sprites.

    public static Tweener DOScale(this SlicedSprite sprite, Vector2 endValue, float duration) =>
        Tweens.To(() => sprite.Dimensions, d => sprite.Dimensions = d, endValue, duration).SetTarget(sprite);

    public static Tweener DOScaleX(this SlicedSprite sprite, float endValue, float duration) =>
        Tweens.To(() => sprite.Dimensions.X, x => sprite.Dimensions = sprite.Dimensions with { X = x }, endValue, duration).SetTarget(sprite);

    public static Tweener DOScaleY(this SlicedSprite sprite, float endValue, float duration) =>
        Tweens.To(() => sprite.Dimensions.Y, y => sprite.Dimensions = sprite.Dimensions with { Y = y }, endValue, duration).SetTarget(sprite);

    // Transforms: x and y of a move, z kept.

    /// <summary>Moves x and y of the world position; z stays where it is at each step. Targeted at the transform.</summary>
    public static Tweener DOMoveXY(this Transform t, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => new Vector2(t.Position.X, t.Position.Y), v => t.Position = new Vector3(Snap(v, snapping), t.Position.Z), endValue, duration)
            .SetTarget(t);

    /// <summary>Moves x and y of the local position; z stays where it is at each step. Targeted at the transform.</summary>
    public static Tweener DOLocalMoveXY(this Transform t, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => new Vector2(t.LocalPosition.X, t.LocalPosition.Y), v => t.LocalPosition = new Vector3(Snap(v, snapping), t.LocalPosition.Z), endValue, duration)
            .SetTarget(t);

    private static Vector2 Snap(Vector2 v, bool snapping) => snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;

    // Curved move.

    /// <summary>
    /// Places the transform at <paramref name="from"/> and moves it (world position) to <paramref name="to"/> along
    /// a curve bent to one side, its smoothness and bend drawn from the factor's ranges with the shared random
    /// generator; linear in time, not targeted. With <paramref name="rotateToward"/> its up direction faces the
    /// point it moves to.
    /// </summary>
    public static Tweener DoCurvedMove(this Transform transform, CurveFactor factor, Vector3 from, Vector3 to, float duration, bool rotateToward = false)
    {
        var random = GameRandom.Shared;
        var smooth = random.Range(factor.MinSmooth, factor.MaxSmooth);
        var circle = random.Range(factor.MinCircle, factor.MaxCircle);
        var (p0, p3) = OuterPoints(from, to, circle);

        transform.Position = from;
        var t = 0f;
        return Tweens.To(() => t, value =>
        {
            t = value;
            var p = Bezier.FindPointImpruved(value, p0, from, to, p3, smooth);
            if (rotateToward)
                transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GetRotationPositionZ(transform.Position, p) * Mathf.Deg2Rad);
            transform.Position = p;
        }, 1f, duration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The outer points that shape the curve: both pushed by the same sideways offset (c·dy, −c·dx, −c·dz), and
    /// back and ahead along the line by d / c. A bend of 0 would put them at infinity; its limit, a straight
    /// line, is what P0 = from − d and P3 = to + d give, so that is used instead.
    /// </summary>
    internal static (Vector3 P0, Vector3 P3) OuterPoints(Vector3 from, Vector3 to, float circle)
    {
        var d = to - from;
        if (circle == 0f)
            return (from - d, to + d);
        var side = new Vector3(circle * d.Y, -circle * d.X, -circle * d.Z);
        return (from - d / circle + side, to + d / circle + side);
    }

    /// <summary>The z angle in degrees, in [0, 360), that turns an object whose up is +y to face from one point toward another.</summary>
    public static float GetRotationPositionZ(Vector3 from, Vector3 to)
    {
        var angle = -MathF.Atan2(to.X - from.X, to.Y - from.Y) * RadiansToDegrees;
        angle %= 360f;
        if (angle < 0f)
            angle += 360f;
        return angle >= 360f ? 0f : angle;
    }

    // Observables.

    /// <summary>
    /// On subscription replaces the tween's completion callback with one that emits the tween and ends the
    /// observable; disposing the subscription before that kills the tween without completing it.
    /// </summary>
    public static IObservable<T> OnCompleteAsObservable<T>(this T tween) where T : Tween =>
        Observable.Create<T>(observer => Bridge(tween, observer));

    /// <summary>The same for a sequence, which also starts playing on subscription.</summary>
    public static IObservable<Sequence> PlayAsObservable(this Sequence sequence) =>
        Observable.Create<Sequence>(observer =>
        {
            var subscription = Bridge(sequence, observer);
            sequence.Play();
            return subscription;
        });

    private static IDisposable Bridge<T>(T tween, IObserver<T> observer) where T : Tween
    {
        tween.OnComplete(() =>
        {
            observer.OnNext(tween);
            observer.OnCompleted();
        });
        return Disposable.Create(() =>
        {
            if (tween.IsActive && !tween.IsComplete)
                tween.Kill();
        });
    }
}
