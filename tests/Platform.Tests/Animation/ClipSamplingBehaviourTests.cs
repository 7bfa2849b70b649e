/*
 * Checks curves and clips as plain calculations, without stepping any frames. Curves are evaluated
 * directly at chosen or swept times, and clips are sampled straight onto a leg that a harness has
 * built. The bone angles and positions are then compared with the keys, which also shows which
 * bones a path reaches from a given root.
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
        // Keys are pairs of time and value. The flat stretches up to 0.3 and from 0.45 to 0.55 are
        // where a smooth curve could bulge past its keys.
        var hit = new FloatCurve((0f, 0f), (0.3f, 0f), (0.45f, 1f), (0.55f, 1f), (0.7f, 0f));

        Assert.Equal(1f, hit.Evaluate(0.5f));
        Assert.Equal(1f, hit.Evaluate(0.45f));
        // The sweep runs on past the last key at 0.7, so the held end is covered too.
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
        var curve = new FloatCurve((0f, 0f), (1f, 1f), (2f, 3f), (3f, 3.5f));
        // Starts below the curve's first value, 0, so the first comparison passes.
        float last = -1f;
        for (float t = 0f; t <= 3f; t += 0.01f)
        {
            float v = curve.Evaluate(t);
            Assert.True(v >= last, $"fell at {t}: {last} → {v}");
            last = v;
        }
        Assert.Equal(3f, curve.Evaluate(2f));
    }

    public static TheoryData<float, bool, float> WrapCases => new()
    {
        { 0.25f, true, 0.25f },
        { 1.25f, true, 0.25f },
        { 2.5f, true, 0.5f },
        { 1.25f, false, 1f },
        { -0.5f, false, 0f },
    };

    /// <summary>
    /// With a length of 1, time 2.5 wraps to 0.5 when looping, while 1.25 without looping is held
    /// at 1 and -0.5 at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Looping_clips_wrap_their_time_and_others_hold_their_ends(float time, bool loop, float expected)
    {
        var clip = new AnimationClip("c", 1f, loop);
        Assert.Equal(expected, clip.WrapTime(time), 5);
    }

    /// <summary>
    /// NaN is a case of its own because a plain "length &lt;= 0" is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_length_above_zero(float length)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", length));

    [Fact]
    public void Keys_out_of_time_order_are_refused()
        => Assert.Throws<ArgumentException>(() => new FloatCurve((0.5f, 0f), (0.2f, 1f)));

    [Fact]
    public void Sampling_poses_bones_by_path_and_skips_paths_that_lead_nowhere()
    {
        SceneObject? rig = null;
        // Only the set-up callback matters here: the harness builds the leg and is then dropped,
        // since Sample writes the bones itself.
        _ = new Harness(s => rig = AnimationRig.Build(s));
        var clip = new AnimationClip("pose", 1f)
            .Rotate("Hip", (0f, new Vector3(0f, 0f, 0f)), (1f, new Vector3(0f, 0f, 80f)))
            .Rotate("Hip/Knee", (0f, new Vector3(0f, 0f, -30f)))
            .Move("Hip/Knee", (0f, new Vector3(0f, -0.7f, 0f)))
            .Rotate("Hip/Missing", (0f, new Vector3(0f, 0f, 45f)));

        // Time 1 is the clip's very end, so the hip must show the last key's 80° and not wrap
        // round to the first key's 0°.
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

        // From the hip as root, "Knee" is a direct child and turns to 50°, but "Hip" names no
        // child of it, so the hip stays at 0° instead of taking 20°.
        clip.Sample(AnimationRig.Hip(rig!), 0f);

        Assert.Equal(0f, AnimationRig.AngleZ(AnimationRig.Hip(rig!)), 3);
        Assert.Equal(50f, AnimationRig.AngleZ(AnimationRig.Knee(rig!)), 3);
    }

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
        // A path that leads nowhere gives null, which the null-conditional passes on to the
        // comparison. "Knee" alone fails because each name is looked up among direct children
        // only.
        Assert.Equal(found, TransformPath.Find(rig!.Transform, path)?.SceneObject.Name);
    }
}
