/*
 * Checks the layers beneath clip playback: scalar and three-axis curves, a clip's time wrapping
 * and argument checks, bone lookup by path, and the pose a clip writes. The curve tests need no
 * scene; they evaluate at many times and compare with the keys or with Interpolate, a plain
 * one-axis calculation that serves as the reference. The posing tests build a leg rig through a
 * Harness, call Sample directly on a root transform without stepping a frame, and read the bones
 * back.
 */
using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>Curves pass through their keys without overshooting them; clips pose bones found by path.</summary>
public class ClipSamplingBehaviourTests
{
    [Fact]
    public void A_curve_up_to_one_and_back_stays_within_its_keys_and_reads_exactly_zero_from_its_last_key()
    {
        // The flat stretches at 0 and at 1 are where a smooth curve tends to bulge: a slope
        // carried into the key at 0.45 would push it above 1 before 0.55.
        var hit = new FloatCurve((0f, 0f), (0.3f, 0f), (0.45f, 1f), (0.55f, 1f), (0.7f, 0f));

        Assert.Equal(1f, hit.Evaluate(0.5f));
        Assert.Equal(1f, hit.Evaluate(0.45f));
        // Runs on past the last key at 0.7, so the held end is checked for range as well.
        for (float t = 0f; t < 1f; t += 0.001f)
        {
            float v = hit.Evaluate(t);
            Assert.InRange(v, 0f, 1f);
        }
        Assert.Equal(0f, hit.Evaluate(0.7f));
        Assert.Equal(0f, hit.Evaluate(0.9f));
        Assert.Equal(0f, hit.Evaluate(0.1f));
        // Smooth, not stepped: half way up lies strictly between.
        Assert.InRange(hit.Evaluate(0.375f), 0.3f, 0.7f);
    }

    [Fact]
    public void A_rising_curve_rises_between_its_keys()
    {
        // The slopes between the keys are 1, 2 and 0.5. Such uneven steps can make a smooth curve
        // dip or overshoot near a key, which would show as a fall.
        var curve = new FloatCurve((0f, 0f), (1f, 1f), (2f, 3f), (3f, 3.5f));
        // Starts below the curve's first value, so the first comparison passes.
        float last = -1f;
        for (float t = 0f; t <= 3f; t += 0.01f)
        {
            float v = curve.Evaluate(t);
            Assert.True(v >= last, $"fell at {t}: {last} → {v}");
            last = v;
        }
        Assert.Equal(3f, curve.Evaluate(2f));
    }

    // Axes that hold one value over every key (0, a non-zero value, −0 that interpolation turns to +0) beside
    // axes that move, each with the key values of X, Y and Z in turn.
    public static TheoryData<string, float[], float[], float[]> AxisCases => new()
    {
        { "a wing beat about z", [0f, 0f, 0f, 0f], [0f, 0f, 0f, 0f], [25f, -60f, 25f, -60f] },
        { "a held lean beside a swing", [-30f, -30f, -30f, -30f], [-25f, -35f, -25f, 10f], [7.3f, 7.3f, 7.3f, 7.3f] },
        { "negative zeros and a lone sign flip", [-0f, -0f, -0f, -0f], [0f, -0f, 0f, 0f], [1e-30f, 1e-30f, 1e-30f, 1e-30f] },
        { "nothing moves", [3f, 3f, 3f, 3f], [0f, 0f, 0f, 0f], [-2f, -2f, -2f, -2f] },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Each_axis_of_a_three_value_curve_reads_the_bits_its_own_interpolation_gives(string what, float[] x, float[] y, float[] z)
    {
        // Uneven gaps make each segment's own width count in the interpolation.
        float[] times = [0f, 0.13f, 0.5f, 0.77f];
        var keys = new (float, Vector3)[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            keys[i] = (times[i], new Vector3(x[i], y[i], z[i]));
        }
        var curve = new Vector3Curve(keys);
        float[][] axes = [x, y, z];
        // Tangents are worked out for each axis alone, so the reference cannot pick up anything
        // from the other two.
        float[][] tangents = [Hermite.Tangents(times, x), Hermite.Tangents(times, y), Hermite.Tangents(times, z)];

        // Times before the first key, after the last, and not a number, none of which the stepped
        // loop below produces.
        var probes = new List<float> { -1f, 2f, float.NaN };
        for (float t = 0f; t < 0.9f; t += 0.0037f)
        {
            probes.Add(t);
        }
        foreach (float key in times)
        {
            probes.Add(key);
            // The largest float below a key still belongs to the segment before it, or lies before
            // the curve for the first key, so both sides of each boundary are probed.
            probes.Add(MathF.BitDecrement(key));
        }
        foreach (float t in probes)
        {
            Vector3 v = curve.Evaluate(t);
            float[] got = [v.X, v.Y, v.Z];
            for (int axis = 0; axis < 3; axis++)
            {
                float expected = Interpolate(times, axes[axis], tangents[axis], t);
                // Bits are compared because == treats 0 and −0 as equal and NaN as unequal to
                // itself.
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(got[axis]),
                    $"{what}: axis {axis} at {t} reads {got[axis]}, its interpolation {expected}");
            }
        }
    }

