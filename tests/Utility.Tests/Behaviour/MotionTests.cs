/*
 * Runs the scale and move routines of Transform and RectTransform on a simulated stage and checks
 * what they write frame by frame. A form name ties a test together: Build turns it into a routine,
 * the stage runs and steps that routine, and Read fetches the property it drives. The tests cover
 * the step size, the exact end value, the delay, a target destroyed early and the kinematic flag
 * of an optional body. The constructor builds the stage and both targets, and xUnit creates a new
 * instance for each case, so cases do not affect one another.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class MotionTests
{
    /// <summary>
    /// From and To share z = 3. Read relies on this when it fills in the third component for the
    /// rect forms.
    /// </summary>
    private static readonly Vector3 From = new(1, 2, 3);
    private static readonly Vector3 To = new(4, 6, 3);

    private readonly Stage stage = new();
    private readonly Transform parent;
    private readonly Transform t;
    private readonly RectTransform rect;

    public MotionTests()
    {
        // A moved, scaled parent keeps world and local values apart.
        parent = stage.Create("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        t = stage.Create("t", parent).Transform;
        SceneObject canvas = stage.Create("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = stage.Create("panel", canvas.Transform);
        rect = panel.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(100, 50);
    }

    /// <summary>
    /// A name must match an arm in both Build and Read, because an unknown one falls through to the
    /// world move with a start. The tests also look inside the name: the ending "start" means the
    /// motion begins at From, and "rect" selects the panel as the target.
    /// </summary>
    public static TheoryData<string> Forms => new()
    {
        "IScale", "IScale start", "IScale rect", "IScale rect start", "IMoveLocal", "IMoveLocal start", "IMove", "IMove start",
    };

    private IEnumerator<Wait> Build(string form, float d, float delay, RigidBody? rb = null) => form switch
    {
        "IScale" => t.IScale(To, d, delay, rb),
        "IScale start" => t.IScale(From, To, d, delay, rb),
        "IScale rect" => rect.IScale(new Vector2(To.X, To.Y), d, delay, rb),
        "IScale rect start" => rect.IScale(new Vector2(From.X, From.Y), new Vector2(To.X, To.Y), d, delay, rb),
        "IMoveLocal" => t.IMoveLocal(To, d, delay, rb),
        "IMoveLocal start" => t.IMoveLocal(From, To, d, delay, rb),
        "IMove" => t.IMove(To, d, delay, rb),
        _ => t.IMove(From, To, d, delay, rb),
    };

    /// <summary>
    /// A rect size has only two components, so To.Z stands in for the third and compares equal at
    /// every point of the motion.
    /// </summary>
    private Vector3 Read(string form) => form switch
    {
        "IScale" or "IScale start" => t.LocalScale,
        "IScale rect" or "IScale rect start" => new Vector3(rect.Size, To.Z),
        "IMoveLocal" or "IMoveLocal start" => t.LocalPosition,
        _ => t.Position,
    };

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_moves_one_step_a_frame_and_ends_exactly_on_the_end(string form)
    {
        // This has to be read before Run, since Run already writes the first step.
        Vector3 before = Read(form);
        Vector3 start = form.EndsWith("start", StringComparison.Ordinal) ? From : before;
        // With a delay of -1 there is no wait before the first step.
        RoutineHandle h = stage.Run(Build(form, 0.5f, -1f));
        // The first step is written inside the start call.
        AssertNear(VectorMath(start, To, Stage.Frame / 0.5f), Read(form));
        // The step made in the start call plus these 14 make 15, which is why the expected factor
        // uses 15 frames.
        stage.Step(14);
        AssertNear(VectorMath(start, To, 15 * Stage.Frame / 0.5f), Read(form));
        Assert.InRange(stage.StepUntilDone(h), 15, 17);
        // The comparison is exact, unlike the ones on the way, so the routine must finish on the
        // given end value and not on a rounded interpolation.
        Assert.Equal(To, Read(form));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_zero_duration_writes_the_end_in_the_start_call(string form)
    {
        RoutineHandle h = stage.Run(Build(form, 0f, -1f));
        Assert.Equal(To, Read(form));
        Assert.False(h.IsRunning);
    }

    [Theory]
    [InlineData("IScale start", true)]
    [InlineData("IScale rect start", false)]
    [InlineData("IMoveLocal start", false)]
    [InlineData("IMove start", false)]
    public void Only_the_scale_with_a_start_shows_it_during_the_delay(string form, bool showsStart)
    {
        Vector3 before = Read(form);
        stage.Run(Build(form, 0.5f, 1f));
        Vector3 during = showsStart ? From : before;
        Assert.Equal(during, Read(form));
        // The one second delay is still running after 59 frames. The 60th frame ends it and also
        // writes the first step of the motion.
        stage.Step(59);
        Assert.Equal(during, Read(form));
        stage.Step(1);
        // The first step after the delay lands near the start, wherever the target was.
        AssertNear(VectorMath(From, To, Stage.Frame / 0.5f), Read(form));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_target_gone_during_the_delay_ends_at_once_and_leaves_the_body_alone(string form)
    {
        RigidBody rb = stage.Create("body").AddComponent<RigidBody>();
        // Cleared beforehand so that the last assertion can tell whether the routine ever claimed
        // the body.
        rb.IsKinematic = false;
        RoutineHandle h = stage.Run(Build(form, 0.5f, 0.5f, rb));
        // The target is destroyed while the delay runs, and the 30 frames that follow cover the
        // whole half second. The body is claimed only once motion starts, so here it stays as it
        // was.
        stage.Scene.DestroyNow(form.Contains("rect", StringComparison.Ordinal) ? rect.SceneObject : t.SceneObject);
        stage.Step(30);
        Assert.False(h.IsRunning);
        Assert.False(rb.IsKinematic);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_target_gone_while_moving_stops_without_the_end_but_releases_the_body(string form)
    {
        RigidBody rb = stage.Create("body").AddComponent<RigidBody>();
        RoutineHandle h = stage.Run(Build(form, 0.5f, -1f, rb));
        Assert.True(rb.IsKinematic);
        stage.Step(5);
        Vector3 partWay = Read(form);
        stage.Scene.DestroyNow(form.Contains("rect", StringComparison.Ordinal) ? rect.SceneObject : t.SceneObject);
        // One frame is enough for the routine to notice the loss, release the body and end.
        stage.Step();
        Assert.False(h.IsRunning);
        // The values of a destroyed target can still be read here, and they stay at the last step
        // written.
        Assert.Equal(partWay, Read(form));
        Assert.False(rb.IsKinematic);
    }

    /// <summary>
    /// Both starting values end in false: the routine clears the flag when it finishes and does not
    /// bring back the earlier setting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_body_is_kinematic_while_moving_and_not_after(bool kinematicBefore)
    {
        RigidBody rb = stage.Create("body").AddComponent<RigidBody>();
        rb.IsKinematic = kinematicBefore;
        RoutineHandle h = stage.Run(t.IMove(To, 0.5f, -1f, rb));
        // Twenty frames stay well inside the half second of motion, so the flag is checked only
        // while the target is moving.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(rb.IsKinematic);
            stage.Step();
        }
        stage.StepUntilDone(h);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void A_body_gone_before_the_run_is_skipped_and_the_motion_goes_on()
    {
        RigidBody rb = stage.Create("body").AddComponent<RigidBody>();
        // A missing body does not end the run as a missing target does; the move still reaches To.
        stage.Scene.DestroyNow(rb.SceneObject);
        rb.IsKinematic = false;
        RoutineHandle h = stage.Run(t.IMoveLocal(To, 0.2f, -1f, rb));
        stage.StepUntilDone(h);
        Assert.Equal(To, t.LocalPosition);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void A_run_stopped_from_outside_leaves_the_body_kinematic()
    {
        RigidBody rb = stage.Create("body").AddComponent<RigidBody>();
        RoutineHandle h = stage.Run(t.IScale(To, 0.5f, -1f, rb));
        stage.Step(3);
        // Stopping the routine from outside skips its closing step, which is where the body is
        // released. The 40 frames after it outlast the motion and show that nothing clears the
        // flag later.
        stage.Runner.StopRoutine(h);
        stage.Step(40);
        Assert.True(rb.IsKinematic);
    }

    [Fact]
    public void Flattening_keeps_x_and_z_and_ends_exactly_at_the_flat_height()
    {
        // X and Z start at their end value, so interpolating them adds zero and the exact
        // comparisons in the loop hold.
        t.LocalScale = Vector3.One;
        RoutineHandle h = stage.Run(t.IScale(new Vector3(1f, 0.01f, 1f), 0.1f));
        // The first check already sees a height below 1, because Run has written one step by then.
        float previous = 1f;
        while (h.IsRunning)
        {
            Assert.Equal(1f, t.LocalScale.X);
            Assert.Equal(1f, t.LocalScale.Z);
            Assert.True(t.LocalScale.Y < previous);
            previous = t.LocalScale.Y;
            stage.Step();
        }
        Assert.Equal(new Vector3(1f, 0.01f, 1f), t.LocalScale);
    }

    [Fact]
    public void A_rect_scale_changes_width_and_height_not_the_scale()
    {
        RoutineHandle h = stage.Run(rect.IScale(new Vector2(300, 80), 0.2f));
        stage.StepUntilDone(h);
        Assert.Equal(new Vector2(300, 80), rect.Size);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
    }

    [Fact]
    public void Local_and_world_moves_work_in_their_own_space()
    {
        stage.StepUntilDone(stage.Run(t.IMoveLocal(new Vector3(1, 0, 0), 0.1f)));
        // The parent sits at x = 10 with scale 2, so local 1 becomes 10 + 2 * 1 = 12. The world
        // move to 1 gives local (1 - 10) / 2 = -4.5.
        Assert.Equal(new Vector3(12, 0, 0), t.Position);
        stage.StepUntilDone(stage.Run(t.IMove(new Vector3(1, 0, 0), 0.1f)));
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(-4.5f, t.LocalPosition.X, 5);
    }

    [Fact]
    public void Routines_on_different_properties_of_one_target_do_not_interfere()
    {
        stage.Run(t.IMoveLocal(To, 0.33f));
        stage.Run(t.ILocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), 0.33f));
        stage.Step(30);
        Assert.Equal(To, t.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), t.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// Plain linear interpolation without clamping, giving the expected point at fraction k: 0
    /// yields a and 1 yields b.
    /// </summary>
    private static Vector3 VectorMath(Vector3 a, Vector3 b, float k) => a + ((b - a) * k);
}
