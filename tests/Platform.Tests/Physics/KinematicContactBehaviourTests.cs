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

    // A kinematic body of two balls (radius 0.25, centres set 0.3 either side of its origin, the body turned a
    // quarter about z, so the leading ball sits 0.3 above the origin and neither is at the body's centre) comes at
    // a static shape corner-first, where the boxes round the two overlap long before the shapes do.
    public static TheoryData<string, bool> StaticShapes() => new()
    {
        { "a sphere", true },
        { "a box", false },
    };

    [Theory]
    [MemberData(nameof(StaticShapes))]
    public void A_kinematic_ball_coming_at_a_static_shape_corner_first_touches_it_when_they_meet_not_when_their_boxes_do(string what, bool sphere)
    {
        const float Radius = 0.25f, OtherRadius = 0.5f, Half = 0.5f;
        RigidBody? mover = null;
        ContactLog? log = null;
        var offset = new Vector3(0.3f, 0f, 0f);
        var h = new Harness(s =>
        {
            SceneObject o = s.CreateObject("mover");
            o.Transform.Position = new Vector3(-2f, -2.3f, 0f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var ball = o.AddComponent<SphereCollider>();
            ball.Radius = Radius;
            ball.Center = offset;
            var trailing = o.AddComponent<SphereCollider>();
            trailing.Radius = Radius;
            trailing.Center = -offset;
            mover = o.AddComponent<RigidBody>();
            mover.IsKinematic = true;

            SceneObject other = s.CreateObject("other");
            if (sphere)
            {
                other.AddComponent<SphereCollider>().Radius = OtherRadius;
            }
            else
            {
                other.AddComponent<BoxCollider>().Size = new Vector3(2f * Half);
            }
            log = other.AddComponent<ContactLog>();
        });
        h.Step(3);

        // Along the diagonal towards the origin, 4 mm a frame, until the ball is well inside.
        Vector3 centre = Vector3.Zero;
        float gapAtBegin = float.NaN, boxGapThen = float.NaN;
        for (int frame = 0; frame < 1200 && log!.Count("begin") == 0; frame++)
        {
            Vector3 p = mover!.Transform.Position;
            mover.Transform.Position = p + (new Vector3(1f, 1f, 0f) * (0.004f / MathF.Sqrt(2f)));
            h.Step();
            centre = mover.Transform.Position + new Vector3(0f, 0.3f, 0f);
            float gap = sphere
                ? centre.Length() - Radius - OtherRadius
                : Vector3.Distance(centre, Vector3.Clamp(centre, new Vector3(-Half), new Vector3(Half))) - Radius;
            if (log.Count("begin") > 0)
            {
                gapAtBegin = gap;
                // How far apart the boxes round the two were then: overlapping by far, for the corner-first approach.
                Vector3 apart = Vector3.Abs(centre) - new Vector3(Radius + (sphere ? OtherRadius : Half));
                boxGapThen = MathF.Max(apart.X, MathF.Max(apart.Y, apart.Z));
            }
        }

        Assert.True(log!.Count("begin") == 1, $"{what}: the ball never touched it, its centre at {centre}");
        // The frame it began in brought the shapes together; they had met at most two moves before (a frame may
        // run no physics step).
        Assert.InRange(gapAtBegin, -0.0085f, 0.0001f);
        Assert.True(boxGapThen < -0.05f, $"{what}: the boxes only just met ({boxGapThen}), so the approach shows nothing");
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

    /// <summary>
    /// The same glide for a bottle-like cylinder lying across a slab whose box is turned a quarter about z and set
    /// off its origin (the slab's top at y = 0), the box on a static object of its own or on a turned child of a
    /// resting kinematic body: the contact holds while the gap stays under a centimetre and ends clear of it, so the
    /// box is where its collider puts it, turn and offset both.
    /// </summary>
    [Theory]
    [InlineData(false, -0.05f, true)]
    [InlineData(false, 0.004f, true)]
    [InlineData(false, 0.03f, false)]
    [InlineData(false, 0.3f, false)]
    [InlineData(true, 0.004f, true)]
    [InlineData(true, 0.03f, false)]
    [InlineData(true, 0.3f, false)]
    public void A_kinematic_cylinder_lying_on_a_turned_slab_holds_its_contact_while_the_gap_stays_under_a_centimetre(bool carried, float gap, bool holds)
    {
        const float Radius = 0.25f;
        // Carried, it rolls slowly just off the slab's middle, where the box taken unturned would reach it.
        float start = carried ? 0.55f : -5f, step = carried ? 0.002f : 0.05f;
        RigidBody? roller = null;
        ContactLog? slabLog = null;
        var h = new Harness(s =>
        {
            SceneObject slab = s.CreateObject("slab");
            slabLog = slab.AddComponent<ContactLog>();
            SceneObject part = slab;
            if (carried)
            {
                slab.AddComponent<RigidBody>().IsKinematic = true;
                part = s.CreateObject("slab part", slab.Transform);
            }
            // A quarter turn about z: the box's local x is the world's up, so its 1-unit side is the slab's depth,
            // and its centre, half a unit along local x from its object's origin, lies half a unit below it.
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 30f, 4f);
            box.Center = new Vector3(-0.5f, 0f, 0f);

            SceneObject bottle = s.CreateObject("roller");
            bottle.Transform.Position = new Vector3(start, Radius - 0.01f, 0f);
            bottle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var cylinder = bottle.AddComponent<CylinderCollider>();
            cylinder.Radius = Radius;
            cylinder.Height = 1f;
            roller = bottle.AddComponent<RigidBody>();
            roller.IsKinematic = true;
        });
        h.Step(3);
        for (int i = 0; i < 70; i++)
        {
            Vector3 p = roller!.Transform.Position;
            // Rolling as it goes, so that the point nearest the slab is a new one each step.
            roller.Transform.Position = new Vector3(p.X + step, i < 10 ? Radius - 0.01f : Radius + gap, p.Z);
            roller.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -4f * step * i) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            h.Step();
            if (i == 9)
            {
                Assert.Equal(new[] { "begin" }, slabLog!.Entries.Select(e => e.Kind));
            }
        }
        Assert.Equal(holds ? new[] { "begin" } : new[] { "begin", "end" }, slabLog!.Entries.Select(e => e.Kind));
    }
}
