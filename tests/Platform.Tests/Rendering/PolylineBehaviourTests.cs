/*
 * Checks how PolylineRenderer stores its points: how capacity relates to the count, which indexes
 * are accepted, whether bulk input is copied, and how local points turn into world points. Each
 * test gets its own line from MakeLine, which creates it inside the Harness builder, so no state
 * passes between tests.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

public class PolylineBehaviourTests
{
    private static PolylineRenderer MakeLine(out Harness harness)
    {
        // The builder has to run inside the Harness constructor, because the line is returned as
        // non-null straight afterwards.
        PolylineRenderer? line = null;
        harness = new Harness(s => line = s.CreateObject("line").AddComponent<PolylineRenderer>());
        return line!;
    }

    [Fact]
    public void The_buffer_grows_only_past_its_capacity_and_keeps_the_points()
    {
        PolylineRenderer line = MakeLine(out _);
        int initial = line.Capacity;

        line.PositionCount = initial;
        for (int i = 0; i < initial; i++)
        {
            line.SetPosition(i, new Vector3(i, 0, 0));
        }
        Assert.Equal(initial, line.Capacity);

        line.PositionCount = initial + 1;
        int grown = line.Capacity;
        // Dropping to 3 and going back up within the grown capacity must not resize again. Point 2
        // survives the drop, while index 5 falls in the dropped range.
        line.PositionCount = 3;
        line.PositionCount = grown;

        Assert.True(grown > initial);
        Assert.Equal(grown, line.Capacity);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(2));
        // Points dropped by lowering the count come back cleared, not as stale values.
        Assert.Equal(Vector3.Zero, line.GetPosition(5));
        Assert.Equal(grown, line.Positions.Length);
    }

    [Fact]
    public void Setting_all_points_sets_the_count_and_copies_the_values()
    {
        PolylineRenderer line = MakeLine(out _);
        Vector3[] points = Enumerable.Range(0, 40).Select(i => new Vector3(0, i, 0)).ToArray();

        line.SetPositions(points);
        // Changing the source array after the call shows that the line holds its own values: point
        // 7 still reads (0, 7, 0).
        points[7] = new Vector3(99, 99, 99);

        Assert.Equal(40, line.PositionCount);
        Assert.True(line.Capacity >= 40);
        Assert.Equal(new Vector3(0, 7, 0), line.GetPosition(7));
        Assert.Equal(new Vector3(0, 39, 0), line.Positions[^1]);
    }

    /// <summary>
    /// With a count of 5 the valid indexes are 0 to 4, so 5 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(6)]
    public void Points_outside_the_count_are_refused(int index)
    {
        PolylineRenderer line = MakeLine(out _);
        line.PositionCount = 5;

        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(index));
    }

    [Fact]
    public void Local_points_follow_the_transform_and_copies_keep_their_own_points()
    {
        PolylineRenderer line = MakeLine(out Harness h);
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10, 0, 0);
        line.Transform.LocalScale = new Vector3(2, 2, 2);
        line.SetPositions([new Vector3(1, 1, 0)]);

        PolylineRenderer copy = h.Scene.Copy(line, Vector3.Zero, Quaternion.Identity);
        line.SetPosition(0, new Vector3(5, 5, 5));

        // Scale applies before position: (5, 5, 5) * 2 + (10, 0, 0) = (20, 10, 10). The copy
        // stands at the origin with the same scale, so its untouched point (1, 1, 0) lands on (2,
        // 2, 0).
        Assert.Equal(new Vector3(20, 10, 10), line.GetWorldPosition(0));
        Assert.Equal(new Vector3(1, 1, 0), copy.GetPosition(0));
        Assert.Equal(new Vector3(2, 2, 0), copy.GetWorldPosition(0));
    }
}
