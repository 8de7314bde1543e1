using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// Hits a vector in the punch's direction and lets it swing back and forth, dying out, to where it was.
/// Elasticity 1 swings as far past the start as the punch went, 0 never passes the start.
/// </summary>
internal sealed class PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    : Tweener(duration)
{
    private Vector3 _start;

    private protected override void Capture() => _start = getter();

    private protected override void Apply(float eased, int loops)
    {
        var t = Math.Clamp(eased, 0f, 1f);
        var swing = MathF.Sin(MathF.PI * Math.Max(1, vibrato) * t);
        if (swing < 0)
            swing *= Math.Clamp(elasticity, 0f, 1f);
        setter(_start + punch * (swing * (1f - t)));
    }
}
