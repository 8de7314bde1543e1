/*
 * Capture turns the current position and the given points into a polyline with running lengths,
 * and Apply looks up the eased distance along it. Measuring by distance keeps the speed even
 * however the points are spaced. Capture has to run first, since Apply reads the last length.
 * Eased progress is held to 0..1 and the loop count is ignored, so the point never leaves the
 * path.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>Moves a point from where it starts through a list of points at an even speed, straight or along a Catmull-Rom curve.</summary>
internal sealed class PathTweener(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, PathType pathType)
    : Tweener(duration)
{
    private const int SamplesPerSegment = 16;
    private readonly Vector3[] _points = points.ToArray();
    private Vector3[] _line = [];
    private float[] _lengths = []; // distance along the line at each of its points

    private protected override void Capture()
    {
        var all = new List<Vector3> { getter() };
        all.AddRange(_points);
        _line = pathType == PathType.CatmullRom && all.Count > 2 ? Curve(all) : all.ToArray();
        _lengths = new float[_line.Length];
        for (var i = 1; i < _line.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_line[i - 1], _line[i]);
    }

    private protected override void Apply(float eased, int loops)
    {
        // No points were given, or all of them coincide, so there is no distance to travel.
        if (_line.Length == 1 || _lengths[^1] <= 0)
        {
            setter(_line[^1]);
            return;
        }
        var distance = Math.Clamp(eased, 0f, 1f) * _lengths[^1];
        var i = Array.BinarySearch(_lengths, distance);
        if (i >= 0)
        {
            setter(_line[i]);
            return;
        }
        // A failed search returns the complement of the first larger length's index. Both ends
        // match exactly, so next is at least 1 and span is above 0. With lengths 0, 3, 7, distance
        // 5 gives next = 2 and a fraction of 2 / 4.
        var next = ~i;
        var span = _lengths[next] - _lengths[next - 1];
        setter(Vector3.Lerp(_line[next - 1], _line[next], (distance - _lengths[next - 1]) / span));
    }

    private static Vector3[] Curve(List<Vector3> p)
    {
        var line = new List<Vector3> { p[0] };
        // The end segments lack an outer neighbour, so the end point is used twice. Samples start
        // at k = 1 because the segment's start is already in the line; 3 points give 33.
        for (var s = 0; s < p.Count - 1; s++)
        {
            var p0 = p[Math.Max(s - 1, 0)];
            var p1 = p[s];
            var p2 = p[s + 1];
            var p3 = p[Math.Min(s + 2, p.Count - 1)];
            for (var k = 1; k <= SamplesPerSegment; k++)
                line.Add(CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment));
        }
        return line.ToArray();
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
