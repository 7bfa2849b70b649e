/*
 * Checks how often, when and in what order behaviours hear that bodies start and stop touching.
 * Most tests start from DropBox, which builds a scene in a Harness, lets a box land and settle,
 * and hands back the ContactLog of both sides. A test then disturbs the box, steps further and
 * counts the logged entries, so the counts include the first landing. OrderLog and Keeper are
 * small behaviours for what a ContactLog does not record: the order across several objects, and
 * the contact instance itself.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Contact begin and end as behaviours see them: once per pair of touching things, after the step, on both sides.</summary>
public class ContactBehaviourTests
{
    /// <summary>
    /// The settled scene as DropBox leaves it. Both logs already hold the landing's begin, so a
    /// test that makes the box land once more expects a count of 2.
    /// </summary>
    private sealed class Dropped
    {
        public required Harness H;
        public required RigidBody Box;
        public required ContactLog BoxLog;
        public required ContactLog GroundLog;
        public required SceneObject Ground;
    }

    private static Dropped DropBox(float height = 2f)
    {
        // Filled in by the setup callback and copied into Dropped below, so the harness has to run
        // that callback before its constructor returns; otherwise the null-forgiving operators
        // would pass nulls on.
        RigidBody? box = null;
        ContactLog? boxLog = null, groundLog = null;
        SceneObject? ground = null;
        var h = new Harness(s =>
        {
            ground = PhysicsScene.Ground(s);
            groundLog = ground.AddComponent<ContactLog>();
            box = PhysicsScene.Box(s, new Vector3(0f, height, 0f));
            boxLog = box.SceneObject.AddComponent<ContactLog>();
        });
        var d = new Dropped { H = h, Box = box!, BoxLog = boxLog!, GroundLog = groundLog!, Ground = ground! };
        // Waits for the first begin rather than a fixed time, so the height can vary. The 120
        // further frames let the box come to rest, and a flickering contact would show up as extra
        // entries in the logs.
        h.StepUntil(() => d.BoxLog.Count("begin") > 0, 200);
        h.Step(120);
        return d;
    }

    [Fact]
    public void A_box_landing_on_the_ground_gives_one_begin_on_each_side()
    {
        Dropped d = DropBox();

        // Single covers ends as well as begins: a bounce that broke the contact while settling
        // would add entries and fail here.
        ContactLog.Entry onBox = Assert.Single(d.BoxLog.Entries);
        ContactLog.Entry onGround = Assert.Single(d.GroundLog.Entries);
        Assert.Equal("begin", onBox.Kind);
        Assert.Equal(onBox.Frame, onGround.Frame);
        Assert.Same(d.Ground.GetComponent<BoxCollider>(), onBox.Other);
        Assert.Same(d.Box.GetComponent<BoxCollider>(), onGround.Other);
        // Normals point from the other side towards this one.
        Assert.Equal(1f, onBox.Normal.Y, 1e-3f);
        Assert.Equal(-1f, onGround.Normal.Y, 1e-3f);
        // The ground's surface is at y = 0, so the contact point may lie up to 5 cm below it or 2
        // cm above.
        Assert.InRange(onBox.Point.Y, -0.05f, 0.02f);
        Assert.InRange(onBox.PointCount, 1, 4);
        // Dropped 1.5 m to its face: about √(2 g h) ≈ 5.4 m/s downwards, the ground seeing the opposite.
        Assert.InRange(onBox.RelativeVelocity.Y, -5.8f, -5f);
        Assert.Equal(-onBox.RelativeVelocity, onGround.RelativeVelocity);
        // The box is 1 m high, so its centre would rest at 0.5 with no overlap; up to 2 cm of
        // sinking in is accepted.
        Assert.InRange(d.Box.Position.Y, 0.48f, 0.5f);
    }

    [Theory]
    [InlineData("teleport")]
    [InlineData("launch")]
    [InlineData("disable collider")]
    [InlineData("become kinematic")]
    public void Leaving_the_ground_gives_one_end_on_each_side(string how)
    {
        Dropped d = DropBox();
        switch (how)
        {
            // The lower face starts 2.5 m up and half a second of falling covers about 1.2 m, so
            // the box cannot land again within the 30 frames below and the begin count stays 1.
            case "teleport": d.Box.Transform.Position = new Vector3(0f, 3f, 0f); break;
            // At 6 m/s the flight up and back takes about 1.2 s, longer than the 30 frames stepped
            // below, so no second begin can come in.
            case "launch": d.Box.Velocity = new Vector3(0f, 6f, 0f); break;
            case "become kinematic":
                // Kinematic against static still touches: the contact goes on while the box stays, and ends as it rises.
                d.Box.IsKinematic = true;
                d.H.Step(30);
                // Checked before the move: without it, an end sent by the switch to kinematic
                // would pass for the one that the rise should cause.
                Assert.Equal((0, 0), (d.BoxLog.Count("end"), d.GroundLog.Count("end")));
                d.Box.Transform.Position = new Vector3(0f, 3f, 0f);
                break;
            default: d.Box.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        d.H.Step(30);

        Assert.Equal(1, d.BoxLog.Count("end"));
        Assert.Equal(1, d.GroundLog.Count("end"));
        Assert.Equal(1, d.BoxLog.Count("begin"));
        ContactLog.Entry end = d.GroundLog.Last("end");
        // An end has no touching points left, yet it still names the other collider, even when
        // that collider has just been disabled.
        Assert.Equal(0, end.PointCount);
        Assert.Same(d.Box.GetComponent<BoxCollider>(), end.Other);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy now")]
    [InlineData("remove rigid body")]
    public void A_body_taken_away_mid_contact_ends_the_contact(string how)
    {
        // Only the ground's log is read afterwards, because in three of the four cases the box's
        // own log is deactivated or destroyed along with its object.
        Dropped d = DropBox();
        Scene scene = d.H.Scene;
        switch (how)
        {
            case "deactivate": d.Box.SceneObject.SetActive(false); break;
            case "destroy": scene.Destroy(d.Box.SceneObject); break;
            case "destroy now": scene.DestroyNow(d.Box.SceneObject); break;
            // Removes just the RigidBody component; the object and its collider stay where they
            // are, still resting on the ground.
            default: scene.Destroy(d.Box); break;
        }
        d.H.Step(5);

        Assert.Equal(1, d.GroundLog.Count("end"));
        // Without its body the box's collider is static: static against static never touches.
        d.H.Step(60);
        Assert.Equal(1, d.GroundLog.Count("begin"));
        Assert.Equal(1, d.GroundLog.Count("end"));
    }

    [Fact]
    public void A_deactivated_body_that_comes_back_touches_again()
    {
        Dropped d = DropBox();
        // The five frames while inactive let the end reach the ground first. The return then
        // counts as a new contact, giving two begins around one end.
        d.Box.SceneObject.SetActive(false);
        d.H.Step(5);
        d.Box.SceneObject.SetActive(true);
        d.H.Step(30);
        Assert.Equal(2, d.GroundLog.Count("begin"));
        Assert.Equal(1, d.GroundLog.Count("end"));
        Assert.Equal(2, d.BoxLog.Count("begin"));
    }

    [Fact]
    public void A_compound_body_touching_with_two_shapes_gives_one_begin_and_one_end_to_both_objects()
    {
        RigidBody? body = null;
        ContactLog? bodyLog = null, groundLog = null;
        // Filled left leg first, then right, which makes legLogs[0] the leg at x = -1.
        var legLogs = new List<ContactLog>();
        var h = new Harness(s =>
        {
            groundLog = PhysicsScene.Ground(s).AddComponent<ContactLog>();
            SceneObject root = s.CreateObject("bench");
            root.Transform.Position = new Vector3(0f, 1f, 0f);
            foreach (float x in new[] { -1f, 1f })
            {
                SceneObject leg = s.CreateObject(x < 0 ? "left" : "right", root.Transform);
                leg.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                leg.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                legLogs.Add(leg.AddComponent<ContactLog>());
            }
            // The body is added to the parent after the legs exist, and has to pick up the
            // colliders of its children: two are expected in AttachedColliders.
            body = root.AddComponent<RigidBody>();
            bodyLog = root.AddComponent<ContactLog>();
        });
        h.Step(120);

        Assert.Equal(2, body!.AttachedColliders.Count);
        Assert.Equal(1, bodyLog!.Count("begin"));
        Assert.Equal(1, groundLog!.Count("begin"));
        // The legs are 0.5 m cubes centred at the root's height, so the bench rests with its root
        // near 0.25.
        Assert.InRange(body.Position.Y, 0.23f, 0.26f);
        // The leg named as this side's collider hears it as well, once; the other leg does not.
        ContactLog.Entry begin = bodyLog.Last("begin");
        Assert.Equal(1, legLogs.Sum(l => l.Count("begin")));
        Assert.Equal(1, legLogs.Single(l => l.SceneObject == begin.This!.SceneObject).Count("begin"));

        // One leg leaving (its collider switched off) does not end the bench's contact: the other still stands.
        legLogs[0].GetComponent<BoxCollider>()!.Enabled = false;
        h.Step(30);
        Assert.Equal(0, bodyLog.Count("end"));
        Assert.Equal(1, bodyLog.Count("begin"));
        Assert.Single(body.AttachedColliders);

        // Lifts the remaining leg clear, so the pair no longer touches through any shape and the
        // single end is due on both sides.
        body.Transform.Position = new Vector3(0f, 4f, 0f);
        h.Step(5);
        Assert.Equal(1, bodyLog.Count("end"));
        Assert.Equal(1, groundLog.Count("end"));
    }

    [Fact]
    public void Events_come_after_the_step_in_the_order_the_contacts_arose()
    {
        var order = new List<string>();
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            // Made in the order high, low, middle but landing by height, so creation order cannot
            // pass for arrival order. The name lengths 4, 3 and 6 give x = 0, -3 and 6, far enough
            // apart that the 1 m boxes do not touch each other.
            foreach ((string name, float height) in new[] { ("high", 3f), ("low", 1f), ("middle", 2f) })
            {
                RigidBody b = PhysicsScene.Box(s, new Vector3(name.Length * 3f - 12f, height, 0f), name: name);
                b.SceneObject.AddComponent<OrderLog>().Order = order;
            }
        });
        h.Step(120);
        Assert.Equal(new[] { "low", "middle", "high" }, order);
    }

    [Fact]
    public void Contacts_that_arise_in_the_same_step_come_in_the_order_their_colliders_were_made()
    {
        // Jitter2 finds pairs in hash order, which changes from one process to the next; replays need one order.
        var order = new List<string>();
        // Deliberately not alphabetical, so sorting by name would fail the comparison at the end.
        var names = new[] { "f", "c", "a", "e", "b", "d" };
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < names.Length; i++)
            {
                // Equal heights make the boxes land in the same step. The slots lie 2 m apart from
                // x = -5 to 5, so the 1 m boxes touch only the ground.
                RigidBody b = PhysicsScene.Box(s, new Vector3(((i * 7) % names.Length) * 2f - 5f, 1f, 0f), name: names[i]);
                b.SceneObject.AddComponent<OrderLog>().Order = order;
            }
        });
        h.Step(60);
        Assert.Equal(names, order);
    }

    /// <summary>
    /// Appends its object's name to a list shared by several boxes. Order has to be assigned before
    /// the first contact, which the tests do in the setup, right after adding the component.
    /// </summary>
    private sealed class OrderLog : Behaviour
    {
        public List<string> Order = null!;

        protected internal override void OnContactBegin(Contact contact)
        {
            Assert.False(Scene.Time.InFixedStep, "delivered after the physics step, not inside it");
            Order.Add(SceneObject.Name);
        }
    }

    [Fact]
    public void A_contact_kept_past_its_callback_is_a_clone()
    {
        Contact? kept = null;
        Contact? seen = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            RigidBody b = PhysicsScene.Box(s, new Vector3(0f, 1f, 0f));
            // Both variables are set in the same call, so they describe the same contact even if
            // the callback were to run more than once.
            b.SceneObject.AddComponent<Keeper>().Keep = c =>
            {
                seen = c;
                kept = c.Clone();
            };
        });
        h.Step(60);
        Assert.NotNull(kept);
        Assert.NotSame(seen, kept);
        Assert.Equal(seen!.PointCount, kept!.PointCount);
        Assert.Equal(seen.GetPoint(0), kept.GetPoint(0));
        // Valid indexes run from 0 to PointCount - 1, so the count itself is the first one to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.GetPoint(kept.PointCount));
    }

    /// <summary>
    /// Hands the contact straight to a delegate, letting the test hold both the delivered instance
    /// and its clone.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public Action<Contact> Keep = null!;

        protected internal override void OnContactBegin(Contact contact) => Keep(contact);
    }

    [Fact]
    public void Rewriting_a_resting_body_s_transform_every_frame_neither_ends_nor_restarts_its_contact()
    {
        Dropped d = DropBox();
        Transform t = d.Box.Transform;
        for (int i = 0; i < 120; i++)
        {
            // What a play-area clamp does each frame: the same position, Euler angles squared up.
            t.Position = new Vector3(t.Position.X, t.Position.Y, 0f);
            // Alternates +0.05 and -0.05 degrees, so the angle really changes in each frame while
            // the 120 rewrites add up to no turn.
            t.EulerAngles = new Vector3(0f, 0f, t.EulerAngles.Z + (i % 2 == 0 ? 0.05f : -0.05f));
            d.H.Step();
        }
        // Compares the whole sequence of kinds, which rules out an end followed by a new begin as
        // well as a lone extra entry.
        Assert.Equal(new[] { "begin" }, d.BoxLog.Entries.Select(e => e.Kind));
        Assert.Equal(new[] { "begin" }, d.GroundLog.Entries.Select(e => e.Kind));
        Assert.InRange(d.Box.Position.Y, 0.47f, 0.5f);
    }
}
