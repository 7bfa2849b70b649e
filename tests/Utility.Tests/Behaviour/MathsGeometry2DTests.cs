using System.Numerics;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class MathsGeometry2DTests
{
    private static readonly List<Vector2> UnitSquare = new() { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, bool> Segments => new()
    {
        // Crossing in the middle: both modes agree.
        { new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, true },
        // Meeting at a shared end point: only with end points included.
        { new(0, 0), new(1, 0), new(1, 0), new(1, 1), true, false },
        // A T whose stem ends on the other segment.
        { new(0, 0), new(2, 0), new(1, 0), new(1, 1), true, false },
        // Collinear and overlapping: parallel, so never.
        { new(0, 0), new(2, 0), new(1, 0), new(3, 0), false, false },
        // Parallel apart.
        { new(0, 0), new(2, 0), new(0, 1), new(2, 1), false, false },
        // The lines would cross, the segments do not.
        { new(0, 0), new(1, 0), new(2, -1), new(2, 1), false, false },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void AreLinesIntersecting_counts_end_points_only_when_asked(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, bool withEnds, bool withoutEnds)
    {
        Assert.Equal(withEnds, Maths.AreLinesIntersecting(a1, a2, b1, b2, true));
        Assert.Equal(withoutEnds, Maths.AreLinesIntersecting(a1, a2, b1, b2, false));
    }

    [Fact]
    public void GetLineLineIntersectionPoint_extends_the_lines_and_divides_by_zero_when_parallel()
    {
        Assert.Equal(new Vector2(2, 0), Maths.GetLineLineIntersectionPoint(new(0, 0), new(1, 0), new(2, -1), new(2, 1)));
        Assert.Equal(new Vector2(1, 1), Maths.GetLineLineIntersectionPoint(new(0, 0), new(2, 2), new(0, 2), new(2, 0)));
        Vector2 parallel = Maths.GetLineLineIntersectionPoint(new(0, 0), new(1, 0), new(0, 1), new(1, 1));
        Assert.False(float.IsFinite(parallel.X));
    }

    public static TheoryData<Vector2, bool> TrianglePoints => new()
    {
        { new(0.25f, 0.25f), true },
        { new(0f, 0f), false },     // a corner
        { new(1f, 0f), false },     // a corner
        { new(0.5f, 0f), false },   // on an edge
        { new(0.5f, 0.5f), false }, // on the hypotenuse
        { new(1f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(TrianglePoints))]
    public void IsPointInTriangle_is_strict(Vector2 p, bool expected)
    {
        Assert.Equal(expected, Maths.IsPointInTriangle(new(0, 0), new(1, 0), new(0, 1), p));
        // Vertex order does not matter.
        Assert.Equal(expected, Maths.IsPointInTriangle(new(0, 1), new(1, 0), new(0, 0), p));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, true)]  // clockwise (y up)
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, false)] // counter-clockwise
    [InlineData(0f, 0f, 1f, 1f, 2f, 2f, true)]  // degenerate counts as clockwise
    public void IsTriangleOrientedClockwise_counts_degenerate_as_clockwise(float x1, float y1, float x2, float y2, float x3, float y3, bool expected)
        => Assert.Equal(expected, Maths.IsTriangleOrientedClockwise(new(x1, y1), new(x2, y2), new(x3, y3)));

    [Theory]
    [InlineData(0f, 1f, 2f)]   // left of a→b
    [InlineData(0f, -1f, -2f)] // right
    [InlineData(5f, 0f, 0f)]   // on the line, beyond b
    public void IsAPointLeftOfVectorOrOnTheLine_gives_the_signed_area(float px, float py, float expected)
        => Assert.Equal(expected, Maths.IsAPointLeftOfVectorOrOnTheLine(new(0, 0), new(2, 0), new(px, py)));

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(-0.5f, 0.5f, false)]
    [InlineData(0.5f, 1.5f, false)]
    public void IsPointInPolygon_for_the_unit_square(float x, float y, bool expected)
        => Assert.Equal(expected, Maths.IsPointInPolygon(UnitSquare, new Vector2(x, y)));

    [Fact]
    public void IsPointInPolygon_counts_both_edges_when_the_test_segment_passes_through_a_vertex()
    {
        // The diamond's rightmost vertex (1, 0) lies on the test segment from the centre, so both edges that
        // meet there count and the centre reads as outside. A point off that line is inside as expected.
        var diamond = new List<Vector2> { new(0, -1), new(1, 0), new(0, 1), new(-1, 0) };
        Assert.False(Maths.IsPointInPolygon(diamond, new Vector2(0f, 0f)));
        Assert.True(Maths.IsPointInPolygon(diamond, new Vector2(0f, 0.2f)));
    }

    [Fact]
    public void IsPointInPolygon_takes_the_first_vertex_of_greatest_x()
    {
        // Of the two rightmost vertices (2, 0) comes first, so the test segment runs to (12, 0) and from (1, 1)
        // it leaves through the right edge only.
        var rect = new List<Vector2> { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };
        Assert.True(Maths.IsPointInPolygon(rect, new Vector2(1, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Maths.IsPointInPolygon(new List<Vector2>(), Vector2.Zero));
    }
}
