/*
 * Checks which rigid body owns a collider, and what the physics world still holds after objects
 * are copied, destroyed, reloaded or scaled. Each test builds a small scene in a Harness, steps
 * it, and compares the components with the world's own counts of bodies and static colliders.
 * Destroy is followed by a step before its effect is checked, while DestroyNow is used where the
 * object has to be gone at once.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Bodies and colliders join and leave the world with their objects, copies and reloads.</summary>
public class BodyLifecycleBehaviourTests
{
    [Fact]
    public void A_copy_falls_on_its_own_and_outlives_its_original()
    {
        RigidBody? original = null;
        var h = new Harness(s => original = PhysicsScene.FreeBody(s, new Vector3(0f, 10f, 0f)));
        // Lets the original pick up falling speed first, so the zero velocity expected of the copy
        // shows that motion is not carried over.
        h.Step(30);
        RigidBody copy = h.Scene.Copy(original!, new Vector3(5f, 20f, 0f), Quaternion.Identity);
        Assert.NotSame(original!.JitterBody, copy.JitterBody);
        Assert.NotNull(copy.JitterBody);
        Assert.Equal(Vector3.Zero, copy.Velocity);
        Assert.Same(copy, copy.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.Same(original, original.GetComponent<SphereCollider>()!.AttachedRigidBody);

        h.Scene.DestroyNow(original.SceneObject);
        h.Step(60);
        Assert.Equal(1, h.Scene.Physics.BodyCount);
        Assert.Equal(5f, copy.Position.X, 1e-4f);
        // Free fall from rest at y = 20 for one second, the time 60 steps cover: 20 - 4.905 =
        // 15.095. The tolerance leaves room for the error of integrating in steps.
        Assert.Equal(20f - 0.5f * 9.81f, copy.Position.Y, 0.05f);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_its_object_s_colliders_and_gives_them_back()
    {
        SceneObject? piece = null;
        var h = new Harness(s =>
        {
            SceneObject parent = s.CreateObject("bottle");
            parent.Transform.Position = new Vector3(0f, 5f, 0f);
            piece = s.CreateObject("piece", parent.Transform);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        });
        h.Step(2);
        BoxCollider collider = piece!.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidBody);
        Assert.Equal(1, h.Scene.Physics.StaticColliderCount);

        piece.Transform.SetParent(null);
        RigidBody body = piece.AddComponent<RigidBody>();
        body.Velocity = new Vector3(1f, 0f, 0f);
        // The blast starts 0.5 to the left of the piece and within its radius of 2, so it adds to
        // the rightward velocity. The assertions that follow run before any step, so the collider
        // must change hands as soon as the body is added.
        body.AddExplosionForce(10f, piece.Transform.Position - new Vector3(0.5f, 0f, 0f), 2f, 1f);
        Assert.Same(body, collider.AttachedRigidBody);
        Assert.Equal(0, h.Scene.Physics.StaticColliderCount);
        h.Step(30);
        Assert.True(piece.Transform.Position.Y < 4.5f && piece.Transform.Position.X > 0.5f, $"thrown: {piece.Transform.Position}");

        // Destroys the component and not its object, so the collider lives on and must count as
        // static again.
        h.Scene.Destroy(body);
        h.Step(1);
        Assert.Null(collider.AttachedRigidBody);
        Assert.Equal(1, h.Scene.Physics.StaticColliderCount);
    }

    /// <summary>
    /// The search goes up past objects without a body: grandchild passes child and reaches root. It
    /// stops at the first body found, so the collider under other is not among root's three.
    /// </summary>
    [Fact]
    public void Child_colliders_belong_to_the_nearest_body_above_them()
    {
        BoxCollider? own = null, child = null, grandchild = null, underOther = null;
        RigidBody? root = null, other = null;
        var h = new Harness(s =>
        {
            SceneObject r = s.CreateObject("root");
            root = r.AddComponent<RigidBody>();
            own = r.AddComponent<BoxCollider>();
            SceneObject c = s.CreateObject("child", r.Transform);
            child = c.AddComponent<BoxCollider>();
            grandchild = s.CreateObject("grandchild", c.Transform).AddComponent<BoxCollider>();
            SceneObject o = s.CreateObject("other", r.Transform);
            other = o.AddComponent<RigidBody>();
            underOther = s.CreateObject("under", o.Transform).AddComponent<BoxCollider>();
        });
        h.Step(1);
        Assert.Same(root, own!.AttachedRigidBody);
        Assert.Same(root, child!.AttachedRigidBody);
        Assert.Same(root, grandchild!.AttachedRigidBody);
        Assert.Same(other, underOther!.AttachedRigidBody);
        Assert.Equal(3, root!.AttachedColliders.Count);
    }

    [Fact]
    public void A_body_turns_about_its_centre_of_mass_not_its_pivot()
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            SceneObject o = s.CreateObject("lever");
            // The offset sphere puts the centre of mass at (1, 0, 0) while the pivot stays at the
            // origin; with both at one point the test could not tell them apart.
            o.AddComponent<SphereCollider>().Center = new Vector3(1f, 0f, 0f);
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.AngularDrag = 0f;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), body!.WorldCenterOfMass) < 1e-5f);
        body.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f);
        // At π/2 radians per second, 50 steps make the quarter turn because together they last one
        // second. Gravity and angular drag are off, so nothing else moves the centre or slows the
        // turn.
        probe!.RunSteps(h, 50);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), body.WorldCenterOfMass) < 1e-3f, $"centre {body.WorldCenterOfMass}");
        // A quarter turn about (1, 0, 0) carries the pivot from (0, 0, 0) to (1, −1, 0).
        Assert.True(Vector3.Distance(new Vector3(1f, -1f, 0f), body.Transform.Position) < 2e-3f, $"pivot {body.Transform.Position}");
    }

    [Fact]
    public void A_reload_leaves_no_bodies_behind()
    {
        static void Build(Scene s)
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 5; i++)
            {
                PhysicsScene.Box(s, new Vector3(i * 2f, 1f, 0f));
            }
        }
        // A scene loaded once gives the baseline for the engine's own counts, so the test needs no
        // fixed number for what the world holds besides the five boxes. It runs 30 steps, as many
        // as follow the last reload, so that the contact pairs are compared at the same point of
        // the fall.
        var fresh = new Harness(Build);
        fresh.Step(30);
        var h = new Harness(Build);
        h.Step(60);
        for (int i = 0; i < 3; i++)
        {
            h.Scene.LoadScene(0);
            h.Step(30);
        }
        // A leak of all five boxes on each of the three reloads would give 20 here.
        Assert.Equal(5, h.Scene.Physics.BodyCount);
        Assert.Equal(1, h.Scene.Physics.StaticColliderCount);
        // Nothing of the earlier loads is left in Jitter2's world either.
        Assert.Equal(fresh.Scene.Physics.JitterWorld.RigidBodies.Count, h.Scene.Physics.JitterWorld.RigidBodies.Count);
        Assert.Equal(fresh.Scene.Physics.Tracker.PairCount, h.Scene.Physics.Tracker.PairCount);
    }

    [Fact]
    public void A_collider_that_scales_with_its_object_is_rebuilt_at_its_new_size()
    {
        SceneObject? pad = null;
        var h = new Harness(s =>
        {
            pad = s.CreateObject("pad");
            pad.AddComponent<BoxCollider>();
        });
        h.Step(1);
        // The query sphere spans x = 1.4 to 1.6, which lies outside the box at scale 1 and inside
        // it once the width is stretched four times.
        Assert.False(h.Scene.Physics.CheckSphere(new Vector3(1.5f, 0f, 0f), 0.1f));
        pad!.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        h.Step(1);
        Assert.True(h.Scene.Physics.CheckSphere(new Vector3(1.5f, 0f, 0f), 0.1f));
    }
}
