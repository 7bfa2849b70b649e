using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>
/// A level with a tilted block rising above the play area's ceiling once crashed the game with Jitter2's "Function
/// does not accept floating point Not-a-Number values" from CylinderShape.SupportMap: the clamp wrote the
/// bottle (a cylinder kept to its plane) into the block, the contact's normal ran along the locked depth axis,
/// and the solver's impulse for a body that cannot move that way was near infinite. The state below is the
/// bottle's in the step before the blow-up.
/// </summary>
public class AxisLockRegressionTests
{
    private static readonly Vector3 Start = new(397.71793f, 5f, 0f);
    private static readonly Quaternion StartRotation = new(0f, 0f, 0.72109777f, -0.6928333f);

    private const RigidBodyConstraints KeptToPlane =
        RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;

    /// <param name="lockedAtFrame">The frame from which the body is kept to its plane: 0 from the start, later for a lock set in play.</param>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void A_body_written_into_a_solid_again_and_again_keeps_a_finite_pose(bool keptToPlane, int lockedAtFrame)
    {
        RigidBody? bottle = null;
        var h = new Harness(s =>
        {
            SceneObject block = s.CreateObject("block");
            block.Transform.Position = new Vector3(392f, 2.8f, 0f);
            block.Transform.LocalEulerAngles = new Vector3(0f, 0f, 11f);
            block.AddComponent<BoxCollider>().Size = new Vector3(23.6f, 3.2f, 1.2f);

            SceneObject b = s.CreateObject("bottle");
            b.Transform.Position = Start;
            b.Transform.Rotation = StartRotation;
            CylinderCollider c = b.AddComponent<CylinderCollider>();
            c.Radius = 0.14f;
            c.Height = 0.64f;
            bottle = b.AddComponent<RigidBody>();
            bottle.AngularDrag = 0.4f;
            bottle.Constraints = keptToPlane && lockedAtFrame == 0 ? KeptToPlane : RigidBodyConstraints.None;
        });

        for (int frame = 0; frame < 60; frame++)
        {
            if (keptToPlane && frame == lockedAtFrame && frame > 0)
            {
                // Kept to its plane from now on, and put back where the trouble starts.
                bottle!.Constraints = KeptToPlane;
                bottle.Transform.Position = Start;
                bottle.Transform.Rotation = StartRotation;
            }
            // The clamp: back under the ceiling at y = 5, inside the block whose top there is at y ≈ 5.5.
            Vector3 p = bottle!.Transform.Position;
            bottle.Transform.Position = new Vector3(p.X, MathF.Min(p.Y, 5f), keptToPlane ? 0f : p.Z);
            bottle.Velocity = new Vector3(1.5501086f, 1.1203797f, 0f);
            bottle.AngularVelocity = new Vector3(0f, 0f, -1.8455738f);
            h.Step();

            Vector3 at = bottle.Position;
            Quaternion q = bottle.Rotation;
            Assert.True(float.IsFinite(at.X + at.Y + at.Z + q.X + q.Y + q.Z + q.W), $"frame {frame}: pose {at} {q}");
            Assert.True(bottle.Velocity.Length() < 20f && bottle.AngularVelocity.Length() < 50f,
                $"frame {frame}: velocity {bottle.Velocity}, angular {bottle.AngularVelocity}");
        }
        // Only contacts a body cannot answer are dropped: a free body is pushed out the short way, across the block.
        if (keptToPlane)
        {
            Assert.Equal(0f, bottle!.Position.Z);
        }
        else
        {
            Assert.True(MathF.Abs(bottle!.Position.Z) > 0.6f, $"still inside at {bottle.Position}");
        }
    }

    /// <summary>The guard before each substep looks at every axis-locked body, however its lock came or went.</summary>
    [Fact]
    public void The_guard_follows_locks_set_and_cleared_in_play_and_bodies_that_leave()
    {
        var bodies = new RigidBody[3];
        var h = new Harness(s =>
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                SceneObject o = s.CreateObject($"b{i}");
                o.Transform.Position = new Vector3(i * 3f, 2f, 0f);
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                bodies[i] = o.AddComponent<RigidBody>();
            }
            bodies[1].Constraints = KeptToPlane;
        });
        Guarded(h, "locked at the start", bodies[1]);

        bodies[2].Constraints = RigidBodyConstraints.FreezePositionZ;
        Guarded(h, "a second lock in play", bodies[1], bodies[2]);

        bodies[1].Constraints = RigidBodyConstraints.None;
        bodies[0].IsKinematic = true;
        Guarded(h, "a lock cleared, a kinematic body (never locked)", bodies[2]);

        bodies[0].IsKinematic = false;
        bodies[0].Constraints = KeptToPlane;
        Guarded(h, "a freed body locked", bodies[0], bodies[2]);

        h.Scene.DestroyNow(bodies[2].SceneObject);
        Guarded(h, "a locked body gone", bodies[0]);
    }

    private static void Guarded(Harness h, string when, params RigidBody[] expected)
    {
        h.Step(2);
        Assert.True(expected.SequenceEqual(h.Scene.Physics.LockedBodies), $"{when}: guarded {string.Join(", ", h.Scene.Physics.LockedBodies.Select(b => b.SceneObject.Name))}");
    }
}

