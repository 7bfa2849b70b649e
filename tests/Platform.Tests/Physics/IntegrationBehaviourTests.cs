/*
 * Compares the motion of a single body with values worked out by hand. Free places a body high
 * above nothing and adds a StepProbe, which counts physics steps and records the body's positions.
 * Tests set up the body, apply a force or speed, then advance with probe.RunSteps, which counts
 * physics steps of 0.02 s, where Harness.Step counts frames. The expected numbers depend on that
 * distinction: 50 steps are exactly one second.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>The motion rules the game relies on: textbook semi-implicit Euler, no hidden damping, a flight on its parabola.</summary>
public class IntegrationBehaviourTests
{
    /// <summary>The engine's default physics step.</summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Repeats the engine's default gravity as a literal, so a change to that default shows up as a
    /// failure here.
    /// </summary>
    private static readonly Vector3 G = new(0f, -9.81f, 0f);

    /// <summary>
    /// The optional setup runs inside scene construction, before the first step, so a property such
    /// as UseGravity holds from the start. At 100 m up with no ground, the body meets nothing
    /// during a test.
    /// </summary>
    private static (Harness h, RigidBody body, StepProbe probe) Free(Action<RigidBody>? setup = null)
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, new Vector3(0f, 100f, 0f));
            setup?.Invoke(body);
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
            probe.Body = body;
        });
        return (h, body!, probe!);
    }

    /// <summary>
    /// Force scales with step and inverse mass: 12 × 0.02 / 2.5 = 0.096. Acceleration ignores mass:
    /// 12 × 0.02 = 0.24. Impulse ignores the step: 12 / 2.5 = 4.8. VelocityChange ignores both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f, 12f, 0.24f)]
    [InlineData(ForceMode.Force, 2.5f, 12f, 0.096f)]
    [InlineData(ForceMode.Acceleration, 2.5f, 12f, 0.24f)]
    [InlineData(ForceMode.Impulse, 2.5f, 12f, 4.8f)]
    [InlineData(ForceMode.VelocityChange, 2.5f, 12f, 12f)]
    public void A_force_changes_the_velocity_in_the_step_it_acts_in_and_only_then(ForceMode mode, float mass, float amount, float expectedChange)
    {
        (Harness h, RigidBody body, StepProbe probe) = Free(b =>
        {
            b.Mass = mass;
            b.UseGravity = false;
        });
        h.Step(3);
        Vector3 before = body.Velocity;

        body.AddForce(new Vector3(amount, 0f, -amount), mode);
        // AddForce only queues the push; the velocity must not move until the next physics step.
        Assert.Equal(before, body.Velocity);
        probe.RunSteps(h, 1);
        Vector3 change = body.Velocity - before;
        Assert.Equal(expectedChange, change.X, 1e-4f);
        Assert.Equal(-expectedChange, change.Z, 1e-4f);
        Assert.Equal(0f, change.Y, 1e-6f);

        probe.RunSteps(h, 5);
        // Exact equality after five more steps shows that the force was used up in its one step
        // and not applied again.
        Assert.Equal(before + change, body.Velocity);
    }

    [Fact]
    public void Free_fall_gains_g_times_t_and_the_textbook_distance()
    {
        (Harness h, RigidBody body, StepProbe probe) = Free();
        probe.RunSteps(h, 50);

        Assert.Equal(50, probe.Steps);
        Assert.Equal(G.Y * 1f, body.Velocity.Y, 1e-3f);
        // Semi-implicit Euler over four substeps of 5 ms: ½ g t² plus ½ g h t.
        float fallen = 100f - body.Position.Y;
        // The upper bound is 4.905 + 0.0245 plus 1 mm. A single 20 ms step in place of the
        // substeps would fall about 5.003 m and land outside it.
        Assert.InRange(fallen, 4.905f, 4.905f + 0.5f * 9.81f * 0.005f + 1e-3f);
    }

    [Fact]
    public void Nothing_slows_a_body_unless_its_own_drag_says_so()
    {
        var v0 = new Vector3(3f, 0f, -4f);
        (Harness h, RigidBody body, StepProbe probe) = Free(b => b.UseGravity = false);
        body.Velocity = v0;
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0f, 0f, 2f);
        probe.RunSteps(h, 100);
        // Drag has not been set at this point, so exact equality after 100 steps also shows that
        // it is zero by default.
        Assert.Equal(v0, body.Velocity);
        Assert.Equal(2f, body.AngularVelocity.Z, 1e-5f);

        body.Drag = 2f;
        probe.RunSteps(h, 1);
        // Drag divides the speed once per step: 3 / 1.04 ≈ 2.8846. Multiplying by 1 - 0.04 would
        // give 2.88, and dividing by 1.01 in each of four substeps about 2.8829; the tolerance
        // tells them apart.
        Assert.Equal(v0.X / (1f + 2f * Step), body.Velocity.X, 1e-5f);
    }

    /// <summary>
    /// After one second the integrator's extra fall is ½ g h t: about 0.025 m with 5 ms substeps,
    /// inside the 0.05 m bound, but about 0.098 m with a single 20 ms step, outside it.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultSubstepCount, true)]
    [InlineData(1, false)]
    public void A_launched_flight_stays_on_the_preview_parabola_with_substeps(int substeps, bool withinBound)
    {
        (Harness h, RigidBody body, StepProbe probe) = Free(b => b.IsKinematic = true);
        // Set while the body is still kinematic and motionless, so the whole flight runs with the
        // chosen count.
        h.Scene.Physics.SubstepCount = substeps;
        h.Step(2);
        // The game's launch: at rest, then one continuous force whose velocity change is force × step ÷ mass.
        Vector3 v0 = new(4f, 7f, 0f);
        Vector3 p0 = body.Position;
        body.IsKinematic = false;
        // The default mode is a force, so dividing by the step and multiplying by the mass cancels
        // what the step does, leaving a velocity change of v0.
        body.AddForce(v0 * body.Mass / Step);
        // Index of the first sample of the flight; earlier samples belong to the kinematic wait.
        // That first sample is compared with t = 0, so 51 steps are needed for k = 0 to 50.
        int first = probe.Positions.Count;
        probe.RunSteps(h, 51);

        float worst = 0f;
        for (int k = 0; k <= 50; k++)
        {
            float t = k * Step;
            Vector3 exact = p0 + v0 * t + 0.5f * G * t * t;
            worst = MathF.Max(worst, Vector3.Distance(exact, probe.Positions[first + k]));
        }
        Assert.Equal(withinBound, worst < 0.05f);
        // The lower bound makes sure a deviation was really measured, since an integrator in steps
        // cannot match the parabola exactly.
        Assert.InRange(worst, 0.001f, 0.2f);
    }

    [Fact]
    public void Gravity_is_a_setting_and_a_body_can_opt_out()
    {
        RigidBody? floating = null, falling = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            // Pulls sideways, so a gravity still fixed to the y axis would be caught: after one
            // second the body has 2 m/s along x and an unchanged height.
            s.Physics.Gravity = new Vector3(2f, 0f, 0f);
            falling = PhysicsScene.FreeBody(s, new Vector3(0f, 10f, 0f));
            floating = PhysicsScene.FreeBody(s, new Vector3(5f, 10f, 0f));
            floating.UseGravity = false;
            // The probe gets no body here; it only serves to count the 50 steps.
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        // Gravity2D is a separate setting and keeps its value when Gravity changes.
        Assert.Equal(new Vector2(0f, -9.81f), h.Scene.Physics.Gravity2D);
        probe!.RunSteps(h, 50);
        Assert.Equal(2f, falling!.Velocity.X, 1e-3f);
        Assert.Equal(10f, falling.Position.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, floating!.Velocity);
    }

    /// <summary>
    /// For example, a gap of 0.75 in a radius of 2 leaves 0.625 of the force: 10 × 0.625 × 0.02 =
    /// 0.125 m/s. Beyond the radius nothing is pushed, while a radius of 0 means no fall-off, so
    /// the full 0.2 m/s arrives even at 2.5 m.
    /// </summary>
    [Theory]
    // distance to the body's near face, radius, upwards modifier, expected speed (force 10, 1 kg, one step)
    [InlineData(0.75f, 2f, 0f, 10f * (1f - 0.75f / 2f) * Step)]
    [InlineData(1.5f, 2f, 0f, 10f * (1f - 1.5f / 2f) * Step)]
    [InlineData(2.5f, 2f, 0f, 0f)]
    [InlineData(2.5f, 0f, 0f, 10f * Step)]
    public void An_explosion_pushes_with_a_linear_fall_off(float gap, float radius, float upwards, float expectedSpeed)
    {
        (Harness h, RigidBody body, StepProbe probe) = Free(b => b.UseGravity = false);
        h.Step(2);
        // The free body is a sphere of radius 0.25 at (0, 100, 0): put the blast on its left.
        var blast = new Vector3(-0.25f - gap, 100f, 0f);
        body.AddExplosionForce(10f, blast, radius, upwards);
        probe.RunSteps(h, 1);
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 1e-4f);
        // A body outside the radius stays still and has no direction to check.
        if (expectedSpeed > 0f)
        {
            Assert.True(body.Velocity.X > 0f, "pushed away from the blast");
            Assert.Equal(0f, body.Velocity.Y, 1e-5f);
        }
    }

    [Fact]
    public void The_upwards_modifier_lifts_what_the_blast_pushes()
    {
        (Harness h, RigidBody body, StepProbe probe) = Free(b => b.UseGravity = false);
        h.Step(2);
        body.AddExplosionForce(10f, new Vector3(-1f, 100f, 0f), 3f, upwardsModifier: 1f);
        probe.RunSteps(h, 1);
        Vector3 v = body.Velocity;
        Assert.True(v.X > 0f && v.Y > 0f, $"pushed right and up, got {v}");
        // The direction is as if the blast sat 1 m lower: 1 m to the left and 1 m below give an
        // offset of (1, 1), hence 45 degrees.
        Assert.Equal(MathF.Atan2(1f, 1f), MathF.Atan2(v.Y, v.X), 1e-3f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionX, 0f, 1f)]
    [InlineData(RigidBodyConstraints.FreezePositionY, 1f, 0f)]
    [InlineData(RigidBodyConstraints.None, 1f, 1f)]
    public void Frozen_axes_do_not_move(RigidBodyConstraints constraints, float xMoves, float yMoves)
    {
        (Harness h, RigidBody body, StepProbe probe) = Free(b =>
        {
            b.UseGravity = false;
            b.Constraints = constraints;
        });
        h.Step(2);
        Vector3 start = body.Position;
        body.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        probe.RunSteps(h, 10);
        Vector3 moved = body.Position - start;
        // A speed of 1 m/s over ten steps of 0.02 s gives 0.2 m on a free axis; the factor 0 or 1
        // selects whether that axis moves.
        Assert.Equal(xMoves * 0.2f, moved.X, 1e-3f);
        Assert.Equal(yMoves * 0.2f, moved.Y, 1e-3f);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_under_a_torque()
    {
        (Harness h, RigidBody body, StepProbe probe) = Free(b =>
        {
            b.UseGravity = false;
            // Z is left free, so the same torque has to turn the body about z while x and y stay
            // at exactly zero.
            b.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;
        });
        h.Step(2);
        body.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);
        probe.RunSteps(h, 10);
        Vector3 w = body.AngularVelocity;
        Assert.Equal(0f, w.X);
        Assert.Equal(0f, w.Y);
        Assert.True(w.Z > 0.9f, $"free to turn about z: {w}");
        // Turning about z keeps the body's up vector in the XY plane; a z component would reveal a
        // tilt about x.
        Vector3 up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        Assert.Equal(0f, up.Z, 1e-5f);
    }
}