    /// <summary>One axis on its own: the cubic Hermite segment written out in full, clamped between its keys.</summary>
    private static float Interpolate(float[] times, float[] values, float[] tangents, float t)
    {
        int segment = Hermite.Segment(times, t);
        // A negative segment means the time reads as before the first key, and the last index or
        // above means at or after the last key. Neither has a pair of keys to blend, so the end
        // value is returned untouched.
        if (segment < 0)
        {
            return values[0];
        }
        if (segment >= times.Length - 1)
        {
            return values[^1];
        }
        float t0 = times[segment], t1 = times[segment + 1];
        float h = t1 - t0;
        float s = (t - t0) / h;
        float s2 = s * s, s3 = s2 * s;
        // Weights for the two values and two slopes. At s = 0.5 they are 0.5, 0.125, 0.5 and
        // −0.125, so equal slopes cancel and the midpoint is the mean of the values.
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        float v0 = values[segment], v1 = values[segment + 1];
        // Slopes are per unit of time while s runs from 0 to 1, hence the factor h. Keep the order
        // of the terms: float sums depend on it, and the caller compares exact bits.
        float v = h00 * v0 + h10 * h * tangents[segment] + h01 * v1 + h11 * h * tangents[segment + 1];
        // A falling segment has v0 above v1, and Math.Clamp throws when its minimum exceeds its
        // maximum, so the bounds are sorted first.
        return Math.Clamp(v, MathF.Min(v0, v1), MathF.Max(v0, v1));
    }

    /// <summary>
    /// Each row is a time, whether the clip loops, and the expected time for a length of 1:
    /// looping, 2.5 leaves 0.5; not looping, 1.25 stops at 1 and −0.5 at 0.
    /// </summary>
    public static TheoryData<float, bool, float> WrapCases => new()
    {
        { 0.25f, true, 0.25f },
        { 1.25f, true, 0.25f },
        { 2.5f, true, 0.5f },
        { 1.25f, false, 1f },
        { -0.5f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Looping_clips_wrap_their_time_and_others_hold_their_ends(float time, bool loop, float expected)
    {
        var clip = new AnimationClip("c", 1f, loop);
        Assert.Equal(expected, clip.WrapTime(time), 5);
    }

    /// <summary>
    /// NaN needs its own row because a plain "length &lt;= 0" test is false for it and would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_length_above_zero(float length)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", length));

    /// <summary>
    /// Interpolation divides by the gap between neighbouring keys and finds a segment by time, so
    /// times must rise. Assert.Throws accepts this exact exception type only, not a derived one.
    /// </summary>
    [Fact]
    public void Keys_out_of_time_order_are_refused()
        => Assert.Throws<ArgumentException>(() => new FloatCurve((0.5f, 0f), (0.2f, 1f)));

    [Fact]
    public void Sampling_poses_bones_by_path_and_skips_paths_that_lead_nowhere()
    {
        SceneObject? rig = null;
        _ = new Harness(s => rig = AnimationRig.Build(s));
        var clip = new AnimationClip("pose", 1f)
            .Rotate("Hip", (0f, new Vector3(0f, 0f, 0f)), (1f, new Vector3(0f, 0f, 80f)))
            .Rotate("Hip/Knee", (0f, new Vector3(0f, 0f, -30f)))
            .Move("Hip/Knee", (0f, new Vector3(0f, -0.7f, 0f)))
            .Rotate("Hip/Missing", (0f, new Vector3(0f, 0f, 45f)));

        // Sampled at exactly the clip's length, the hip must show its last key, 80°, and not wrap
        // round to 0°. The knee's tracks have one key each, which holds at any time.
        clip.Sample(rig!.Transform, 1f);

        Assert.Equal(80f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 3);
        Assert.Equal(-30f, AnimationRig.AngleZ(AnimationRig.Knee(rig)), 3);
        Assert.Equal(new Vector3(0f, -0.7f, 0f), AnimationRig.Knee(rig).LocalPosition);
        // The hip's position has no track: it is left as it was.
        Assert.Equal(new Vector3(0f, 1f, 0f), AnimationRig.Hip(rig).LocalPosition);
    }

    [Fact]
    public void Sampling_with_a_bone_as_the_root_finds_paths_below_that_bone()
    {
        SceneObject? rig = null;
        _ = new Harness(s => rig = AnimationRig.Build(s));
        var clip = new AnimationClip("pose", 1f)
            .Rotate("Hip", (0f, new Vector3(0f, 0f, 20f)))
            .Rotate("Knee", (0f, new Vector3(0f, 0f, 50f)));

        // Paths start below the given root. The hip has no child called Hip, so that track is
        // skipped and the hip stays at 0°, while Knee is a direct child and turns to 50°.
        clip.Sample(AnimationRig.Hip(rig!), 0f);

        Assert.Equal(0f, AnimationRig.AngleZ(AnimationRig.Hip(rig!)), 3);
        Assert.Equal(50f, AnimationRig.AngleZ(AnimationRig.Knee(rig!)), 3);
    }

    /// <summary>
    /// Each name must match a direct child of the previous one: Knee alone is not searched for
    /// deeper down, and a path that fails at its last name gives null, not the deepest bone
    /// reached.
    /// </summary>
    [Theory]
    [InlineData("", "Rig")]
    [InlineData("Hip", "Hip")]
    [InlineData("Hip/Knee", "Knee")]
    [InlineData("Knee", null)]
    [InlineData("Hip/Knee/Toe", null)]
    public void Paths_are_child_names_joined_by_slashes(string path, string? found)
    {
        SceneObject? rig = null;
        _ = new Harness(s => rig = AnimationRig.Build(s));
        Assert.Equal(found, TransformPath.Find(rig!.Transform, path)?.SceneObject.Name);
    }
}
