/*
 * Checks the vector helpers: a moving average over points, the unit direction between two points,
 * and component-wise multiplication. The averaging tests share one static array of five points, so
 * they also depend on SimpleMovingAverage leaving its input unchanged.
 */
using System.Numerics;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class VectorExtensionTests
{
    private static readonly Vector3[] Five = { new(0, 0, 0), new(3, 0, 0), new(6, 3, 0), new(9, 0, 0), new(12, 0, 3) };

    [Theory]
    [InlineData(4)] // even: reduced to a window of 3
    [InlineData(3)]
    public void SimpleMovingAverage_uses_an_odd_window_and_keeps_the_ends(int size)
    {
        Vector3[] result = Five.SimpleMovingAverage(size);
        Assert.NotSame(Five, result);
        Assert.Equal(Five[0], result[0]);
        Assert.Equal(Five[4], result[4]);
        // Mean of the first three points: x is (0 + 3 + 6) / 3 = 3 and y is (0 + 0 + 3) / 3 = 1.
        Assert.Equal(new Vector3(3, 1, 0), result[1]);
        Assert.Equal(new Vector3(6, 1, 0), result[2]);
        Assert.Equal(new Vector3(9, 1, 1), result[3]);
        // The input is left alone.
        Assert.Equal(new Vector3(3, 0, 0), Five[1]);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)] // reduced to 5, which fits exactly
    public void SimpleMovingAverage_of_a_five_window_averages_only_the_middle(int size)
    {
        Vector3[] result = Five.SimpleMovingAverage(size);
        // Only index 2 has two neighbours on both sides: x is 30 / 5 = 6, and y and z are 3 / 5 =
        // 0.6.
        Assert.Equal(new[] { Five[0], Five[1], new Vector3(6, 0.6f, 0.6f), Five[3], Five[4] }, result);
    }

    /// <summary>
    /// In these cases the result is the caller's own array, so writing to it changes the input,
    /// unlike the new array returned above.
    /// </summary>
    [Theory]
    [InlineData(7)] // larger than the data
    [InlineData(2)] // reduced to 1
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void SimpleMovingAverage_returns_the_input_itself_for_trivial_or_oversized_windows(int size)
        => Assert.Same(Five, Five.SimpleMovingAverage(size));

    [Fact]
    public void Dir_normalises_and_gives_zero_for_coincident_points()
    {
        // The difference is (0, 3, 4) with length 5, hence 0.6 and 0.8.
        Assert.Equal(new Vector3(0, 0.6f, 0.8f), new Vector3(1, 1, 1).Dir(new Vector3(1, 4, 5)));
        Assert.Equal(new Vector3(0, -0.6f, -0.8f), new Vector3(1, 1, 1).Dir(new Vector3(1, 4, 5), isReverce: true));
        var a = new Vector3(2, -1, 7);
        Assert.Equal(Vector3.Zero, a.Dir(a));
        // Points 0.000005 apart already count as coincident, so the result is zero and not a unit
        // vector along X.
        Assert.Equal(Vector3.Zero, a.Dir(a + new Vector3(0.000005f, 0, 0)));
        Assert.Equal(new Vector2(-1, 0), new Vector2(3, 3).Dir(new Vector2(1, 3)));
        Assert.Equal(Vector2.Zero, new Vector2(3, 3).Dir(new Vector2(3, 3)));
    }

    [Fact]
    public void VectorMultiply_is_component_wise()
    {
        Assert.Equal(new Vector3(4, -10, 18), new Vector3(1, 2, 3).VectorMultiply(new Vector3(4, -5, 6)));
        Assert.Equal(new Vector2(4, -10), new Vector2(1, 2).VectorMultiply(new Vector2(4, -5)));
    }
}
