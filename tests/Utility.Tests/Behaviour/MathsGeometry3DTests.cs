/*
 * Checks the 3D line, ray, plane and point helpers of Maths against small cases worked out by
 * hand. Each test passes plain vectors to a static method and compares the result, so no state is
 * shared and the order of tests does not matter. Most plane cases use the level plane y = 2 with
 * its normal along +y, which lets heights be read straight off the y values. Degenerate input is
 * covered too: parallel lines give false or a non-finite point, and an empty list gives NaN.
 */
using System.Numerics;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class MathsGeometry3DTests
{
    [Fact]
    public void LineLineIntersection_finds_the_meeting_point_of_coplanar_lines()
    {
        Assert.True(Maths.LineLineIntersection(out Vector3 hit, new(0, 0, 0), new(1, 0, 0), new(2, 3, 0), new(0, 1, 0)));
        Assert.Equal(new Vector3(2, 0, 0), hit);
    }

    [Fact]
    public void LineLineIntersection_rejects_skew_and_parallel_lines_with_zero()
    {
        Assert.False(Maths.LineLineIntersection(out Vector3 skew, new(0, 0, 0), new(1, 0, 0), new(2, 3, 1e-6f), new(0, 1, 0)));
        Assert.Equal(Vector3.Zero, skew);
        // These lines are coplanar, so only their parallel directions can rule out a hit. The
        // directions differ in length, 1 against 2.
        Assert.False(Maths.LineLineIntersection(out Vector3 parallel, new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(2, 0, 0)));
        Assert.Equal(Vector3.Zero, parallel);
    }

    [Fact]
    public void LineLineIntersection_rejects_lines_coplanar_only_within_rounding()
    {
        // Line 2 passes through a point built from line 1's point and both directions, so the lines are
        // coplanar on paper; in floats the planar factor comes out near 6.5e-9, far above the tolerance.
        var p1 = new Vector3(0.8587436f, 0.06250332f, 0.51439375f);
        var v1 = new Vector3(0.52525824f, 0.27282515f, 0.99379635f);
        var v2 = new Vector3(0.6911044f, 0.38661548f, 0.43433392f);
        Vector3 p2 = p1 + (v1 * 0.3f) + (v2 * 0.7f);
        Assert.False(Maths.LineLineIntersection(out Vector3 hit, p1, v1, p2, v2));
        Assert.Equal(Vector3.Zero, hit);
    }

    /// <summary>
    /// The point must lie ahead of a and no farther from it than b is. For (2, 3, 0) the distance
    /// is √13, about 3.61, which is within 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]  // c = a
    [InlineData(4f, 0f, 0f, true)]   // c = b
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2f, 3f, 0f, true)]   // off the line but ahead and near enough
    [InlineData(-1f, 0f, 0f, false)] // behind a
    [InlineData(5f, 0f, 0f, false)]  // beyond b
    public void IsPointBetweenPoints_tests_direction_and_distance_only(float x, float y, float z, bool expected)
        => Assert.Equal(expected, Maths.IsPointBetweenPoints(new(0, 0, 0), new(4, 0, 0), new(x, y, z)));

    [Theory]
    [InlineData(0f, 5f, 0f, 3f)]
    [InlineData(0f, -1f, 0f, -3f)]
    [InlineData(7f, 2f, 9f, 0f)]
    public void DistanceFromPointToPlane_is_signed(float x, float y, float z, float expected)
        => Assert.Equal(expected, Maths.DistanceFromPointToPlane(Vector3.UnitY, new(0, 2, 0), new(x, y, z)));

    [Fact]
    public void GetRayPlaneIntersectionCoordinate_goes_behind_the_start_without_a_test()
    {
        // The plane comes first, as point then normal, followed by the ray's start and direction.
        // The height falls from 5 to 2 in three steps; with the direction reversed the factor is
        // -3 and gives the same point.
        Vector3 ahead = Maths.GetRayPlaneIntersectionCoordinate(new(0, 2, 0), Vector3.UnitY, new(1, 5, 1), new(0, -1, 0));
        Assert.Equal(new Vector3(1, 2, 1), ahead);
        Vector3 behind = Maths.GetRayPlaneIntersectionCoordinate(new(0, 2, 0), Vector3.UnitY, new(1, 5, 1), new(0, 1, 0));
        Assert.Equal(new Vector3(1, 2, 1), behind);
        Vector3 parallel = Maths.GetRayPlaneIntersectionCoordinate(new(0, 2, 0), Vector3.UnitY, new(1, 5, 1), new(1, 0, 0));
        Assert.False(float.IsFinite(parallel.X));
    }

    public static TheoryData<Vector3, Vector3, bool> Segments => new()
    {
        { new(0, 5, 0), new(0, -5, 0), true },
        { new(0, -5, 0), new(0, 5, 0), true },
        { new(0, 5, 0), new(0, 3, 0), false },  // stops short of the plane
        { new(0, 5, 0), new(0, 2, 0), true },   // ends on it
        { new(-5, 5, 0), new(5, 5, 0), false }, // parallel
        { new(1, 4, 0), new(3, 0, 0), true },   // slanted
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void AreLinePlaneIntersecting_tests_the_segment(Vector3 a, Vector3 b, bool expected)
        => Assert.Equal(expected, Maths.AreLinePlaneIntersecting(Vector3.UnitY, new(0, 2, 0), a, b));

    [Fact]
    public void GetLinePlaneIntersectionCoordinate_extends_the_line()
    {
        // The last two arguments are points, not a point and a direction. From (1, 4) to (2, 3)
        // the line drops one unit per unit of x, so it meets y = 2 at x = 3, past the second
        // point.
        Vector3 p = Maths.GetLinePlaneIntersectionCoordinate(Vector3.UnitY, new(0, 2, 0), new(1, 4, 0), new(2, 3, 0));
        Assert.Equal(3f, p.X, 5);
        Assert.Equal(2f, p.Y, 5);
        Assert.Equal(0f, p.Z, 5);
    }

    [Fact]
    public void CenterOf_is_the_mean_and_nan_for_no_points()
    {
        Assert.Equal(new Vector3(1, 2, 3), Maths.CenterOf(new List<Vector3> { new(0, 0, 0), new(2, 4, 6) }));
        // The sum and the count are both zero, and 0 / 0 in floats is NaN rather than an
        // exception.
        Vector3 none = Maths.CenterOf(new List<Vector3>());
        Assert.True(float.IsNaN(none.X) && float.IsNaN(none.Y) && float.IsNaN(none.Z));
    }
}
