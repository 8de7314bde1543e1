/*
 * Checks the cubic Bezier helpers and the CurveFactor ranges by their results alone, with no
 * frames run. The class shares no state between tests, so they can run in any order. Most points
 * are compared through Near, which accepts a small distance; a NaN distance fails there too,
 * because NaN compares false with any tolerance.
 */
using Brackmor.Animation;

namespace Tessal.Tests.Support.Animation;

public sealed class BezierTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At t = 0.5 the four points weigh 1/8, 3/8, 3/8 and 1/8, so x = 3/8 + 1/8 = 0.5 and y = 3/8 +
    /// 3/8 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.75f)]
    [InlineData(1f, 1f, 0f)]
    public void CubeBezierPoint_of_an_arch(float t, float x, float y) =>
        Near(new Vector3(x, y, 0), Bezier.CubeBezierPoint(t, new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(3f)]
    [InlineData(10f)]
    public void FindPointImpruved_runs_from_p1_to_p2(float factor)
    {
        Vector3 p0 = new(-3, 1, 0), p1 = new(0, 0, 0), p2 = new(2, 5, 1), p3 = new(4, -2, 0);
        Near(p1, Bezier.FindPointImpruved(0f, p0, p1, p2, p3, factor));
        Near(p2, Bezier.FindPointImpruved(1f, p0, p1, p2, p3, factor));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_factor_of_three_on_equally_spaced_points_is_the_uniform_Catmull_Rom_spline(float t)
    {
        Vector3 p0 = new(0, -1, 0), p1 = new(0, 0, 0), p2 = new(1, 0, 0), p3 = new(1, -1, 0);
        // The standard formula, worked out here without Bezier so the two can be compared. At t =
        // 0.5 these points give (0.5, 0.125, 0).
        var catmullRom = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t
                                 + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t);

        Near(catmullRom, Bezier.FindPointImpruved(t, p0, p1, p2, p3, 3f));
    }

    [Fact]
    public void A_larger_factor_straightens_the_curve()
    {
        Vector3 p0 = new(0, -1, 0), p1 = new(0, 0, 0), p2 = new(1, 0, 0), p3 = new(1, -1, 0);
        // With factor 3 the midpoint stands 0.125 above the line from p1 to p2. Factor 10 must
        // lower it without flattening it to 0.
        var bow3 = Bezier.FindPointImpruved(0.5f, p0, p1, p2, p3, 3f).Y;
        var bow10 = Bezier.FindPointImpruved(0.5f, p0, p1, p2, p3, 10f).Y;
        Assert.True(bow3 > bow10 && bow10 > 0);
    }

    [Fact]
    public void Degenerate_curves_give_points_not_NaN()
    {
        Vector3 p0 = new(-1, 0, 0), p1 = new(2, 2, 0), p3 = new(5, 0, 0);
        // p1 is passed as p2 too, so the segment has no length, and the result must be exactly
        // that point.
        Assert.Equal(p1, Bezier.FindPointImpruved(0.4f, p0, p1, p1, p3, 2.5f));

        // Factor 0 must give the straight line from p1 to p2, whose midpoint is (0.5, 0.5, 0).
        var straight = Bezier.FindPointImpruved(0.5f, p0, new(0, 0, 0), new(1, 1, 0), p3, 0f);
        Near(new Vector3(0.5f, 0.5f, 0), straight);
    }

    [Fact]
    public void GetCurveImpruved_spaces_its_samples_along_the_curve()
    {
        Vector3 p0 = new(-1, 0, 0), p1 = new(0, 0, 0), p2 = new(1, 0, 0), p3 = new(2, 0, 0);
        const float minDistance = 0.25f;

        var points = Bezier.GetCurveImpruved(10, p0, p1, p2, p3, 3f, minDistance);

        Assert.NotEmpty(points);
        var previous = p1;
        // The last point is left out of the spacing check, so it may lie closer than minDistance
        // to its neighbour. The first is measured from p1, which is not itself in the list.
        foreach (var point in points.Take(points.Count - 1))
        {
            Assert.True(Vector3.Distance(point, previous) >= minDistance - 1e-5f);
            previous = point;
        }
        Assert.All(points, p => Assert.InRange(p.X, 0.01f, 1f));
        Assert.Equal(points.OrderBy(p => p.X), points);
        Assert.Empty(Bezier.GetCurveImpruved(0, p0, p1, p2, p3, 3f, minDistance));
    }

    [Fact]
    public void CurveFactor_keeps_its_ranges_in_order()
    {
        var factor = new CurveFactor(2.5f, 2.5f, 1f, 1.5f);
        Assert.Equal((2.5f, 2.5f, 1f, 1.5f), (factor.MinSmooth, factor.MaxSmooth, factor.MinCircle, factor.MaxCircle));
        var none = new CurveFactor();
        Assert.Equal((0f, 0f, 0f, 0f), (none.MinSmooth, none.MaxSmooth, none.MinCircle, none.MaxCircle));
    }
}
