/*
 * Tests of ray casts, sphere checks, sphere lists and collider bounds, run against small scenes
 * whose expected distances can be worked out by hand. The ray, sphere and move tests share the
 * layout built by World, while the bounds and turning-sphere tests each build a scene holding one
 * object. Every test case makes its own Harness, so an object moved in one case cannot disturb
 * another. Queries go through the scene's Physics, and where a test moves something, it steps the
 * harness before asking again.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Ray casts and sphere tests find what lies there, through layer masks and trigger choices.</summary>
public class QueryBehaviourTests
{
    /// <summary>
    /// These are layer numbers, not masks: a query takes bits, so 1 &lt;&lt; Ground is 8 and Ground
    /// with Enemy is 8 | 128 = 136. Layer 2 is missing from DefaultRaycastLayers, which is why
    /// "hidden" turns up only in the rows that pass AllLayers.
    /// </summary>
    private const int Ground = 3, Bottle = 6, Enemy = 7, IgnoreRaycast = 2;

    /// <summary>
    /// ground: top face at y = 0 (layer 3); crate: unit box at (5, 1, 0) (layer 7); ball: radius 0.5 at (−5, 1, 0)
    /// (layer 6); zone: unit trigger box at (0, 3, 0); log: capsule along X, radius 0.25, length 2, at (10, 1, 0);
    /// diamond: unit box turned 45° about Y at (0, 1, 10); hidden: unit box on "Ignore Raycast" at (−10, 1, 0).
    /// </summary>
    private static Harness World()
    {
        return new Harness(s =>
        {
            PhysicsScene.Ground(s, layer: Ground);
            Place(s, "crate", new Vector3(5f, 1f, 0f), Enemy).AddComponent<BoxCollider>();
            Place(s, "ball", new Vector3(-5f, 1f, 0f), Bottle).AddComponent<SphereCollider>();
            Place(s, "zone", new Vector3(0f, 3f, 0f), 0).AddComponent<BoxCollider>().IsTrigger = true;
            CapsuleCollider log = Place(s, "log", new Vector3(10f, 1f, 0f), 0).AddComponent<CapsuleCollider>();
            log.Radius = 0.25f;
            log.Height = 2f;
            // Direction 0 lays the capsule along X. Height counts the round caps, so the log spans
            // x = 9 to 11; the ray rows that expect distance 4 from x = 5 and 9 from x = 20 depend
            // on this.
            log.Direction = 0;
            SceneObject diamond = Place(s, "diamond", new Vector3(0f, 1f, 10f), 0);
            // The turn points a vertical edge at rays coming along Z. That edge is half a
            // diagonal, √0.5 ≈ 0.707, from the centre, so a ray from z = 20 meets it after about
            // 9.293.
            diamond.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            diamond.AddComponent<BoxCollider>();
            Place(s, "hidden", new Vector3(-10f, 1f, 0f), IgnoreRaycast).AddComponent<BoxCollider>();
        });
    }

    /// <summary>
    /// Returns the object without a collider; World adds one afterwards, when layer and position
    /// are already set.
    /// </summary>
    private static SceneObject Place(Scene s, string name, Vector3 position, int layer)
    {
        SceneObject o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// A null collider means a miss, and its distance and normal are then not read. Distances are
    /// in world units even for a direction of length 3: the crate's top is at 1.5, so the ray from
    /// y = 10 travels 8.5, and a limit of 8 misses. The off-centre ball row has z offset 0.1 and
    /// radius 0.5, so the hit lies √(0.25 − 0.01) before the centre. A ray starting inside the
    /// crate passes over it and reports the log, and a zero direction hits nothing.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, bool, string?, float, Vector3> Rays => new()
    {
        // origin, direction, max distance, mask, hit triggers → collider, distance, normal
        { new(2f, 10f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.DefaultRaycastLayers, true, "ground", 10f, Vector3.UnitY },
        { new(0f, 10f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.DefaultRaycastLayers, true, "zone", 6.5f, Vector3.UnitY },
        { new(0f, 10f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.DefaultRaycastLayers, false, "ground", 10f, Vector3.UnitY },
        { new(5f, 10f, 0f), new(0f, -3f, 0f), float.PositiveInfinity, PhysicsWorld.AllLayers, true, "crate", 8.5f, Vector3.UnitY },
        { new(5f, 10f, 0f), -Vector3.UnitY, 100f, 1 << Ground, true, "ground", 10f, Vector3.UnitY },
        { new(5f, 10f, 0f), -Vector3.UnitY, 8f, PhysicsWorld.DefaultRaycastLayers, true, null, 0f, Vector3.Zero },
        { new(-20f, 1f, 0.1f), Vector3.UnitX, 100f, 1 << Bottle, true, "ball", 15f - MathF.Sqrt(0.24f), new(-MathF.Sqrt(0.24f) / 0.5f, 0f, 0.2f) },
        { new(-20f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.DefaultRaycastLayers, true, "ball", 14.5f, -Vector3.UnitX },
        { new(-20f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.AllLayers, true, "hidden", 9.5f, -Vector3.UnitX },
        { new(2f, 10f, 0f), Vector3.UnitY, 100f, PhysicsWorld.AllLayers, true, null, 0f, Vector3.Zero },
        { new(5f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.DefaultRaycastLayers, true, "log", 4f, -Vector3.UnitX },
        { new(20f, 1f, 0f), -Vector3.UnitX, 100f, PhysicsWorld.DefaultRaycastLayers, true, "log", 9f, Vector3.UnitX },
        { new(0f, 1f, 20f), -Vector3.UnitZ, 100f, PhysicsWorld.DefaultRaycastLayers, true, "diamond", 10f - MathF.Sqrt(0.5f), Vector3.Zero },
        { new(0f, 10f, 0f), Vector3.Zero, 100f, PhysicsWorld.AllLayers, true, null, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_the_nearest_collider_it_may_see(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, string? expected, float distance, Vector3 normal)
    {
        Harness h = World();
        bool hit = h.Scene.Physics.Raycast(origin, direction, maxDistance, mask, out RaycastHit result, triggers);

        Assert.Equal(expected is not null, hit);
        // The checks below read the hit's collider, point and normal, which mean something only
        // after a hit.
        if (expected is null)
        {
            return;
        }
        Assert.Equal(expected, result.Collider.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 2e-3f);
        // Rows may give a direction of any length, so it is normalised before being scaled by the
        // distance: from (5, 10, 0), 8.5 units down gives (5, 1.5, 0).
        Vector3 unit = Vector3.Normalize(direction);
        Assert.True(Vector3.Distance(origin + unit * distance, result.Point) < 2e-3f, $"point {result.Point}");
        // A zero normal in the row skips this comparison. The diamond is struck on an edge where
        // two faces meet, so either face's normal would do; the check after this one still demands
        // that it face the ray.
        if (normal != Vector3.Zero)
        {
            Assert.True(Vector3.Distance(normal, result.Normal) < 1e-2f, $"normal {result.Normal}");
        }
        Assert.True(Vector3.Dot(result.Normal, unit) < 0f, "the normal faces the ray");
    }

    /// <summary>
    /// The radii sit just either side of a known gap. The crate's top is at 1.5, so from y = 2 the
    /// gap is 0.5: 0.49 misses and 0.51 touches. The 0.01 sphere at the crate's centre shows that
    /// colliders count as solid, not as bare surfaces.
    /// </summary>
    [Theory]
    // centre, radius, mask, hit triggers → touches
    [InlineData(5f, 2f, 0f, 0.49f, PhysicsWorld.DefaultRaycastLayers, true, false)]
    [InlineData(5f, 2f, 0f, 0.51f, PhysicsWorld.DefaultRaycastLayers, true, true)]
    [InlineData(5f, 2f, 0f, 0.51f, 1 << Ground, true, false)]
    [InlineData(5f, 1f, 0f, 0.01f, 1 << Enemy, true, true)]
    [InlineData(0f, 3.6f, 0f, 0.2f, PhysicsWorld.DefaultRaycastLayers, true, true)]
    [InlineData(0f, 3.6f, 0f, 0.2f, PhysicsWorld.DefaultRaycastLayers, false, false)]
    [InlineData(-10f, 1f, 0f, 0.2f, PhysicsWorld.DefaultRaycastLayers, true, false)]
    [InlineData(-10f, 1f, 0f, 0.2f, PhysicsWorld.AllLayers, true, true)]
    [InlineData(20f, 0.1f, 0f, 0.05f, 1 << Ground, true, false)]
    [InlineData(20f, 0.1f, 0f, 0.11f, 1 << Ground, true, true)]
    public void A_sphere_test_sees_what_it_touches(float x, float y, float z, float radius, int mask, bool triggers, bool expected)
    {
        Harness h = World();
        Assert.Equal(expected, h.Scene.Physics.CheckSphere(new Vector3(x, y, z), radius, mask, triggers));
    }

    /// <summary>
    /// Radius 6 about (0, 1, 0) takes in the ball and crate, whose centres are 5 away, the zone
    /// above and the ground below. The log begins at x = 9, and the diamond and hidden box are over
    /// 9 away, so they stay out whatever the mask.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, "ball,crate,ground,zone")]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, false, "ball,crate,ground")]
    [InlineData((1 << Ground) | (1 << Enemy), true, "crate,ground")]
    [InlineData(0, true, "")]
    public void A_sphere_list_holds_every_collider_it_touches(int mask, bool triggers, string expected)
    {
        Harness h = World();
        // The list starts with a stale null entry, so the query has to clear it before filling: a
        // leftover would throw when the names are read.
        var found = new List<Collider> { null! };
        int count = h.Scene.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 6f, found, mask, triggers);

        Assert.Equal(found.Count, count);
        // Names are sorted first, so the test does not depend on the order in which the query
        // reports colliders.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Queries_see_colliders_where_their_transforms_put_them_after_a_move()
    {
        Harness h = World();
        SceneObject crate = h.Scene.Objects.First(o => o.Name == "crate");
        crate.Transform.Position = new Vector3(5f, 1f, 30f);
        // Two frames at 60 fps hold at least one physics step, after which the moved crate must be
        // found at its new place. The old place is checked too, since a body left behind would
        // still answer there.
        h.Step(2);
        Assert.False(h.Scene.Physics.CheckSphere(new Vector3(5f, 1f, 0f), 0.2f));
        Assert.True(h.Scene.Physics.CheckSphere(new Vector3(5f, 1f, 30f), 0.2f));
    }

    /// <summary>
    /// The numbers are the angle, the three scales and the expected world size. A quarter turn
    /// about Z swaps the box's X and Y, so (2, 3, 4) becomes (3, 2, 4). A sphere stays round under
    /// uneven scale and takes the largest factor: radius 0.5 at scale (1, 3, 1) measures 3 across
    /// on every axis. The capsule's height of 3 includes its caps.
    /// </summary>
    [Theory]
    // kind, centre offset, rotation about Z (degrees), scale → expected world bounds size
    [InlineData("box", 0f, 1f, 1f, 1f, 2f, 3f, 4f)]
    [InlineData("box", 90f, 1f, 1f, 1f, 3f, 2f, 4f)]
    [InlineData("box", 0f, 2f, 1f, 1f, 4f, 3f, 4f)]
    [InlineData("sphere", 0f, 1f, 3f, 1f, 3f, 3f, 3f)]
    [InlineData("capsule", 0f, 1f, 1f, 1f, 1f, 3f, 1f)]
    [InlineData("capsule", 90f, 1f, 1f, 1f, 3f, 1f, 1f)]
    [InlineData("cylinder", 0f, 1f, 1f, 1f, 1f, 3f, 1f)]
    public void Bounds_follow_shape_rotation_and_scale(string kind, float angle, float sx, float sy, float sz, float wx, float wy, float wz)
    {
        Collider? c = null;
        var h = new Harness(s =>
        {
            SceneObject o = s.CreateObject(kind);
            o.Transform.Position = new Vector3(1f, 2f, 3f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            o.Transform.LocalScale = new Vector3(sx, sy, sz);
            c = kind switch
            {
                "box" => Configure(o.AddComponent<BoxCollider>(), b => b.Size = new Vector3(2f, 3f, 4f)),
                "sphere" => Configure(o.AddComponent<SphereCollider>(), b => b.Radius = 0.5f),
                "capsule" => Configure(o.AddComponent<CapsuleCollider>(), b => { b.Radius = 0.5f; b.Height = 3f; }),
                _ => Configure(o.AddComponent<CylinderCollider>(), b => { b.Radius = 0.5f; b.Height = 3f; }),
            };
        });
        Bounds b = c!.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), b.Center) < 1e-4f, $"centre {b.Center}");
        Assert.True(Vector3.Distance(new Vector3(wx, wy, wz), b.Size) < 1e-4f, $"size {b.Size}");
        // The shape in the world agrees: a ray down the centre meets the top of the bounds.
        Assert.True(h.Scene.Physics.Raycast(b.Center + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(b.Max.Y, hit.Point.Y, 1e-3f);
    }

    /// <summary>
    /// Returning the collider lets each arm of the switch above create and set up its own type in
    /// one expression, with the setter still seeing the concrete type.
    /// </summary>
    private static T Configure<T>(T collider, Action<T> set) where T : Collider
    {
        set(collider);
        return collider;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0.6f)]
    public void A_static_sphere_turned_and_moved_is_found_where_its_centre_now_is(float centreX, float moveY)
    {
        SphereCollider? sphere = null;
        var h = new Harness(s =>
        {
            SceneObject fruit = s.CreateObject("fruit");
            fruit.Transform.Position = new Vector3(0f, 2f, 0f);
            sphere = fruit.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            sphere.Center = new Vector3(centreX, 0f, 0f);
        });
        h.Step();
        // A quarter turn about z carries an off-centre sphere from +x to +y; a centred one stays where it is.
        for (int i = 1; i <= 9; i++)
        {
            // Nine frames turn it 10° each, a gradual turn rather than one jump, and any upward
            // move is spread over the same frames.
            sphere!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f * i / 9f);
            sphere.Transform.Position = new Vector3(0f, 2f + moveY * i / 9f, 0f);
            h.Step();
        }
        // After the quarter turn the local X offset points up, so it is added to Y: an offset of 1
        // ends at (0, 3, 0), and a move of 0.6 with no offset at (0, 2.6, 0).
        Vector3 centre = new Vector3(0f, 2f + moveY + centreX, 0f);

        Assert.True(h.Scene.Physics.Raycast(centre + new Vector3(-5f, 0f, 0f), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(centre.X - 0.3f, hit.Point.X, 1e-3f);
        Assert.True(h.Scene.Physics.CheckSphere(centre, 0.05f));
        // Half a unit below is beyond the reach of 0.3 + 0.05. In the 0.6 move case this probe is
        // at y = 2.1, inside the sphere's starting place around y = 2, so a body that had not
        // followed would be caught.
        Assert.False(h.Scene.Physics.CheckSphere(centre + new Vector3(0f, -0.5f, 0f), 0.05f), "found where it was");
        // The broad phase sees it there too.
        Vector3 boxCentre = sphere!.Shape!.WorldBoundingBox.Center;
        Assert.True(Vector3.Distance(centre, boxCentre) < 1e-3f, $"box at {boxCentre}");
    }
}
