/*
 * Pins down the edge cases of the clamps, sums and index wrapping in Maths. The order of
 * comparisons and of additions is part of the expected result, so rewriting them in a form that
 * looks equal can break these tests.
 */
using System.Numerics;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class MathsClampAndSumTests
{
    /// <summary>
    /// With bounds 10 and 0, the value 5 is below the lower bound and gives 10, while 15 passes
    /// that test and is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(12, 0, 10, 10)]
    // Reversed bounds: the lower bound is tested first.
    [InlineData(5, 10, 0, 10)]
    [InlineData(15, 10, 0, 0)]
    [InlineData(10, 10, 0, 0)]
    public void Int_clamp_tests_the_lower_bound_first(int value, int min, int max, int expected)
        => Assert.Equal(expected, Maths.Clamp(value, min, max));

    [Theory]
    [InlineData(5f, 10f, 0f, 10f)]
    [InlineData(15f, 10f, 0f, 0f)]
    [InlineData(-0.5f, 0f, 5f, 0f)]
    [InlineData(7f, 0f, 5f, 5f)]
    [InlineData(2.5f, 0f, 5f, 2.5f)]
    public void Float_clamp_tests_the_lower_bound_first(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, Maths.Clamp(value, min, max));
        // The vector form takes its X as the lower bound and its Y as the upper one.
        Assert.Equal(expected, Maths.Clamp(value, new Vector2(min, max)));
    }

    /// <summary>
    /// Both comparisons with NaN are false, so neither bound is applied.
    /// </summary>
    [Fact]
    public void Float_clamp_lets_nan_through()
        => Assert.True(float.IsNaN(Maths.Clamp(float.NaN, 0f, 1f)));

    [Theory]
    [InlineData(5u, 0u, 10u, 5u)]
    [InlineData(20u, 0u, 10u, 10u)]
    [InlineData(5u, 10u, 0u, 10u)]
    // Above 2^24 the value goes through a float and comes back rounded to its precision.
    [InlineData(16777217u, 0u, 4000000000u, 16777216u)]
    [InlineData(4000000001u, 0u, 4000000001u, 4000000000u)]
    public void Unsigned_clamp_works_through_floats(uint value, uint min, uint max, uint expected)
        => Assert.Equal(expected, Maths.Clamp(value, min, max));

    [Fact]
    public void Sums_wrap_around_and_add_in_index_order()
    {
        Assert.Equal(0, Maths.Sum(Array.Empty<int>()));
        // Overflow wraps to the negative end without an exception.
        Assert.Equal(int.MinValue, Maths.Sum(new[] { int.MaxValue, 1 }));
        Assert.Equal(0f, Maths.Sum(Array.Empty<float>()));
        // In index order 1e8 + 1 - 1e8 loses the 1; any other order would keep it.
        Assert.Equal(0f, Maths.Sum(new[] { 1e8f, 1f, -1e8f }));
        Assert.Equal(1f, Maths.Sum(new[] { 1e8f, -1e8f, 1f }));
    }

    /// <summary>
    /// Negative indices count from the end: -9 has remainder -1, and adding 4 gives 3. An exact
    /// multiple such as -4 must give 0 and not 4, which would be out of range.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(9, 4, 1)]
    [InlineData(4, 4, 0)]
    [InlineData(-4, 4, 0)]
    [InlineData(-9, 4, 3)]
    [InlineData(2, 4, 2)]
    public void ClampListIndex_wraps_negatives_and_overflow(int index, int size, int expected)
        => Assert.Equal(expected, Maths.ClampListIndex(index, size));
}
