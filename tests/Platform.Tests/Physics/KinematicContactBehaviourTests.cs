using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>
/// Contacts of kinematic bodies with static and kinematic colliders, which Jitter2 never makes: a kinematic
/// body moved through them touches each once, under the layer matrix, with a usable point and normal.
/// </summary>
public class KinematicContactBehaviourTests
{
    private const int Mover = 0;
    private const int Other = 9;

    private sealed class Course
    {
        public RigidBody Mover = null!;
        public ContactLog MoverLog = null!;
        public ContactLog SphereLog = null!;
        public ContactLog BoxLog = null!;
        public Collider Sphere = null!;
        public Collider Box = null!;
    }

    /// <summary>A kinematic ball at x = −3 heading along +x, a static sphere at x = 0 and a kinematic box at x = 3, all at y = 1.</summary>
    private static (Harness h, Course c) BuildCourse(bool othersCollide = true)
    {
        var c = new Course();
        var h = new Harness(s =>
        {
            if (!othersCollide)
            {
                s.Physics.SetLayerCollision(Mover, Other, false);
            }
            c.Mover = PhysicsScene.FreeBody(s, new Vector3(-3f, 1f, 0f), "mover");
            c.Mover.IsKinematic = true;
            c.MoverLog = c.Mover.SceneObject.AddComponent<ContactLog>();

            SceneObject sphere = s.CreateObject("fruit");
            sphere.Layer = Other;
            sphere.Transform.Position = new Vector3(0f, 1f, 0f);
            var sc = sphere.AddComponent<SphereCollider>();
            sc.Radius = 0.5f;
            c.Sphere = sc;
            c.SphereLog = sphere.AddComponent<ContactLog>();

            RigidBody box = PhysicsScene.Box(s, new Vector3(3f, 1f, 0f), layer: Other, name: "crate");
            box.IsKinematic = true;
            c.Box = box.GetComponent<BoxCollider>()!;
            c.BoxLog = box.SceneObject.AddComponent<ContactLog>();
        });
        return (h, c);
    }

