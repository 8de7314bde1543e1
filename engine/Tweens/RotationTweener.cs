using System.Numerics;

namespace Tessal.Engine;

/// <summary>Turns a rotation towards Euler angles (degrees), the way its <see cref="RotateMode"/> reads them.</summary>
internal sealed class RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endAngles, float duration, RotateMode mode)
    : Tweener(duration)
{
    private Quaternion _start;
    private Vector3 _startAngles;
    private Vector3 _turn;

    private protected override void Capture()
    {
        _start = getter();
        _startAngles = Mathf.ToEuler(_start);
        _turn = mode switch
        {
            RotateMode.Fast => new Vector3(Shortest(_startAngles.X, endAngles.X), Shortest(_startAngles.Y, endAngles.Y), Shortest(_startAngles.Z, endAngles.Z)),
            RotateMode.FastBeyond360 => endAngles - _startAngles,
            _ => endAngles,
        };
    }

    private protected override void Apply(float eased, int loops)
    {
        var turned = _turn * (eased + loops);
        setter(mode == RotateMode.LocalAxisAdd ? _start * Mathf.Euler(turned) : Mathf.Euler(_startAngles + turned));
    }

    /// <summary>The turn from one angle to another by the shorter way, in (-180, 180].</summary>
    private static float Shortest(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
