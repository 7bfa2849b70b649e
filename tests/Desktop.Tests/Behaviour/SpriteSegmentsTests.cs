using Glasshopper.Desktop.Drawing;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>A disc sprite has as few sides as keep its edge within half a pixel of round, and never fewer than 8.</summary>
public class SpriteSegmentsTests
{
    [Fact]
    public void Every_size_on_screen_gets_the_fewest_sides_that_stay_within_half_a_pixel()
    {
        for (float radius = 0f; radius <= 400f; radius += 0.25f)
        {
            int n = SpritePainter.Segments(radius);

            Assert.True(n is 8 or 16 or 32, $"{n} sides at {radius} px: not a divisor of the full disc's corners");
            Assert.True(n == SpritePainter.CircleSegments || Bulge(radius, n) <= 0.5f, $"{n} sides at {radius} px bulge {Bulge(radius, n)} px");
            Assert.True(n == 8 || Bulge(radius, n / 2) > 0.5f, $"{radius} px would do with {n / 2} sides");
        }
    }

    [Theory]
    [InlineData(2f, 8)]
    [InlineData(12f, 16)]
    [InlineData(60f, 32)]
    public void Small_discs_take_fewer_sides_than_near_ones(float radius, int sides)
    {
        Assert.Equal(sides, SpritePainter.Segments(radius));
    }

    /// <summary>How far a side of an n-gon falls short of the circle through its corners, at its middle.</summary>
    private static float Bulge(float radius, int n) => radius * (1f - MathF.Cos(MathF.PI / n));
}
