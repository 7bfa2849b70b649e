/*
 * Checks how a RigidBody and its Transform drive each other: a kinematic body takes its pose from
 * its transform, or from MovePosition, while a dynamic body moves by itself and is teleported by a
 * write to its transform. Each test builds a small scene in the callback given to Harness, which
 * fills the captured locals, then alternates writes with steps and compares the body's own
 * Position, Rotation and Velocity with the transform. Where a result depends on an exact number of
 * physics steps, a StepProbe in the scene does the stepping, because a frame may run no step;
 * tests that only need time to pass call Harness.Step. One physics step lasts 0.02 s, and the
 * expected velocities rest on that.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Kinematic bodies follow their transforms and push what is in their way; transforms of dynamic bodies teleport them.</summary>
public class KinematicBehaviourTests
{
    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_body()
    {
        RigidBody? pusher = null, crate = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            pusher = PhysicsScene.Box(s, new Vector3(-3f, 0.5f, 0f), name: "pusher");
            pusher.IsKinematic = true;
            crate = PhysicsScene.Box(s, new Vector3(0f, 0.5f, 0f), 0.8f, name: "crate");
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        h.Step(30);
        for (int i = 0; i < 90; i++)
        {
            pusher!.Transform.Position = new Vector3(-3f + i * 0.05f, 0.5f, 0f);
            probe!.RunSteps(h, 1);
            // Checked after each single step, so a body that trails its transform by even one 0.05
            // m stride fails here.
            Assert.True(Vector3.Distance(pusher.Transform.Position, pusher.Position) < 1e-4f, $"step {i}: {pusher.Position}");
        }
        // Neither gravity nor the crate's resistance may shift the pusher, so its height stays
        // what the transform says.
        Assert.Equal(0.5f, pusher!.Position.Y, 1e-4f);
        // The pusher's face ends at x = 1.95; the crate is shoved ahead of it.
        Assert.True(crate!.Position.X > 2.2f, $"crate at {crate.Position}");
    }

    [Fact]
    public void A_kinematic_body_that_does_not_follow_stays_put_and_starts_from_its_transform_when_freed()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, Vector3.Zero);
            body.IsKinematic = true;
            body.UseGravity = false;
            body.FollowsTransform = false;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        // This step runs before the transform departs, so the body has already been simulated at
        // the origin when it is told nothing more.
        probe!.RunSteps(h, 1);
        var away = new Vector3(1f, 2f, 0f);
        body!.Transform.Position = away;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        probe.RunSteps(h, 3);
        // An exact comparison: the transform went more than two metres away, yet the body must
        // show neither a displacement nor a velocity derived from one.
        Assert.Equal(Vector3.Zero, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // A move asked for is still made.
        var moved = new Vector3(0f, 1f, 0f);
        // FollowsTransform is still false here, so the arrival can only come from the explicit
        // request and not from the transform.
        body.MovePosition(moved);
        probe.RunSteps(h, 1);
        Assert.True(Vector3.Distance(moved, body.Position) < 1e-5f, $"at {body.Position}");

        // The move wrote the transform; it is put elsewhere again before the body is freed.
        body.Transform.Position = away;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        body.IsKinematic = false;
        // Read before any step, so clearing IsKinematic must itself take the pose over from the
        // transform.
        Assert.True(Vector3.Distance(away, body.Position) < 1e-5f, $"freed at {body.Position}");
        probe.RunSteps(h, 1);
        // Guards against the jump being turned into speed: from (0, 1, 0) to (1, 2, 0) is about
        // 1.41 m, which over one 0.02 s step would be some 70 m/s and carry the body as far again.
        // Gravity is off, so a body freed at rest stays put.
        Assert.True(Vector3.Distance(away, body.Position) < 1e-3f, $"after a step: {body.Position}");
        // The absolute value is needed because q and -q are the same rotation; 0.9999 allows an
        // error of about 0.03 rad.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f))) > 0.9999f, $"turned {body.Rotation}");
    }

    [Fact]
    public void A_kinematic_body_that_follows_again_is_carried_to_where_its_transform_went()
    {
        RigidBody? body = null;
        Transform? holder = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            holder = s.CreateObject("holder").Transform;
            body = PhysicsScene.FreeBody(s, Vector3.Zero);
            body.Transform.SetParent(holder);
            body.IsKinematic = true;
            body.FollowsTransform = false;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        probe!.RunSteps(h, 1);
        // Moved through its parent while it was not following; nothing was told of it then.
        holder!.Position = new Vector3(2f, 1f, 0f);
        probe.RunSteps(h, 2);
        Assert.Equal(Vector3.Zero, body!.Position);

        // No transform is written after this, so switching the flag back on must be enough to make
        // the next step notice the move that was missed.
        body.FollowsTransform = true;
        probe.RunSteps(h, 1);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), body.Position) < 1e-4f, $"at {body.Position}");
        // Only the parent is written, so following has to work from the world pose and not just
        // from changes to the body's own local one.
        holder.Position = new Vector3(3f, 1f, 0f);
        probe.RunSteps(h, 1);
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, 0f), body.Position) < 1e-4f, $"after its parent moved again: {body.Position}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_kinematic_body_long_at_rest_is_not_moved_by_a_velocity_written_to_it(bool follows, bool angular)
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.Box(s, new Vector3(1f, 2f, 0f), name: "post");
            body.IsKinematic = true;
            body.FollowsTransform = follows;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        // Steps in which nothing changes for it: the step may stop looking at it.
        probe!.RunSteps(h, 5);
        if (angular)
        {
            body!.AngularVelocity = new Vector3(0f, 0f, 6f);
        }
        else
        {
            body!.Velocity = new Vector3(5f, 0f, 0f);
        }
        // Integrated for these two steps, the velocity would shift the body by 5 × 0.04 = 0.2 m,
        // or the spin would turn it by 6 × 0.04 = 0.24 rad, both far beyond the tolerances below.
        probe.RunSteps(h, 2);
        // Only its transform moves a kinematic body: the velocity is dropped, not integrated.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), body.Position) < 1e-5f, $"at {body.Position}");
        // W is the cosine of half the angle: a turn of 0.24 rad would give about 0.993 and fail.
        Assert.True(MathF.Abs(body.Rotation.W) > 0.99999f, $"turned {body.Rotation}");
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_body_at_rest_freed_and_made_kinematic_again_mid_fall_stops_where_it_is()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, new Vector3(0f, 20f, 0f));
            body.IsKinematic = true;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        probe!.RunSteps(h, 5);
        body!.IsKinematic = false;
        probe.RunSteps(h, 20);
        // Twenty steps are 0.4 s of fall, about -3.9 m/s, so the bound proves that the body really
        // woke and fell after its rest.
        Assert.True(body.Velocity.Y < -3f, $"falling at {body.Velocity}");
        body.IsKinematic = true;
        // Taken after the switch to kinematic, as the pose to hold. At the speed it had, three
        // more steps would carry it about 0.24 m further down.
        Vector3 caught = body.Position;
        probe.RunSteps(h, 3);
        Assert.True(Vector3.Distance(caught, body.Position) < 1e-5f, $"caught at {caught}, now at {body.Position}");
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_body_left_behind_while_its_transform_grew_is_freed_at_its_new_size()
    {
        RigidBody? ball = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            ball = PhysicsScene.FreeBody(s, new Vector3(0f, 3f, 0f));
            ball.IsKinematic = true;
            ball.FollowsTransform = false;
        });
        h.Step(5);
        // The scale changes while the body ignores its transform, so the new size has to be picked
        // up when it is freed. At the old size the ball would come to rest at 0.25 and miss the
        // expected 0.5.
        ball!.Transform.LocalScale = new Vector3(2f);
        h.Step(5);
        ball.IsKinematic = false;
        h.Step(120);
        // A sphere of radius 0.25 at twice the scale rests with its centre 0.5 above the ground.
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_platform_lifts_what_rests_on_it()
    {
        RigidBody? lift = null, crate = null;
        var h = new Harness(s =>
        {
            lift = PhysicsScene.Box(s, Vector3.Zero, name: "lift");
            lift.IsKinematic = true;
            // The lift's top is 0.1 above its centre and the crate's half height is 0.5, so a
            // resting crate sits 0.6 above the lift's centre. The range checked at the end lies
            // round that figure, wider on the upper side for a toss.
            lift.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 0.2f, 3f);
            crate = PhysicsScene.Box(s, new Vector3(0f, 0.6f, 0f), name: "crate");
        });
        h.Step(60);
        for (int i = 0; i < 60; i++)
        {
            // The last stride, i = 59, leaves the lift at y = 1.18, so a crate still resting on it
            // is near 1.78.
            lift!.Transform.Position = new Vector3(0f, i * 0.02f, 0f);
            h.Step();
        }
        // Carried up 1.2 m; the lift's uneven strides (one or two frames per step) may toss it a little.
        Assert.InRange(crate!.Position.Y - lift!.Position.Y, 0.55f, 0.75f);
        Assert.True(crate.Position.Y > 1.6f, $"lifted: {crate.Position}");
        // With the transform now still, the velocity that came from following it must fall back to
        // zero.
        h.Step(3);
        Assert.Equal(Vector3.Zero, lift.Velocity);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_there_in_one_step_and_writes_its_transform()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, Vector3.Zero);
            body.IsKinematic = true;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        probe!.RunSteps(h, 1);
        var target = new Vector3(1f, 2f, 0f);
        body!.MovePosition(target);
        probe.RunSteps(h, 1);
        Assert.Equal(target, body.Transform.Position);
        Assert.True(Vector3.Distance(target, body.Position) < 1e-5f);
        // The body gets there by velocity: the displacement over one step, (1, 2, 0) / 0.02 = (50,
        // 100, 0), which is what lets it push things on its way.
        Assert.True(Vector3.Distance(target / 0.02f, body.Velocity) < 1e-2f, $"moved at {body.Velocity}");
        // A move lasts for one step only; in the next the body must stop and not run on past the
        // target.
        probe.RunSteps(h, 1);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(target, body.Transform.Position);
    }

    [Fact]
    public void Writing_a_dynamic_body_s_transform_teleports_it_and_keeps_its_velocity()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, new Vector3(0f, 50f, 0f));
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        probe!.RunSteps(h, 25);
        Vector3 v = body!.Velocity;
        body.Transform.Position = new Vector3(7f, 80f, 0f);
        probe.RunSteps(h, 1);
        Assert.Equal(7f, body.Position.X, 1e-4f);
        // Gravity is added first and the new velocity then moves the body. After 25 steps v is
        // about -4.9, so this step ends near -5.1 m/s and y near 79.9.
        Assert.Equal(80f + (v.Y - 9.81f * 0.02f) * 0.02f, body.Position.Y, 2e-3f);
        // The 30 m jump must leave no trace in the velocity, which changes by one step of gravity
        // alone.
        Assert.Equal(v.Y - 9.81f * 0.02f, body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Setting_a_body_s_position_moves_its_transform_at_once()
    {
        RigidBody? body = null;
        var h = new Harness(s => body = PhysicsScene.FreeBody(s, new Vector3(0f, 5f, 0f)));
        h.Step(10);
        body!.Position = new Vector3(3f, 9f, 1f);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // No step runs between the writes and these checks, so the setters themselves must update
        // the transform.
        Assert.Equal(new Vector3(3f, 9f, 1f), body.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(3f, 9f, 1f), body.Position) < 1e-5f);
        // Recovers the angle from W = cos(angle / 2); for 0.5 rad W is about 0.969.
        Assert.Equal(0.5f, 2f * MathF.Acos(body.Transform.Rotation.W), 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_becomes_dynamic_from_rest()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, new Vector3(0f, 5f, 0f));
            body.IsKinematic = true;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        for (int i = 0; i < 20; i++)
        {
            body!.AddForce(new Vector3(100f, 0f, 0f));
            // A rise of 0.1 m per step makes the body's following speed about 5 m/s, which gives
            // the later check something to lose.
            body.Transform.Position = new Vector3(0f, 5f + i * 0.1f, 0f);
            probe!.RunSteps(h, 1);
        }
        Assert.Equal(0f, body!.Position.X, 1e-5f);
        Assert.True(body.Velocity.Y > 1f, "following its transform upwards");

        body.IsKinematic = false;
        // The following speed is not handed on: the body starts dynamic life from rest, so ten
        // steps of gravity give exactly 9.81 × 0.2 m/s downwards below.
        Assert.Equal(Vector3.Zero, body.Velocity);
        probe!.RunSteps(h, 10);
        Assert.Equal(-9.81f * 0.2f, body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_left_asleep_still_arrives_in_the_step_after_its_transform_moves()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.Box(s, Vector3.Zero, name: "door");
            body.IsKinematic = true;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        probe!.RunSteps(h, 150);
        // A precondition of the test: unless the body has really fallen asleep in these 150 steps,
        // the checks below show nothing about waking.
        Assert.True(body!.IsSleeping);
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        // One step only, so waking and arriving must happen in the same step; a body woken a step
        // late would still be at the origin.
        probe.RunSteps(h, 1);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), body.Position) < 1e-4f, $"at {body.Position}");
        Assert.False(body.IsSleeping);
    }
}
