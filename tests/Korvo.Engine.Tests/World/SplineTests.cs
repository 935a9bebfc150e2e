/*
 * Checks positions, tangents, length and closest points on a spline through given points. Make
 * puts a Spline on a new object, and each test compares its answers with a shape whose geometry is
 * known: a straight line, a moved and scaled line, a circle, or too few points. AssertNear does
 * the vector comparison here and also serves other test classes of this namespace.
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class SplineTests
{
    static Spline Make(params Vector3[] points)
    {
        var spline = new GameObject("Road").AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    [Fact]
    public void EvenlySpacedPointsOnALineGiveTheLineAtConstantSpeed()
    {
        using var host = new HeadlessHost();
        var s = Make(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));
        Assert.Equal(20f, s.Length, 3);
        AssertNear(new Vector3(0, 0, 5), s.GetPositionAtRatio(0.25f));
        AssertNear(new Vector3(0, 0, 15), s.GetPositionAtDistance(15f));
        AssertNear(Vector3.UnitZ, s.GetTangentAtRatio(0.6f));
        // An open spline clamps what lies outside it: a ratio above 1 gives the end and a negative
        // distance gives the start.
        AssertNear(new Vector3(0, 0, 20), s.GetPositionAtRatio(1.5f));
        AssertNear(new Vector3(0, 0, 0), s.GetPositionAtDistance(-3f));
        var closest = s.ClosestPoint(new Vector3(3, 1, 7));
        AssertNear(new Vector3(0, 0, 7), closest.Position);
        // Distance is measured along the curve from its start, here 7. It is not the gap between
        // the query point and the curve, which would be about 3.2.
        Assert.Equal(7f, closest.Distance, 2);
        AssertNear(Vector3.UnitZ, closest.Tangent);
    }

    [Fact]
    public void PointsAreLocalAndResultsWorld()
    {
        using var host = new HeadlessHost();
        var s = Make(new(0, 0, 0), new(0, 0, 5), new(0, 0, 10));
        s.transform.position = new Vector3(100, 0, 0);
        s.transform.rotation = Rotation.Euler(0, 90, 0);
        s.transform.localScale = new Vector3(2, 2, 2);
        // The local length of 10 is doubled by the scale. The quarter turn about Y takes local +Z
        // to world +X, so the middle, local (0, 0, 5), lands 10 to the right of x = 100.
        Assert.Equal(20f, s.Length, 2);
        AssertNear(new Vector3(110, 0, 0), s.GetPositionAtRatio(0.5f));
        AssertNear(Vector3.UnitX, s.GetTangentAtDistance(3f));
        var c = s.ClosestPoint(new Vector3(104, 0, 9));
        AssertNear(new Vector3(104, 0, 0), c.Position);
        Assert.Equal(4f, c.Distance, 2);
        // Moving the object afterwards is picked up.
        s.transform.position = Vector3.Zero;
        AssertNear(new Vector3(10, 0, 0), s.GetPositionAtRatio(0.5f));
    }

    [Fact]
    public void AClosedCurveThroughACircleIsNearlyTheCircle()
    {
        using var host = new HeadlessHost();
        // Twelve points 30° apart on a circle of radius 10, so points[3] lies a quarter of the way
        // round at (0, 0, 10). The first point is not repeated; setting closed adds the last
        // stretch.
        var points = Enumerable.Range(0, 12).Select(i => new Vector3(10 * MathF.Cos(i * MathF.PI / 6), 0, 10 * MathF.Sin(i * MathF.PI / 6))).ToArray();
        var s = Make(points);
        s.closed = true;
        Assert.InRange(s.Length, 2 * MathF.PI * 10 * 0.99f, 2 * MathF.PI * 10 * 1.01f);
        AssertNear(points[0], s.GetPositionAtRatio(0f));
        AssertNear(points[0], s.GetPositionAtRatio(1f), 0.05f);
        AssertNear(points[3], s.GetPositionAtRatio(0.25f), 0.05f);
        var c = s.ClosestPoint(new Vector3(0, 0, 30));
        AssertNear(new Vector3(0, 0, 10), c.Position, 0.05f);
        Assert.Equal(s.Length * 0.25f, c.Distance, 1);
        // Travel runs from +X toward +Z, so at the top of the circle the tangent points to −X.
        AssertNear(-Vector3.UnitX, c.Tangent, 0.02f);
        // On a closed spline a distance past the end wraps round, where an open one would stop at
        // its last point.
        AssertNear(s.GetPositionAtDistance(5f), s.GetPositionAtDistance(5f + s.Length), 0.01f);
    }

    [Fact]
    public void TooFewPointsGiveTheirPointAndNoLength()
    {
        using var host = new HeadlessHost();
        var empty = Make();
        empty.transform.position = new Vector3(1, 2, 3);
        Assert.Equal(0f, empty.Length);
        // With no points at all, the object's own position stands in for the curve.
        Assert.Equal(new Vector3(1, 2, 3), empty.GetPositionAtRatio(0.5f));
        var one = Make(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 1, 0), one.ClosestPoint(Vector3.Zero).Position);
    }

    /// <summary>
    /// The tolerance applies to the distance between the two points and not to each axis. A NaN
    /// coordinate fails too, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
