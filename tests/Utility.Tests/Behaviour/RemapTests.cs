/*
 * Checks the number helpers: mapping a value from one range to another, with and without clamping,
 * and the short comparison methods. The tables drive the float and int overloads, and Map and
 * MapClamp are held to the same results as Remap and RemapClamp. Special cases pin down rounding,
 * zero-width ranges and exact equality, so reordering the arithmetic can break a test.
 */
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class RemapTests
{
    /// <summary>
    /// In the falling rows the clamp gets 1 as its lower bound and 0 as its upper, and tests the
    /// lower first. So 0.75 is below 1 and becomes 1, while 2 passes that test, exceeds 0 and
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 1f, 0f, 0.5f, 1f)]
    [InlineData(0.25f, 0f, 1f, 1f, 0f, 0.75f, 1f)]
    // Every mapped value of a falling range ends at y0 or y1, never between.
    [InlineData(1f, 0f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 1f, 1f, 0f, 2f, 0f)]
    // The camera zoom: height 0.5–5 onto zoom 0.5–2.
    [InlineData(0f, 0.5f, 5f, 0.5f, 2f, 0.3333333f, 0.5f)]
    [InlineData(2f, 0.5f, 5f, 0.5f, 2f, 1f, 1f)]
    [InlineData(10f, 0.5f, 5f, 0.5f, 2f, 3.6666667f, 2f)]
    // Extrapolates outside the input range.
    [InlineData(3f, 0f, 1f, 0f, 10f, 30f, 10f)]
    public void Remap_extrapolates_and_RemapClamp_clamps_with_the_lower_output_bound_first(
        float v, float x0, float x1, float y0, float y1, float remapped, float clamped)
    {
        Assert.Equal(remapped, v.Remap(x0, x1, y0, y1), 5);
        Assert.Equal(remapped, v.Map(x0, x1, y0, y1), 5);
        Assert.Equal(clamped, v.RemapClamp(x0, x1, y0, y1), 5);
        Assert.Equal(clamped, v.MapClamp(x0, x1, y0, y1), 5);
    }

    /// <summary>
    /// The third row gives 10 + (-5 / 5) × 10 = 0, which lies below y0, so its clamped forms must
    /// return 10.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 5f, 0f, 1f, 0.6f)]
    [InlineData(10, 0f, 5f, 0f, 1f, 2f)]
    [InlineData(-5, 0f, 5f, 10f, 20f, 0f)]
    public void Int_forms_convert_the_value_to_float_first(int v, float x0, float x1, float y0, float y1, float expected)
    {
        Assert.Equal(expected, v.Remap(x0, x1, y0, y1), 5);
        Assert.Equal(expected, v.Map(x0, x1, y0, y1), 5);
        float clamped = Maths.Clamp(expected, y0, y1);
        Assert.Equal(clamped, v.RemapClamp(x0, x1, y0, y1), 5);
        Assert.Equal(clamped, v.MapClamp(x0, x1, y0, y1), 5);
    }

    [Fact]
    public void Remap_evaluates_in_single_precision_in_the_written_order()
    {
        // Dividing first, in floats, gives 35.111115; multiplying first or working in doubles gives 35.11111.
        Assert.Equal(35.111115f, 8f.Remap(0f, 1.8f, 0f, 7.9f));
        // A zero-width input range divides by zero without throwing: 0 / 0 gives NaN and 1 / 0
        // gives positive infinity.
        Assert.True(float.IsNaN(2f.Remap(2f, 2f, 0f, 1f)));
        Assert.True(float.IsPositiveInfinity(3f.Remap(2f, 2f, 0f, 1f)));
    }

    [Theory]
    [InlineData(1f, 2f, true, true, false, false, false)]
    [InlineData(2f, 2f, false, true, false, true, true)]
    [InlineData(3f, 2f, false, false, true, true, false)]
    public void Comparisons_are_exact(float a, float b, bool l, bool le, bool g, bool ge, bool e)
    {
        Assert.Equal((l, le, g, ge, e), (a.L(b), a.LE(b), a.G(b), a.GE(b), a.E(b)));
        // The rows hold whole numbers, so the casts lose nothing and the int overloads must give
        // the same five answers.
        int ia = (int)a, ib = (int)b;
        Assert.Equal((l, le, g, ge, e), (ia.L(ib), ia.LE(ib), ia.G(ib), ia.GE(ib), ia.E(ib)));
    }

    /// <summary>
    /// The two sides differ by only about 1e-7, so even a small tolerance would make them equal.
    /// </summary>
    [Fact]
    public void Float_equality_has_no_tolerance()
        => Assert.False((0.1f + 0.2f).E(0.3f + 1e-7f));

    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(1f, 0f, 1f, true)]
    [InlineData(1.0001f, 0f, 1f, false)]
    [InlineData(-0.0001f, 0f, 1f, false)]
    public void Float_InBetween_includes_both_ends(float v, float min, float max, bool expected)
        => Assert.Equal(expected, v.InBetween(min, max));

    [Theory]
    [InlineData(0, 0, 3, true)]
    [InlineData(3, 0, 3, true)]
    [InlineData(4, 0, 3, false)]
    [InlineData(-1, 0, 3, false)]
    public void Int_InBetween_includes_both_ends(int v, int min, int max, bool expected)
        => Assert.Equal(expected, v.InBetween(min, max));
}
