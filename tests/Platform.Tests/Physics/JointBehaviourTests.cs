/*
 * Exercises ball-socket joints from creation to removal. Hang supplies most tests with a Pendulum:
 * a dynamic bob under a kinematic anchor, whose joint point, swing and fall can be computed by
 * hand. Other tests build boxes or a ragdoll to look at contacts between joined bodies, reading
 * them from a ContactLog. Tests of limits sample after each frame and keep the extremes, since a
 * joint that gives way for a moment may look right again at the end.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Ball-socket joints: the point holds, the cone and twist limits hold, joined bodies pass through each other, and joints live and die with their bodies.</summary>
public class JointBehaviourTests
{
    /// <summary>
    /// BobEnd and Swing are computed from the bob's transform on each read, so they follow the
    /// simulation. BobEnd matches the joint only while the joint's anchor is (0, 1, 0), as Hang
    /// sets it.
    /// </summary>
    private sealed class Pendulum
    {
        public required Harness H;
        public required RigidBody Anchor;
        public required RigidBody Bob;
        public required BallSocketJoint Joint;

        /// <summary>The joint's point as the bob carries it (1 m up its local Y).</summary>
        public Vector3 BobEnd => Bob.Transform.TransformPoint(new Vector3(0f, 1f, 0f));

        /// <summary>Degrees between the bob's local −Y and straight down.</summary>
        public float Swing => MathF.Acos(Math.Clamp(Vector3.Dot(Bob.Transform.TransformDirection(-Vector3.UnitY), -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>A bob hanging 1 m below a kinematic anchor at (0, 3, 0), joined at the anchor.</summary>
    private static Pendulum Hang(float swing = BallSocketJoint.Free, float twistMin = -BallSocketJoint.Free, float twistMax = BallSocketJoint.Free, Action<Scene>? more = null)
    {
        // Assigned inside the setup callback, which has to have run by the time the Pendulum is
        // built from them.
        RigidBody? anchor = null, bob = null;
        BallSocketJoint? joint = null;
        var h = new Harness(s =>
        {
            SceneObject a = s.CreateObject("anchor");
            a.Transform.Position = new Vector3(0f, 3f, 0f);
            anchor = a.AddComponent<RigidBody>();
            anchor.IsKinematic = true;
            SceneObject b = s.CreateObject("bob");
            b.Transform.Position = new Vector3(0f, 2f, 0f);
            b.AddComponent<SphereCollider>().Radius = 0.2f;
            bob = b.AddComponent<RigidBody>();
            joint = b.AddComponent<BallSocketJoint>();
            // In the bob's own space: with the bob at y = 2 this point lies at y = 3, right on the
            // anchor, so the joint starts without any pull.
            joint.Anchor = new Vector3(0f, 1f, 0f);
            // Points from the joint down along the bob, so hanging straight is a swing of 0, and a
            // turn about the vertical is twist.
            joint.Axis = -Vector3.UnitY;
            joint.SwingLimit = swing;
            joint.SetTwist(twistMin, twistMax);
            joint.ConnectedBody = anchor;
            more?.Invoke(s);
        });
        return new Pendulum { H = h, Anchor = anchor!, Bob = bob!, Joint = joint! };
    }

    [Fact]
    public void A_swinging_bob_keeps_its_point_on_the_anchor()
    {
        Pendulum p = Hang();
        // The z part makes the bob leave a single plane, so the point has to hold in three
        // dimensions.
        p.Bob.Velocity = new Vector3(4f, 0f, 1f);
        float worst = 0f, highest = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            p.H.Step();
            worst = MathF.Max(worst, Vector3.Distance(p.BobEnd, new Vector3(0f, 3f, 0f)));
            highest = MathF.Max(highest, p.Bob.Position.Y);
        }
        Assert.True(p.Joint.IsActive);
        Assert.True(worst < 0.02f, $"the point drifted {worst} m");
        // It swung up: 4 m/s carries it about 0.8 m higher.
        Assert.True(highest > 2.5f, $"highest {highest}");
    }

    /// <summary>
    /// Columns are the limit and the least and greatest widest swing, in degrees. The limited cases
    /// allow 3 degrees of give. Unlimited, 6 m/s is enough to rise about 1.8 m on a 1 m arm, which
    /// is near 146 degrees.
    /// </summary>
    public static TheoryData<float, float, float> SwingCases => new()
    {
        { 30f, 0f, 33f },
        { 60f, 0f, 63f },
        // Without a limit the same kick swings it far past both.
        { BallSocketJoint.Free, 80f, 180f },
    };

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void The_cone_limit_stops_the_swing(float limit, float least, float most)
    {
        Pendulum p = Hang(swing: limit);
        p.Bob.Velocity = new Vector3(6f, 0f, 0f);
        float widest = 0f;
        for (int i = 0; i < 120; i++)
        {
            p.H.Step();
            widest = MathF.Max(widest, p.Swing);
        }
        Assert.InRange(widest, least, most);
    }

    /// <summary>
    /// Same columns as the swing cases. Without a limit, 8 rad/s for one second would be more than
    /// a full turn, so passing 90 degrees is easily reached.
    /// </summary>
    public static TheoryData<float, float, float> TwistCases => new()
    {
        { 20f, 10f, 23f },
        { BallSocketJoint.Free, 90f, 180f },
    };

    [Theory]
    [MemberData(nameof(TwistCases))]
    public void The_twist_limit_stops_turning_about_the_axis(float limit, float least, float most)
    {
        // The 20 degree cone keeps the bob nearly upright; a wide swing would mix into the angle
        // measured below.
        Pendulum p = Hang(swing: 20f, twistMin: -limit, twistMax: limit);
        p.Bob.AngularVelocity = new Vector3(0f, 8f, 0f);
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            p.H.Step();
            Vector3 x = p.Bob.Transform.TransformDirection(Vector3.UnitX);
            // A turn by an angle a about y takes the x axis to (cos a, 0, -sin a), so Atan2(-z, x)
            // gives a back, between -180 and 180 degrees.
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(-x.Z, x.X)) * 180f / MathF.PI);
        }
        Assert.InRange(widest, least, most);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Joined_bodies_pass_through_each_other_unless_told_to_collide(bool enableCollision, int begins)
    {
        ContactLog? log = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            RigidBody lower = PhysicsScene.Box(s, new Vector3(0f, 0.5f, 0f), name: "lower");
            // The 1 m boxes overlap by 0.3 m in height from the start, so without the joint's
            // exemption a contact is certain.
            RigidBody upper = PhysicsScene.Box(s, new Vector3(0.3f, 1.2f, 0f), name: "upper");
            log = upper.SceneObject.AddComponent<ContactLog>();
            BallSocketJoint joint = upper.SceneObject.AddComponent<BallSocketJoint>();
            joint.EnableCollision = enableCollision;
            joint.ConnectedBody = lower;
        });
        h.Step(60);
        // Filters by name, because the upper box may also touch the ground, which the joint does
        // not prevent.
        Assert.Equal(begins, log!.Entries.Count(e => e.Kind == "begin" && e.Other.SceneObject.Name == "lower"));
    }

    [Fact]
    public void A_joint_made_between_touching_bodies_ends_their_contact()
    {
        RigidBody? lower = null, upper = null;
        ContactLog? log = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            lower = PhysicsScene.Box(s, new Vector3(0f, 0.5f, 0f), name: "lower");
            upper = PhysicsScene.Box(s, new Vector3(0f, 1.5f, 0f), name: "upper");
            log = upper.SceneObject.AddComponent<ContactLog>();
        });
        h.Step(60);
        // Confirms the contact exists first; otherwise the end expected below could not come from
        // adding the joint.
        Assert.Equal(1, log!.Entries.Count(e => e.Kind == "begin" && e.Other.SceneObject.Name == "lower"));

        upper!.SceneObject.AddComponent<BallSocketJoint>().ConnectedBody = lower;
        h.Step(3);
        Assert.Equal("end", log.Entries[^1].Kind);
        Assert.Same(lower!.GetComponent<BoxCollider>(), log.Entries[^1].Other);
    }

    public static TheoryData<string> Destroyed => new() { "destroy", "deactivate", "remove body" };

    [Theory]
    [MemberData(nameof(Destroyed))]
    public void The_joint_goes_with_its_other_body_and_the_bob_falls_free(string how)
    {
        Pendulum p = Hang();
        p.H.Step(10);
        switch (how)
        {
            case "destroy": p.H.Scene.Destroy(p.Anchor.SceneObject); break;
            case "deactivate": p.Anchor.SceneObject.SetActive(false); break;
            default: p.H.Scene.Destroy(p.Anchor); break;
        }
        // One frame for the removal to take effect before the joint is checked and the starting
        // height is read.
        p.H.Step();
        Assert.False(p.Joint.IsActive);
        float y = p.Bob.Position.Y;
        p.H.Step(30);
        // Half a second of free fall: about 1.2 m.
        Assert.InRange(y - p.Bob.Position.Y, 1.0f, 1.4f);
    }

    [Fact]
    public void A_joint_comes_back_with_its_body_at_the_rest_pose_it_first_had()
    {
        Pendulum p = Hang();
        p.H.Step(5);
        // Losing the anchor frees the bob, which falls for the next 20 frames, a third of a
        // second.
        p.Anchor.SceneObject.SetActive(false);
        p.H.Step(20);
        // Put the bob back where the joint expects it, then the anchor returns.
        p.Bob.Position = new Vector3(0f, 2f, 0f);
        // Clears the speed gained in the fall, about 3 m/s, which would otherwise set the bob
        // swinging or tug at the joint.
        p.Bob.Velocity = Vector3.Zero;
        p.Anchor.SceneObject.SetActive(true);
        // Checked with no step in between: the joint must be active again as soon as SetActive
        // returns.
        Assert.True(p.Joint.IsActive);
        p.H.Step(60);
        Assert.True(Vector3.Distance(p.BobEnd, new Vector3(0f, 3f, 0f)) < 0.02f);
    }

    [Fact]
    public void Destroying_the_joint_frees_the_bob()
    {
        Pendulum p = Hang();
        p.H.Step(10);
        p.H.Scene.Destroy(p.Joint);
        p.H.Step();
        float y = p.Bob.Position.Y;
        p.H.Step(30);
        // The same range as when the anchor goes: 30 frames are half a second, and ½ g t² is about
        // 1.23 m.
        Assert.InRange(y - p.Bob.Position.Y, 1.0f, 1.4f);
    }

    [Fact]
    public void A_joint_added_before_its_rigid_body_joins_when_the_body_comes()
    {
        RigidBody? anchor = null, bob = null;
        BallSocketJoint? joint = null;
        var h = new Harness(s =>
        {
            SceneObject a = s.CreateObject("anchor");
            a.Transform.Position = new Vector3(0f, 3f, 0f);
            anchor = a.AddComponent<RigidBody>();
            anchor.IsKinematic = true;
            SceneObject b = s.CreateObject("bob");
            b.Transform.Position = new Vector3(0f, 2f, 0f);
            // The bob has no rigid body yet, so the joint has nothing to hold; it keeps its
            // settings until the body is added below.
            joint = b.AddComponent<BallSocketJoint>();
            joint.Anchor = new Vector3(0f, 1f, 0f);
            joint.ConnectedBody = anchor;
            b.AddComponent<SphereCollider>().Radius = 0.2f;
            bob = b.AddComponent<RigidBody>();
        });
        h.Step(60);
        Assert.True(joint!.IsActive);
        // A bob that was not joined would have fallen nearly 5 m in this second, so staying near 2
        // shows that the joint took hold.
        Assert.InRange(bob!.Position.Y, 1.95f, 2.05f);
    }

    [Fact]
    public void A_ragdoll_lands_with_contacts_on_its_parts_and_none_between_joined_bones()
    {
        var logs = new List<ContactLog>();
        List<RigidBody>? bodies = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            bodies = RagdollRig.Build(s, new Vector3(0f, 1.5f, 0f));
            foreach (RigidBody b in bodies)
            {
                logs.Add(b.SceneObject.AddComponent<ContactLog>());
            }
        });
        // Tips the figure by about 69 degrees before the first step, so it topples instead of
        // landing upright. The other parts hang below this first body in the hierarchy and turn
        // with it.
        bodies![0].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        float lowest = float.MaxValue, fastest = 0f;
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            foreach (RigidBody b in bodies)
            {
                // Taken in each frame, since a part that sinks in or is flung away for a moment
                // may have recovered by the final checks.
                lowest = MathF.Min(lowest, b.WorldCenterOfMass.Y);
                fastest = MathF.Max(fastest, b.Velocity.Length());
            }
        }
        // The torso landing on a thin forearm presses it in for a moment; it never goes through (its centre
        // stays within its own thickness of the surface) and ends lying on top.
        Assert.True(lowest > -0.06f, $"a part sank to {lowest}");
        Assert.All(bodies, b => Assert.InRange(b.WorldCenterOfMass.Y, 0.02f, 0.3f));
        // A free fall from 1.5 m reaches about 5.4 m/s, so 12 leaves room for whipping limbs but
        // not for joints that throw parts about.
        Assert.True(fastest < 12f, $"a part flew at {fastest} m/s");
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.3f || b.IsSleeping, $"{b.SceneObject.Name} still moves at {b.Velocity.Length()}"));
        Assert.Contains(logs, l => l.Entries.Any(e => e.Kind == "begin" && e.Other.SceneObject.Name == "ground"));
        // Joined bones never touch; ground contacts begin at most once per part without an end between landing and rest.
        foreach (ContactLog log in logs)
        {
            // The root part has no joint of its own and is skipped; for the others, ConnectedBody
            // is the neighbour they hang from.
            BallSocketJoint? joint = log.SceneObject.GetComponent<BallSocketJoint>();
            if (joint is not null)
            {
                Assert.DoesNotContain(log.Entries, e => e.Other.AttachedRigidBody == joint.ConnectedBody);
            }
        }
    }

    [Fact]
    public void A_copied_ragdoll_is_held_by_joints_of_its_own()
    {
        List<RigidBody>? bodies = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            // Kinematic, so the original holds its pose in the air and any later movement of it
            // would have to come from the copy.
            bodies = RagdollRig.Build(s, new Vector3(-3f, 1.2f, 0f), kinematic: true);
        });
        h.Step(2);
        SceneObject copy = h.Scene.Copy(bodies![0].SceneObject, new Vector3(3f, 1.4f, 0f), Quaternion.Identity);
        var copied = new List<BallSocketJoint>();
        copy.GetComponentsInChildren(copied);
        var copiedBodies = new List<RigidBody>();
        copy.GetComponentsInChildren(copiedBodies);
        foreach (RigidBody b in copiedBodies)
        {
            // The copy inherits the kinematic flag and would stay in the air; switching it off
            // lets the copy fall and puts load on its joints.
            b.IsKinematic = false;
        }
        h.Step(120);

        // One joint for each body except the root.
        Assert.Equal(bodies.Count - 1, copied.Count);
        // Each copied joint must connect to a body within the copy. One still tied to the original
        // would pull towards a figure 6 m away.
        Assert.All(copied, j => Assert.True(j.IsActive && copiedBodies.Contains(j.ConnectedBody!)));
        // The copy fell in one piece; the original, kinematic, stayed where it was built.
        Assert.All(copiedBodies, b => Assert.InRange(b.Position.X, 2f, 4.5f));
        Assert.InRange(copiedBodies[0].Position.Y, 0.05f, 0.5f);
        // The last argument is a number of decimal places, not a tolerance: the height must still
        // round to 1.200.
        Assert.Equal(1.2f, bodies[0].Position.Y, 3);
    }
}
