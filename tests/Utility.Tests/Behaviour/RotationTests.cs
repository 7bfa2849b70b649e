/*
 * Checks the timed turns IRotate and ILocalRotate, in their euler and quaternion forms. The
 * constructor hangs the target under a tilted parent, so world and local rotation differ. Tests
 * start a routine with stage.Run, which already performs its first step, then advance frames and
 * read the rotation. They cover the path taken, the end value, zero duration, a target destroyed
 * early and the time scale.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class RotationTests
{
    private readonly Stage stage = new();
    private readonly Transform parent;
    private readonly Transform t;

    public RotationTests()
    {
        parent = stage.Create("parent").Transform;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        t = stage.Create("t", parent).Transform;
    }

    /// <summary>
    /// Going from 350 to 10 as plain numbers sweeps 340 degrees downwards through 180, where the
    /// shortest turn would cover 20 degrees upwards through 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Euler_turns_blend_plain_numbers_from_350_down_to_10(bool local)
    {
        if (local)
        {
            t.LocalEulerAngles = new Vector3(0, 350, 0);
        }
        else
        {
            t.EulerAngles = new Vector3(0, 350, 0);
        }
        Func<float> yaw = local ? () => t.LocalEulerAngles.Y : () => t.EulerAngles.Y;
        RoutineHandle h = stage.Run(local ? t.ILocalRotate(new Vector3(0, 10, 0), 1f) : t.IRotate(new Vector3(0, 10, 0), 1f));
        // Starts above 350 so that the first reading passes the falling check.
        float previous = 351f;
        bool passed180 = false;
        while (h.IsRunning)
        {
            float y = yaw();
            Assert.True(y < previous + 1e-3f, $"yaw rose from {previous} to {y}");
            // A frame moves the yaw by 340 / 60, about 5.7 degrees, so readings cannot jump over
            // this 12 degree window.
            passed180 |= MathF.Abs(y - 180f) < 6f;
            previous = y;
            stage.Step();
        }
        Assert.True(passed180);
        Assert.Equal(10f, yaw(), 3);
    }

    [Fact]
    public void Euler_turn_blends_all_three_angles_linearly()
    {
        t.LocalEulerAngles = new Vector3(10, 20, 30);
        stage.Run(t.ILocalRotate(new Vector3(40, 80, 60), 1f));
        stage.Step(29); // 30 frame deltas in: half way
        Vector3 e = t.LocalEulerAngles;
        // Half way between start and end: 10 to 40 gives 25, 20 to 80 gives 50, and 30 to 60 gives
        // 45.
        Assert.Equal(25f, e.X, 1);
        Assert.Equal(50f, e.Y, 1);
        Assert.Equal(45f, e.Z, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quaternion_turns_end_on_the_given_rotation(bool local)
    {
        Quaternion end = Quaternion.CreateFromYawPitchRoll(1.2f, -0.4f, 0.7f);
        RoutineHandle h = stage.Run(local ? t.ILocalRotate(end, 0.33f) : t.IRotate(end, 0.33f));
        Quaternion start = local ? t.LocalRotation : t.Rotation;
        // The start call and 9 frames make 10 deltas, about 0.17 s of the 0.33 s. The 20 frames
        // further down carry the routine past its end.
        stage.Step(9);
        Quaternion mid = local ? t.LocalRotation : t.Rotation;
        Assert.InRange(MathF.Abs(Quaternion.Dot(mid, end)), 0f, 0.99999f);
        stage.Step(20);
        Assert.False(h.IsRunning);
        Quaternion final = local ? t.LocalRotation : t.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(final, end)) > 0.999999f);
        Assert.Equal(1f, final.Length(), 5);
        Assert.NotEqual(start, final);
        if (local)
        {
            // The local form is also compared component by component, against the normalised
            // target; the world form is held to the dot product above.
            Assert.Equal(Quaternion.Normalize(end), t.LocalRotation);
        }
    }

    public static TheoryData<string> Forms => new() { "IRotate euler", "ILocalRotate euler", "IRotate quaternion", "ILocalRotate quaternion" };

    /// <summary>
    /// The last arm takes any unknown name, so a new entry in Forms without its own arm here would
    /// silently test the local quaternion turn again.
    /// </summary>
    private IEnumerator<Wait> Build(string form, float d, float delay) => form switch
    {
        "IRotate euler" => t.IRotate(new Vector3(0, 90, 0), d, delay),
        "ILocalRotate euler" => t.ILocalRotate(new Vector3(0, 90, 0), d, delay),
        "IRotate quaternion" => t.IRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), d, delay),
        _ => t.ILocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), d, delay),
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Zero_duration_turns_at_once_in_the_start_call(string form)
    {
        // No frame is stepped in this test, so the whole turn has to happen inside Run. The
        // smallest turn is 1 radian, which brings the dot product down to about 0.88, well below
        // the limit.
        Quaternion before = t.Rotation;
        RoutineHandle h = stage.Run(Build(form, 0f, -1f));
        Assert.False(h.IsRunning);
        Assert.True(MathF.Abs(Quaternion.Dot(before, t.Rotation)) < 0.99f);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_target_gone_during_the_delay_ends_the_turn_at_once(string form)
    {
        RoutineHandle h = stage.Run(Build(form, 0.5f, 0.5f));
        Quaternion before = t.LocalRotation;
        stage.Scene.DestroyNow(t.SceneObject);
        // The delay lasts 30 frames, so this reaches the frame in which the turn would otherwise
        // begin.
        stage.Step(30);
        Assert.False(h.IsRunning);
        Assert.Equal(before, t.LocalRotation);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_target_gone_while_turning_stops_without_writing_the_end(string form)
    {
        RoutineHandle h = stage.Run(Build(form, 0.5f, -1f));
        stage.Step(10);
        // Read after 11 of 30 deltas, so a late write of the end value would show as a difference.
        Quaternion partWay = t.LocalRotation;
        stage.Scene.DestroyNow(t.SceneObject);
        stage.Step();
        Assert.False(h.IsRunning);
        Assert.Equal(partWay, t.LocalRotation);
    }

    [Fact]
    public void Time_scale_slows_the_turn_and_its_delay()
    {
        // At half speed the 1 s of scaled time takes 2 s of 60 frames, or 120, and the range below
        // allows two frames either way.
        stage.Scene.Time.TimeScale = 0.5f;
        RoutineHandle h = stage.Run(t.IRotate(new Vector3(0, 90, 0), 0.5f, 0.5f));
        int frames = 0;
        while (h.IsRunning)
        {
            stage.Step();
            frames++;
        }
        // 0.5 s of delay and 0.5 s of turn at half speed: about two seconds.
        Assert.InRange(frames, 118, 122);
    }
}
