namespace Brackmor.Animation;

/// <summary>Curve mathematics behind the curved move. Pure; safe on any thread.</summary>
public static class Bezier
{
    /// <summary>The cubic Bézier point (1 − t)³·P0 + 3(1 − t)²t·P1 + 3(1 − t)t²·P2 + t³·P3.</summary>
    public static Vector3 CubeBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// The point at t of the tensioned curve from p1 (t = 0) to p2 (t = 1), shaped by p0 and p3. A factor of 3
    /// on equally spaced points gives the uniform Catmull–Rom control points; a larger one straightens the curve.
    /// When p1 and p2 coincide the curve is that point, and a zero factor gives a straight line, instead of
    /// points that are not numbers.
    /// </summary>
    public static Vector3 FindPointImpruved(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float factor)
    {
        var d12 = Vector3.Distance(p1, p2);
        if (d12 == 0f)
            return p1;
        var d01 = Vector3.Distance(p0, p1);
        var d23 = Vector3.Distance(p2, p3);
        var k1 = factor * d01 / d12 + factor;
        var k2 = factor * d23 / d12 + factor;
        var c1 = k1 == 0f ? p1 : p1 + (p2 - p0) / k1;
        var c2 = k2 == 0f ? p2 : p2 + (p1 - p3) / k2;
        return CubeBezierPoint(t, p1, c1, c2, p2);
    }

    /// <summary>
    /// Samples the curve from p1 toward p2 into points at least <paramref name="minDistance"/> apart, with
    /// <paramref name="iterations"/> steps of the parameter and up to ten finer sub-steps where the points lie
    /// too close. p1 itself is not in the list; sampling ends near p2 with the point halfway to the end.
    /// </summary>
    public static List<Vector3> GetCurveImpruved(int iterations, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float factor, float minDistance)
    {
        var points = new List<Vector3>();
        if (iterations <= 0)
            return points;
        var step = 1f / iterations;
        var last = p1;
        var offset = 0f;
        for (var i = 1; i < iterations; i++)
        {
            var t = offset + i * step;
            if (t >= 1f)
                break;
            var q = FindPointImpruved(t, p0, p1, p2, p3, factor);
            var halfway = FindPointImpruved((t - step + 1f) / 2f, p0, p1, p2, p3, factor);

            if (Vector3.Distance(q, p2) < minDistance && Vector3.Distance(last, p2) >= minDistance)
            {
                points.Add(halfway);
                break;
            }
            if (Vector3.Distance(q, last) >= minDistance)
            {
                points.Add(q);
                last = q;
                continue;
            }
            var stop = false;
            for (var j = 1; j <= 10; j++)
            {
                var fine = t + j * step / 10f;
                var p = FindPointImpruved(fine, p0, p1, p2, p3, factor);
                if (Vector3.Distance(p, p2) < minDistance)
                {
                    points.Add(halfway);
                    stop = true;
                    break;
                }
                if (Vector3.Distance(p, last) >= minDistance)
                {
                    points.Add(p);
                    last = p;
                    offset += j * step / 10f;
                    break;
                }
            }
            if (stop)
                break;
        }
        return points;
    }
}
