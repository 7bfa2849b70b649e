using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>
/// A rotation track is played as rotations resampled from its Euler curve when the clip is built: it shows each
/// keyed rotation at its key, keeps within a small angle of the Euler curve between keys, holds a still track
/// exactly, and reads the same whatever the caller's memo of where it last sampled.
/// </summary>
public class ResampledRotationBehaviourTests
{
    // Tracks like the characters' own: a leg's quick stride, a wing beat of many keys, a slow lean on two axes at
    // key times off the sampling grid, and a big turn about every axis at once.
    public static TheoryData<string, float[], Vector3[]> Tracks => new()
    {
        { "a stride", [0f, 0.125f, 0.25f, 0.375f, 0.5f], [new(0, 22, 0), new(0, 0, 14), new(0, -22, 0), Vector3.Zero, new(0, 22, 0)] },
        { "a wing beat", [0f, 0.06f, 0.12f, 0.18f, 0.24f, 0.3f], [new(0, 0, 25), new(0, 0, -60), new(0, 0, 25), new(0, 0, -60), new(0, 0, 25), new(0, 0, -60)] },
        { "a lean off the grid", [0.013f, 0.42f, 0.977f], [new(-30, -25, 0), new(10, -10, 0), new(-30, -25, 0)] },
        { "a big turn", [0f, 0.7f], [new(-80, 170, 45), new(60, -150, -90)] },
        { "a snap between slow drifts", [0f, 0.02f, 0.5f, 0.52f, 1f], [Vector3.Zero, new(0, 0, 60), new(0, 0, 65), new(0, 0, 5), Vector3.Zero] },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_shows_its_keys_and_keeps_close_to_its_euler_curve_between_them(string what, float[] times, Vector3[] angles)
    {
        var euler = new Vector3Curve(Keys(times, angles));
        var played = new QuaternionCurve(euler);
        int memo = -1;
        for (int k = 0; k < times.Length; k++)
        {
            float off = AngleBetween(Euler.ToQuaternion(angles[k]), played.Evaluate(times[k], ref memo));
            Assert.True(off < 1e-3f, $"{what}: key {k} is shown {off}° off its keyed rotation");
        }
        float worst = 0f;
        for (float t = times[0] - 0.1f; t < times[^1] + 0.1f; t += 0.0007f)
        {
            worst = MathF.Max(worst, AngleBetween(Euler.ToQuaternion(euler.Evaluate(t)), played.Evaluate(t, ref memo)));
        }
        Assert.True(worst < 0.075f, $"{what}: strays {worst}° from its Euler curve");
    }

    [Fact]
    public void A_track_whose_keys_all_hold_one_rotation_plays_that_rotation_exactly()
    {
        var angles = new Vector3(-40f, 20f, 7.5f);
        var played = new QuaternionCurve(new Vector3Curve((0f, angles), (0.3f, angles), (0.9f, angles)));
        Quaternion keyed = Euler.ToQuaternion(angles);
        int memo = 0;
        foreach (float t in (float[])[-1f, 0f, 0.2999f, 0.3f, 0.61f, 0.9f, 5f, float.NaN])
        {
            Assert.Equal(keyed, played.Evaluate(t, ref memo));
        }
        Assert.Equal(1, played.SampleCount);
    }

    [Fact]
    public void Times_outside_the_keys_and_a_nan_time_read_the_end_keys_not_a_nan_pose()
    {
        var played = new QuaternionCurve(new Vector3Curve((0.2f, new Vector3(0, 0, 10)), (0.6f, new Vector3(0, 0, 50))));
        int memo = -1;
        Quaternion first = played.Evaluate(0.2f, ref memo), last = played.Evaluate(0.6f, ref memo);
        Assert.Equal(first, played.Evaluate(-3f, ref memo));
        Assert.Equal(first, played.Evaluate(float.NaN, ref memo));
        Assert.Equal(last, played.Evaluate(0.61f, ref memo));
        Assert.Equal(last, played.Evaluate(float.PositiveInfinity, ref memo));
    }

    /// <summary>
    /// A clip that loops jumps back to its start, a cross-fade restarts one, and a copied character brings a memo
    /// from another: whatever the memo says, the rotation is the one for the time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_rotation_for_a_time_is_the_same_whatever_the_memo_of_the_last_sample(string what, float[] times, Vector3[] angles)
    {
        var played = new QuaternionCurve(new Vector3Curve(Keys(times, angles)));
        int[] memos = [-7, -1, 0, 1, 5, played.SampleCount - 2, played.SampleCount - 1, played.SampleCount, int.MaxValue];
        float start = times[0], end = times[^1];
        for (float t = start; t <= end; t += 0.0031f)
        {
            int fresh = -1;
            Quaternion expected = played.Evaluate(t, ref fresh);
            foreach (int memo0 in memos)
            {
                int memo = memo0;
                Assert.True(expected == played.Evaluate(t, ref memo), $"{what} at {t} from memo {memo0}");
            }
        }
        // Played on by a frame at speeds slow and fast, by a long jump, and backwards: the memo follows, over keys
        // whose samples lie closer or further apart than where it stood.
        foreach (float stride in (float[])[0.0031f, 0.0167f, 0.0333f, 0.21f, -0.0031f])
        {
            int walking = -1;
            for (float t = stride > 0f ? start : end; t >= start && t <= end; t += stride)
            {
                int fresh = -1;
                Assert.True(played.Evaluate(t, ref fresh) == played.Evaluate(t, ref walking), $"{what} at {t}, by {stride} a call");
            }
        }
    }

    /// <summary>
    /// A clip keeps all its tracks' samples in one array: each bone must still play its own track (a run taken
    /// from the wrong place shows another bone's turn), one memo per track, and a track keyed anew must reach the
    /// characters mapped after it.
    /// </summary>
    [Fact]
    public void Each_bone_plays_its_own_track_of_a_clip_and_a_track_keyed_anew_reaches_characters_mapped_after()
    {
        var clip = new AnimationClip("leg", 0.5f, loop: true)
            .Rotate("Hip", Keys([0f, 0.125f, 0.25f, 0.375f, 0.5f], [new(0, 22, 0), new(0, 0, 14), new(0, -22, 0), Vector3.Zero, new(0, 22, 0)]))
            .Rotate("Hip/Knee", (0f, new Vector3(-40f, 0f, 0f)))
            .Rotate("Hip/Knee/Foot", Keys([0f, 0.06f, 0.12f, 0.18f, 0.24f, 0.3f], [new(0, 0, 25), new(0, 0, -60), new(0, 0, 25), new(0, 0, -60), new(0, 0, 25), new(0, 0, -60)]));
        Scene s = new Harness(_ => { }).Scene;
        SceneObject rig = Leg(s, "first");
        var first = new PoseBinding(rig.Transform);
        ClipMap map = first.Map(clip);
        Transform[] bones = [AnimationRig.Hip(rig), AnimationRig.Knee(rig), AnimationRig.Knee(rig).GetChild(0)];
        for (int frame = 0; frame < 100; frame++)
        {
            float time = clip.WrapTime(frame / 60f);
            first.WriteSingle(map, time);
            for (int b = 0; b < bones.Length; b++)
            {
                int memo = -1;
                Quaternion own = Quaternion.Normalize(clip.Tracks[b].RotationKeys!.Evaluate(time, ref memo));
                Assert.True(own == bones[b].LocalRotation, $"frame {frame}: {bones[b].SceneObject.Name} shows {bones[b].LocalRotation}, its track {own}");
            }
        }

        clip.Rotate("Hip/Knee", (0f, new Vector3(-40f, 0f, 0f)), (0.5f, new Vector3(-10f, 0f, 0f)));
        SceneObject later = Leg(s, "later");
        var second = new PoseBinding(later.Transform);
        second.WriteSingle(second.Map(clip), 0.25f);
        int fresh = -1;
        Quaternion keyedAnew = Quaternion.Normalize(clip.Tracks[1].RotationKeys!.Evaluate(0.25f, ref fresh));
        Assert.True(AngleBetween(keyedAnew, AnimationRig.Knee(later).LocalRotation) < 1e-3f, "a character mapped after the knee was keyed anew plays the old keys");
    }

    private static SceneObject Leg(Scene s, string name)
    {
        SceneObject rig = AnimationRig.Build(s, name);
        s.CreateObject("Foot", AnimationRig.Knee(rig)).Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        return rig;
    }

    private static (float, Vector3)[] Keys(float[] times, Vector3[] angles)
    {
        var keys = new (float, Vector3)[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            keys[i] = (times[i], angles[i]);
        }
        return keys;
    }

    /// <summary>The angle in degrees between two rotations, either of them not quite of unit length; in double, as float's acos cannot tell apart angles below some 0.05°.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        double dot = ((double)a.X * b.X) + ((double)a.Y * b.Y) + ((double)a.Z * b.Z) + ((double)a.W * b.W);
        double lengths = Math.Sqrt((((double)a.X * a.X) + ((double)a.Y * a.Y) + ((double)a.Z * a.Z) + ((double)a.W * a.W))
            * (((double)b.X * b.X) + ((double)b.Y * b.Y) + ((double)b.Z * b.Z) + ((double)b.W * b.W)));
        return (float)(2.0 * Math.Acos(Math.Min(1.0, Math.Abs(dot) / lengths)) * (180.0 / Math.PI));
    }
}
