using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// Shakes a vector through random offsets within the strength on each axis, then settles back where it was.
/// Vibrato is offsets per second; randomness (degrees, 0 to 180) is how far each offset's direction may stray
/// from the opposite of the last one; fading out shrinks the offsets towards the end.
/// </summary>
internal sealed class ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    : Tweener(duration)
{
    private Vector3 _start;
    private Vector3[] _offsets = [];

    private protected override void Capture()
    {
        _start = getter();
        var count = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(LoopDuration, 0.01f)));
        _offsets = new Vector3[count + 1];
        var random = GameRandom.Shared;
        var angle = random.Range(0f, 360f);
        var spread = Math.Clamp(randomness, 0f, 180f);
        for (var i = 1; i < count; i++)
        {
            var size = fadeOut ? 1f - i / (float)count : 1f;
            var radians = angle * Mathf.Deg2Rad;
            var depth = random.Range(-1f, 1f);
            _offsets[i] = new Vector3(MathF.Cos(radians), MathF.Sin(radians), depth) * strength * size;
            angle += 180f + random.Range(-spread, spread);
        }
    }

    private protected override void Apply(float eased, int loops)
    {
        var at = Math.Clamp(eased, 0f, 1f) * (_offsets.Length - 1);
        var i = Math.Min((int)at, _offsets.Length - 2);
        setter(_start + Vector3.Lerp(_offsets[i], _offsets[i + 1], at - i));
    }
}
