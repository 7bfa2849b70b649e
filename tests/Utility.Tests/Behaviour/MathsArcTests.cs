/*
 * Checks Maths.Parabola in 2D and 3D and the PingPong wave. The parabola is a point on the
 * straight line, with its t held to 0 to 1, plus an arc on Y that uses t as given.
 */
using System.Numerics;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class MathsArcTests
{
    /// <summary>
    /// The arc term is 4·h·t - 4·h·t². With h = 0.67, t = 0.5 gives 1.34 - 0.67 = 0.67, and t = 1.5
    /// gives 4.02 - 6.03 = -2.01.
    /// </summary>
    public static TheoryData<float, Vector3> ArcPoints => new()
    {
        { 0f, new Vector3(0f, 0f, 0f) },
        { 0.5f, new Vector3(1f, 0.67f, 0f) },
        { 1f, new Vector3(2f, 0f, 0f) },
        // Past the end the base point stays at the end while the arc term keeps falling.
        { 1.5f, new Vector3(2f, -2.01f, 0f) },
        { -0.5f, new Vector3(0f, -2.01f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ArcPoints))]
    public void Parabola_rises_height_above_the_line_and_sinks_past_its_ends(float t, Vector3 expected)
    {
        Vector3 p = Maths.Parabola(new Vector3(0, 0, 0), new Vector3(2, 0, 0), 0.67f, t);
        Assert.Equal(expected.X, p.X, 5);
        Assert.Equal(expected.Y, p.Y, 5);
        Assert.Equal(expected.Z, p.Z, 5);

        Vector2 q = Maths.Parabola(new Vector2(0, 0), new Vector2(2, 0), 0.67f, t);
        Assert.Equal(expected.X, q.X, 5);
        Assert.Equal(expected.Y, q.Y, 5);
    }

    [Fact]
    public void Parabola_adds_the_arc_to_a_sloped_line_and_keeps_z_on_the_line()
    {
        Vector3 p = Maths.Parabola(new Vector3(0, 1, 4), new Vector3(4, 3, 0), 2f, 0.25f);
        // Line point (1, 1.5, 3); arc −4·2·0.0625 + 4·2·0.25 = 1.5.
        Assert.Equal(new Vector3(1f, 3f, 3f), p);
    }

    /// <summary>
    /// The wave starts at the lower bound for value 0, not for value = min. Between 1 and 3 its
    /// period is 4, so 2 gives 3, 4 is back at 1 and 5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 3f, 3f)]
    [InlineData(4f, 1f, 3f, 1f)]
    [InlineData(5f, 1f, 3f, 2f)]
    [InlineData(0f, 1f, 3f, 1f)]
    [InlineData(1f, 1f, 3f, 2f)]
    // Negative values continue the same wave.
    [InlineData(-1f, 1f, 3f, 2f)]
    [InlineData(-2f, 1f, 3f, 3f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    public void PingPong_runs_a_triangle_wave_between_the_bounds(float value, float min, float max, float expected)
        => Assert.Equal(expected, value.PingPong(min, max), 5);
}
