/*
 * Checks that physics bodies keep up when a transform changes by way of a parent, a copy, a
 * disabled spell or a direct write. A test builds its scene in a callback given to the harness,
 * steps it so that bodies exist, makes a change, steps again and compares the Jitter2 body with
 * the transform. Two tables supply changes as delegates paired with a phrase that ends up in the
 * failure messages. Static colliders are compared by a shared helper, while the sleeping-body test
 * reads the body itself, as that one may also fall a little.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>
/// A physics step re-poses a collider or body only when it sees that its transform changed since the last step.
/// These are the ways a change can reach a collider or body other than a write to its own transform; each
/// one missed would leave a collider or body where the transform no longer is.
/// </summary>
public class PoseFollowingRegressionTests
{
    /// <summary>
    /// Non-zero on all three axes and about 3.9 long, so a move that was missed far exceeds the
    /// tolerances used below.
    /// </summary>
    private static readonly Vector3 Away = new(3f, 1.5f, -2f);

    /// <summary>A box under "mid" (no collider of its own) under "top"; "other" stands apart.</summary>
    public sealed class Rig
    {
        public Transform Top { get; set; } = null!;
        /// <summary>
        /// Set only by the static-change theory; BuildBoxUnderTop leaves it null, so changes that
        /// use it need that theory's rig.
        /// </summary>
        public Transform Mid { get; set; } = null!;
        public Transform Box { get; set; } = null!;
        public Transform Other { get; set; } = null!;
        public BoxCollider Collider { get; set; } = null!;
        /// <summary>Steps the scene two frames (at least one physics step).</summary>
        public Action Step { get; set; } = null!;

        /// <summary>A box collider on a child of <see cref="Top"/>, and <see cref="Other"/> beside them.</summary>
        public void BuildBoxUnderTop(Scene s)
        {
            // No positions are set here, and the later equality checks against Away and -Away
            // count on the box starting at the origin.
            Top = s.CreateObject("top").Transform;
            SceneObject box = s.CreateObject("box", Top);
            Collider = box.AddComponent<BoxCollider>();
            Box = box.Transform;
            Other = s.CreateObject("other").Transform;
        }
    }

    /// <summary>
    /// Each change must alter the box's world position, because the theory asserts that it did. The
    /// box starts at (1.5, 1, 0) with its grandparent at (1, 0, 0), so doubling the grandparent's
    /// scale takes it to (2, 2, 0).
    /// </summary>
    public static TheoryData<string, Action<Rig>> StaticChanges() => new()
    {
        { "its grandparent moves (through an object with no collider)", r => r.Top.Position += Away },
        { "its grandparent turns", r => r.Top.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f) },
        { "its grandparent grows", r => r.Top.LocalScale = new Vector3(2f) },
        { "its parent is put under a distant object", r => r.Mid.SetParent(r.Other, keepWorld: false) },
        { "it moves while disabled, then is enabled", r =>
            {
                r.Collider.Enabled = false;
                // Stepping here and again after the move means the write is no longer recent when
                // the collider comes back, so enabling has to pick up the pose by itself.
                r.Step();
                r.Box.Position += Away;
                r.Step();
                r.Collider.Enabled = true;
            } },
        { "its parent moves while it is inactive, then it is activated", r =>
            {
                // Here the parent is written while the box is inactive, so the box's own transform
                // is never touched.
                r.Box.SceneObject.SetActive(false);
                r.Step();
                r.Mid.Position += Away;
                r.Step();
                r.Box.SceneObject.SetActive(true);
            } },
        { "it moves while its grandparent is inactive, then that is activated", r =>
            {
                // The box is switched off only through its ancestor, two levels up, and its own
                // active flag is left alone.
                r.Top.SceneObject.SetActive(false);
                r.Step();
                r.Box.LocalPosition += Away;
                r.Step();
                r.Top.SceneObject.SetActive(true);
            } },
    };

    [Theory]
    [MemberData(nameof(StaticChanges))]
    public void A_static_collider_is_re_posed_when(string what, Action<Rig> change)
    {
        var rig = new Rig();
        var h = new Harness(s =>
        {
            rig.Top = s.CreateObject("top").Transform;
            rig.Top.Position = new Vector3(1f, 0f, 0f);
            rig.Mid = s.CreateObject("mid", rig.Top).Transform;
            rig.Mid.LocalPosition = new Vector3(0f, 1f, 0f);
            SceneObject box = s.CreateObject("box", rig.Mid);
            box.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            rig.Collider = box.AddComponent<BoxCollider>();
            rig.Box = box.Transform;
            rig.Other = s.CreateObject("other").Transform;
            rig.Other.Position = new Vector3(-6f, 2f, 4f);
        });
        // Assigned after construction because it captures the harness; the changes call it only
        // later.
        rig.Step = () => h.Step(2);
        h.Step(2);
        // Confirms a correct starting pose, so a failure afterwards can be put down to the change.
        AssertStaticAt(rig.Collider, $"before {what}");
        Vector3 before = rig.Box.Position;

        change(rig);
        h.Step(2);

        // Without this, a change that left the box in place would pass the pose check trivially.
        Assert.NotEqual(before, rig.Box.Position);
        AssertStaticAt(rig.Collider, $"after {what}");
        // The world's queries find the box where it now is.
        Assert.True(h.Scene.Physics.CheckSphere(rig.Box.Position, 0.05f), $"after {what}: nothing at the box's place");
    }

    [Fact]
    public void A_collider_re_parented_away_no_longer_follows_its_old_parent()
    {
        var rig = new Rig();
        var h = new Harness(rig.BuildBoxUnderTop);
        h.Step(2);
        rig.Box.SetParent(rig.Other);
        rig.Top.Position += Away;
        h.Step(2);
        AssertStaticAt(rig.Collider, "after its old parent moved");
        rig.Other.Position -= Away;
        h.Step(2);
        AssertStaticAt(rig.Collider, "after its new parent moved");
        // From the origin the box took -Away from its new parent and nothing from the old one; had
        // it followed both, the two moves would cancel to zero.
        Assert.Equal(-Away, rig.Box.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_added_to_a_moving_object_follows_it(bool onAChild)
    {
        Transform? mover = null;
        var h = new Harness(s => mover = s.CreateObject("mover").Transform);
        Transform target = mover!;
        // The mover is already in motion before it has any collider, so the collider is added to a
        // transform with a history of changes.
        for (int frame = 0; frame < 6; frame++)
        {
            mover!.Position += new Vector3(0.2f, 0f, 0f);
            h.Step();
        }
        if (onAChild)
        {
            target = h.Scene.CreateObject("part", mover).Transform;
            target.LocalPosition = new Vector3(0f, 1f, 0f);
        }
        BoxCollider c = target.SceneObject.AddComponent<BoxCollider>();
        for (int frame = 0; frame < 6; frame++)
        {
            mover!.Position += new Vector3(0.2f, 0f, 0f);
            // Two frames contain at least one physics step, so the pose can be checked on every
            // pass and not just after the first.
            h.Step(2);
            AssertStaticAt(c, $"frame {frame} after it was added");
        }
    }

    [Fact]
    public void A_copy_and_its_original_each_follow_their_own_parent()
    {
        var rig = new Rig();
        Collider? copy = null;
        var h = new Harness(rig.BuildBoxUnderTop);
        h.Step(2);
        // The copy hangs under the other object, so moving either parent should shift one collider
        // and leave its twin where it was.
        copy = h.Scene.Copy(rig.Collider, rig.Other);
        h.Step(2);
        rig.Other.Position += Away;
        h.Step(2);
        AssertStaticAt(copy, "the copy, after its parent moved");
        AssertStaticAt(rig.Collider, "the original, after the copy's parent moved");
        rig.Top.Position -= Away;
        h.Step(2);
        AssertStaticAt(rig.Collider, "the original, after its parent moved");
        AssertStaticAt(copy, "the copy, after the original's parent moved");
        Assert.Equal(Away, copy.Transform.Position);
    }

    /// <summary>
    /// The second argument is the ball's parent. Turning it by 0.8 radians swings the ball from
    /// about (1, 0.25, 0) to about (0.70, 0.25, -0.72), so position and rotation both change.
    /// </summary>
    public static TheoryData<string, Action<RigidBody, Transform>> Teleports() => new()
    {
        { "its own transform is written", (body, _) => body.Transform.Position += Away },
        { "its parent moves", (_, holder) => holder.Position += Away },
        { "its parent turns", (_, holder) => holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f) },
        { "it is turned on the spot", (body, _) => body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_sleeping_body_is_teleported_when(string what, Action<RigidBody, Transform> teleport)
    {
        RigidBody? ball = null;
        Transform? holder = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            holder = s.CreateObject("holder").Transform;
            SceneObject o = s.CreateObject("ball", holder);
            // The centre is as high as the radius, so the ball starts with its lowest point at y =
            // 0.
            o.Transform.Position = new Vector3(1f, 0.25f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            ball = o.AddComponent<RigidBody>();
        });
        // The change must meet a body that is already asleep, since this is the case under test.
        h.StepUntil(() => ball!.IsSleeping);

        teleport(ball!, holder!);
        // Read before stepping, because the simulation moves the transform along with the body
        // afterwards.
        Vector3 written = ball!.Transform.Position;
        Quaternion turned = ball.Transform.Rotation;
        h.Step(2);

        Vector3 body = ball.JitterBody!.Position;
        Quaternion bodyTurn = ball.JitterBody.Orientation;
        // The absolute value is taken because q and -q are the same rotation. The limit allows
        // about 5 degrees, whereas a missed 0.8 radian turn gives a dot product near 0.92.
        Assert.True(MathF.Abs(Quaternion.Dot(bodyTurn, turned)) > 1f - 1e-3f, $"after {what}: body turned {bodyTurn}, written {turned}");
        // Moved to where the transform was written, give or take what it fell in two frames.
        Assert.True(Vector3.Distance(body, written) < 0.05f, $"after {what}: body at {body}, written {written}");
        // Compares with the transform as it is now, not as written, so the body's result must also
        // have been carried back to it.
        Assert.True(Vector3.Distance(body, ball.Transform.Position) < 1e-4f, $"after {what}: body at {body}, transform at {ball.Transform.Position}");
    }

    /// <summary>
    /// Needs a collider that already has its static body and shape, so step the scene before
    /// calling.
    /// </summary>
    private static void AssertStaticAt(Collider c, string when)
    {
        Transform t = c.Transform;
        Jitter2.Dynamics.RigidBody body = c.StaticBody!;
        Assert.True(Vector3.Distance(body.Position, t.Position) < 1e-4f, $"{when}: body at {(Vector3)body.Position}, transform at {t.Position}");
        // Far stricter than the check for the moving ball, at roughly 0.16 degrees, since a static
        // body has no motion of its own.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Orientation, t.Rotation)) > 1f - 1e-6f, $"{when}: body turned {(Quaternion)body.Orientation}, transform {t.Rotation}");
        // The midpoint of the shape's world box is checked as well, because a body can have the
        // right pose while its shape's box still lies at the old place.
        Vector3 boxCentre = ((Vector3)c.Shape!.WorldBoundingBox.Min + (Vector3)c.Shape.WorldBoundingBox.Max) * 0.5f;
        Assert.True(Vector3.Distance(c.Bounds.Center, boxCentre) < 1e-3f, $"{when}: the shape's box is centred at {boxCentre}, the collider at {c.Bounds.Center}");
    }
}
