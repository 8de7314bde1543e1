/*
 * Builds the tweens that move, scale, rotate or lead a transform along a path, in world or local
 * space. Each method wraps one property in a getter and a setter, picks a ValueTweener,
 * RotationTweener or PathTweener, and passes it through Target. Nothing moves during the call: the
 * tween registers itself when constructed and first advances at a later tween phase, which leaves
 * the caller time to chain a delay or loops.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>Move, scale, rotate and path tweens of a transform, each targeted at the transform.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// Snapping is set in the initializer, after the constructor has registered the tween but
    /// before the runner can advance it. The property written is the world position.
    /// </summary>
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Target(new ValueTweener<Vector3>(() => t.Position, v => t.Position = v, endValue, duration, Vector3Math.Instance) { Snapping = snapping }, t);

    /// <summary>
    /// The setter reads the position again at each step and replaces X alone: at (1, 2, 3), a step
    /// to 5 writes (5, 2, 3). Tweens of X, Y and Z can therefore run together on one transform,
    /// whereas DOMove writes all three components.
    /// </summary>
    public static Tweener DOMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Axis(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration, snapping);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Axis(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration, snapping);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Axis(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration, snapping);

    /// <summary>
    /// The end value is relative to the parent, so the transform still follows a parent that moves
    /// during the tween.
    /// </summary>
    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Target(new ValueTweener<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration, Vector3Math.Instance) { Snapping = snapping }, t);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Axis(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration, snapping);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Axis(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration, snapping);

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Axis(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration, snapping);

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        Target(new ValueTweener<Vector3>(() => t.LocalScale, v => t.LocalScale = v, endValue, duration, Vector3Math.Instance), t);

    /// <summary>Scales every axis to the same value.</summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    /// <summary>
    /// Axis scales pass false for snapping, because rounding a scale to whole numbers would make it
    /// jump, for example from 1 to 2.
    /// </summary>
    public static Tweener DOScaleX(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, endValue, duration, false);

    public static Tweener DOScaleY(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration, false);

    public static Tweener DOScaleZ(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, endValue, duration, false);

    /// <summary>Turns the world rotation to (or, with <see cref="RotateMode.LocalAxisAdd"/>, by) Euler angles in degrees.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Target(new RotationTweener(() => t.Rotation, q => t.Rotation = q, endValue, duration, mode), t);

    /// <summary>
    /// Works like DORotate, but reads and writes the rotation relative to the parent.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Target(new RotationTweener(() => t.LocalRotation, q => t.LocalRotation = q, endValue, duration, mode), t);

    /// <summary>Moves the world position from where it is through the points.</summary>
    public static Tweener DOPath(this Transform t, IReadOnlyList<Vector3> points, float duration, PathType pathType = PathType.Linear) =>
        Target(new PathTweener(() => t.Position, v => t.Position = v, points, duration, pathType), t);

    /// <summary>
    /// The points are in the parent's space, as the tween writes them to the local position.
    /// </summary>
    public static Tweener DOLocalPath(this Transform t, IReadOnlyList<Vector3> points, float duration, PathType pathType = PathType.Linear) =>
        Target(new PathTweener(() => t.LocalPosition, v => t.LocalPosition = v, points, duration, pathType), t);

    /// <summary>
    /// Shared by the single-axis moves and scales. The getter and setter do the reading and
    /// writing; t serves only as the target, so it must be the transform they capture, or a kill by
    /// target would miss the tween.
    /// </summary>
    private static Tweener Axis(Transform t, Func<float> getter, Action<float> setter, float endValue, float duration, bool snapping) =>
        Target(new ValueTweener<float>(getter, setter, endValue, duration, FloatMath.Instance) { Snapping = snapping }, t);

    internal static Tweener Target(Tweener tween, object target) => tween.SetTarget(target);
}
