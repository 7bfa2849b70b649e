/*
 * Checks the Obj extension methods on Vector3 that replace, offset, clamp, multiply, divide or
 * pick components, and the ones that draw random vectors. Nearly all cases start from the constant
 * V and compare whole vectors, so a change to the wrong component is caught. The random test is
 * the only one that needs a Stage, because creating one with a seed restarts the sequence the
 * draws come from.
 */
using System.Numerics;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class ObjVectorTests
{
    /// <summary>
    /// The expected values in this class are worked out from these numbers, so changing one means
    /// reworking the tables too.
    /// </summary>
    private static readonly Vector3 V = new(1, -2, 3);

    [Fact]
    public void Set_and_Add_replace_or_offset_one_component_of_a_copy()
    {
        Assert.Equal(new Vector3(9, -2, 3), V.SetX(9));
        Assert.Equal(new Vector3(1, 9, 3), V.SetY(9));
        Assert.Equal(new Vector3(1, -2, 9), V.SetZ(9));
        Assert.Equal(new Vector3(1.5f, -2, 3), V.AddX(0.5f));
        Assert.Equal(new Vector3(1, -1.5f, 3), V.AddY(0.5f));
        Assert.Equal(new Vector3(1, -2, 3.5f), V.AddZ(0.5f));
        Assert.Equal(new Vector3(1, -2, 3), V);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]    // (−1, 1)
    [InlineData(-2f, 2f, -2f)]  // reversed (2, −2): below 2 gives 2, the rest −2
    [InlineData(10f, 1f, 3f)]
    public void One_bound_clamps_use_minus_and_plus_the_bound(float bound, float expectedX, float expectedZ)
    {
        Assert.Equal(V with { X = expectedX }, V.ClampX(bound));
        Assert.Equal(V with { Z = expectedZ }, V.ClampZ(bound));
        Vector3 all = V.ClampVector(bound);
        // The table has no y column, so the expected vector comes from Maths.Clamp. This line
        // checks that the two agree; the fixed numbers above pin the results for x and z.
        Assert.Equal(new Vector3(Maths.Clamp(1f, -bound, bound), Maths.Clamp(-2f, -bound, bound), Maths.Clamp(3f, -bound, bound)), all);
    }

    /// <summary>
    /// With the reversed pair (2, 0), 1 and -2 are below 2 and become 2, while 3 passes that test
    /// and is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1f, 0f, 2f)]
    [InlineData(2f, 0f, 2f, 2f, 0f)]  // reversed: lower bound first
    [InlineData(-5f, 5f, 1f, -2f, 3f)]
    public void Two_bound_clamps(float min, float max, float x, float y, float z)
    {
        Assert.Equal(V with { X = x }, V.ClampX(min, max));
        Assert.Equal(V with { Y = y }, V.ClampY(min, max));
        Assert.Equal(V with { Z = z }, V.ClampZ(min, max));
        Assert.Equal(new Vector3(x, y, z), V.ClampVector(min, max));
    }

    [Fact]
    public void One_bound_ClampY_clamps_y_only()
        => Assert.Equal(new Vector3(1, -1, 3), V.ClampY(1f));

    /// <summary>
    /// The rows put the largest and smallest value in different positions and include ties, where
    /// the shared value is returned.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1f, 2f, 1f)]
    [InlineData(1f, 3f, 1f, 3f, 1f)]
    [InlineData(5f, 1f, 2f, 5f, 1f)]
    [InlineData(1f, 2f, 5f, 5f, 1f)]
    [InlineData(4f, 4f, 4f, 4f, 4f)]
    [InlineData(-1f, -3f, -2f, -1f, -3f)]
    public void Max_and_Min_pick_a_component(float x, float y, float z, float max, float min)
    {
        Assert.Equal(max, new Vector3(x, y, z).Max());
        Assert.Equal(min, new Vector3(x, y, z).Min());
    }

    [Fact]
    public void Mul_and_Div_are_component_wise()
    {
        Assert.Equal(new Vector3(2, -8, 18), V.Mul(new Vector3(2, 4, 6)));
        Assert.Equal(new Vector3(2, -8, 18), V.Mul(2, 4, 6));
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), V.Div(new Vector3(2, 4, 6)));
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), V.Div(2, 4, 6));
        // Float division by zero does not throw; 1 / 0 gives positive infinity.
        Vector3 byZero = V.Div(0, 1, 1);
        Assert.True(float.IsPositiveInfinity(byZero.X));
    }

    [Fact]
    public void Random_vectors_stay_in_range_and_follow_the_scene_seed()
    {
        var first = new Stage(seed: 7);
        Vector3[] a = Draw();
        // Draw takes no stage, so the seed reaches it through shared state. Each stage must be
        // created right before its own draws, or the two sequences would not match.
        var second = new Stage(seed: 7);
        Vector3[] b = Draw();
        Assert.Equal(a, b);
        Assert.NotNull(first);
        Assert.NotNull(second);

        static Vector3[] Draw()
        {
            var draws = new Vector3[200];
            for (int i = 0; i < draws.Length; i += 2)
            {
                draws[i] = 3f.RandomVector();
                // Each component gives the range for its own axis, from minus to plus that value,
                // so a zero must yield exactly 0. Even slots hold the uniform range and odd slots
                // this one.
                draws[i + 1] = new Vector3(1, 0, 2).RandomNormVector();
            }
            return draws;
        }

        bool spreads = false;
        for (int i = 0; i < a.Length; i += 2)
        {
            Vector3 r = a[i];
            Assert.InRange(r.X, -3f, 3f);
            Assert.InRange(r.Y, -3f, 3f);
            Assert.InRange(r.Z, -3f, 3f);
            // Needs one draw with x in the lowest quarter and y in the highest, about 1 in 16 for
            // independent even draws, and there are 100 tries. The fixed seed makes the outcome
            // repeatable.
            spreads |= r.X < -1.5f && r.Y > 1.5f;
            Vector3 n = a[i + 1];
            Assert.InRange(n.X, -1f, 1f);
            Assert.Equal(0f, n.Y);
            Assert.InRange(n.Z, -2f, 2f);
        }
        Assert.True(spreads, "draws should cover the whole range, not one corner");
        // Three independent draws, not one draw repeated.
        Assert.NotEqual(a[0].X, a[0].Y);
    }
}