    private static void Sweep(Harness h, RigidBody mover, float toX, float perFrame = 0.05f)
    {
        while (mover.Transform.Position.X < toX)
        {
            Vector3 p = mover.Transform.Position;
            mover.Transform.Position = new Vector3(MathF.Min(p.X + perFrame, toX), p.Y, p.Z);
            h.Step();
        }
        h.Step(3);
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_sphere_and_a_kinematic_box_touches_each_once()
    {
        var (h, c) = BuildCourse();
        h.Step(5);
        Sweep(h, c.Mover, 6f);

        Assert.Equal(new[] { "begin", "end" }, c.SphereLog.Entries.Select(e => e.Kind));
        Assert.Equal(new[] { "begin", "end" }, c.BoxLog.Entries.Select(e => e.Kind));
        Assert.Equal(
            new[] { ("begin", "fruit"), ("end", "fruit"), ("begin", "crate"), ("end", "crate") },
            c.MoverLog.Entries.Select(e => (e.Kind, e.Other.SceneObject.Name)));

        // Met from −x: the sphere's normal points away from the mover, into +x, at the sphere's left side.
        ContactLog.Entry sphereBegin = c.SphereLog.Entries[0];
        Assert.Same(c.Mover.GetComponent<SphereCollider>(), sphereBegin.Other);
        Assert.Equal(1, sphereBegin.PointCount);
        Assert.True(sphereBegin.Normal.X > 0.9f, $"normal {sphereBegin.Normal}");
        Assert.InRange(sphereBegin.Point.X, -0.75f, -0.25f);
        Assert.Equal(1f, sphereBegin.Point.Y, 0.05f);

        // The mover's side: the opposite normal, and its own following velocity (about 3 m/s along +x).
        ContactLog.Entry moverBegin = c.MoverLog.Entries[0];
        Assert.True(moverBegin.Normal.X < -0.9f, $"normal {moverBegin.Normal}");
        Assert.True(moverBegin.RelativeVelocity.X > 1f, $"relative velocity {moverBegin.RelativeVelocity}");

        ContactLog.Entry boxBegin = c.BoxLog.Entries[0];
        Assert.True(boxBegin.Normal.X > 0.9f, $"normal {boxBegin.Normal}");
        Assert.InRange(boxBegin.Point.X, 2.25f, 2.75f);
        Assert.True(c.BoxLog.Entries[1].Frame > boxBegin.Frame);
        Assert.Equal(0, h.Scene.Physics.Tracker.PairCount);
    }

    [Fact]
    public void Layers_that_do_not_meet_raise_no_kinematic_contact()
    {
        var (h, c) = BuildCourse(othersCollide: false);
        h.Step(5);
        Sweep(h, c.Mover, 6f);

        Assert.Empty(c.MoverLog.Entries);
        Assert.Empty(c.SphereLog.Entries);
        Assert.Empty(c.BoxLog.Entries);
    }

    [Fact]
    public void A_kinematic_body_that_stops_inside_keeps_touching_and_ends_when_it_leaves()
    {
        var (h, c) = BuildCourse();
        h.Step(5);
        Sweep(h, c.Mover, -0.3f);
        Assert.Equal(new[] { "begin" }, c.SphereLog.Entries.Select(e => e.Kind));

        // At rest nothing is measured and nothing ends.
        h.Step(120);
        Assert.Single(c.SphereLog.Entries);

        c.Mover.Transform.Position = new Vector3(-0.3f, 4f, 0f);
        h.Step(3);
        Assert.Equal(new[] { "begin", "end" }, c.SphereLog.Entries.Select(e => e.Kind));
    }

    [Fact]
    public void A_kinematic_box_gliding_on_the_ground_touches_it_once_and_goes_on_touching_when_it_turns_dynamic()
    {
        RigidBody? slider = null;
        ContactLog? groundLog = null;
        var h = new Harness(s =>
        {
            groundLog = PhysicsScene.Ground(s).AddComponent<ContactLog>();
            // Sunk 1 cm into the ground, as a rolling bottle held on it is.
            slider = PhysicsScene.Box(s, new Vector3(-5f, 0.49f, 0f), name: "slider");
            slider.IsKinematic = true;
        });
        h.Step(3);
        for (int i = 0; i < 120; i++)
        {
            Vector3 p = slider!.Transform.Position;
            // A little up and down, within the 1 cm the contact allows, as a bumpy roll does.
            slider.Transform.Position = new Vector3(p.X + 0.05f, 0.49f + 0.012f * MathF.Sin(i * 0.7f), p.Z);
            h.Step();
        }
        Assert.Equal(new[] { "begin" }, groundLog!.Entries.Select(e => e.Kind));

        slider!.IsKinematic = false;
        h.Step(90);
        Assert.Equal(new[] { "begin" }, groundLog.Entries.Select(e => e.Kind));
        Assert.Equal(0.5f, slider.Position.Y, 0.02f);

        slider.Position = new Vector3(0f, 5f, 0f);
        h.Step(3);
        Assert.Equal(new[] { "begin", "end" }, groundLog.Entries.Select(e => e.Kind));
    }

    /// <summary>A kinematic box that began touching the ground glides on at a height: sunk deep or just above, the contact holds; clear of it, it ends.</summary>
    [Theory]
    [InlineData(-0.25f, true)]
    [InlineData(-0.01f, true)]
    [InlineData(0.005f, true)]
    [InlineData(0.05f, false)]
    public void A_kinematic_contact_holds_while_the_gap_stays_under_a_centimetre(float gap, bool holds)
    {
        RigidBody? slider = null;
        ContactLog? groundLog = null;
        var h = new Harness(s =>
        {
            groundLog = PhysicsScene.Ground(s).AddComponent<ContactLog>();
            slider = PhysicsScene.Box(s, new Vector3(-5f, 0.49f, 0f), name: "slider");
            slider.IsKinematic = true;
        });
        h.Step(3);
        // Touching begins once the box moves (sunk 1 cm), then it glides at the gap.
        for (int i = 0; i < 70; i++)
        {
            Vector3 p = slider!.Transform.Position;
            slider.Transform.Position = new Vector3(p.X + 0.05f, i < 10 ? 0.49f : 0.5f + gap, p.Z);
            h.Step();
            if (i == 9)
            {
                Assert.Equal(new[] { "begin" }, groundLog!.Entries.Select(e => e.Kind));
            }
        }
        Assert.Equal(holds ? new[] { "begin" } : new[] { "begin", "end" }, groundLog!.Entries.Select(e => e.Kind));
    }
}
