using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Replays repeat bit for bit, and steady play with contacts, triggers and queries allocates nothing.</summary>
public class PhysicsRobustnessTests
{
    /// <summary>
    /// Twenty boxes stacked in leaning columns, which topple and settle into a pile, two balls thrown in, and a
    /// jointed ragdoll thrown tumbling onto the ground beside them.
    /// </summary>
    private static void Pile(Scene s)
    {
        PhysicsScene.Ground(s);
        for (int column = 0; column < 4; column++)
        {
            for (int level = 0; level < 5; level++)
            {
                var position = new Vector3(column * 1.3f + level * 0.17f, 0.5f + level * 1.02f, level * 0.09f * (column - 1.5f));
                RigidBody box = PhysicsScene.Box(s, position, 0.95f, name: $"box{column}.{level}");
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * level, 0.03f * column, 0.02f * (level - column));
            }
        }
        for (int i = 0; i < 2; i++)
        {
            RigidBody ball = PhysicsScene.FreeBody(s, new Vector3(-4f + 12f * i, 3f, 0.2f), $"ball{i}");
            ball.Velocity = new Vector3(i == 0 ? 6f : -6f, 2f, 0f);
        }
        List<RigidBody> ragdoll = RagdollRig.Build(s, new Vector3(-9f, 2f, 0.5f));
        ragdoll[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0.2f);
        foreach (RigidBody part in ragdoll)
        {
            part.Velocity = new Vector3(3f, 2f, 0.5f);
        }
    }

    private static (ulong Hash, float Spread, float PelvisHeight) RunPile()
    {
        var h = new Harness(Pile);
        StepProbe probe = h.Scene.CreateObject("probe").AddComponent<StepProbe>();
        probe.RunSteps(h, 2000);
        ulong hash = 14695981039346656037UL;
        float spread = 0f, pelvis = float.NaN;
        foreach (SceneObject o in h.Scene.Objects)
        {
            if (o.GetComponent<RigidBody>() is not { } body)
            {
                continue;
            }
            Vector3 p = body.Position;
            Quaternion q = body.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }
            if (o.Name == "Pelvis")
            {
                pelvis = p.Y;
                continue;
            }
            if (o.Transform.Parent is null)
            {
                spread = MathF.Max(spread, MathF.Abs(p.Z));
            }
        }
        return (hash, spread, pelvis);
    }

    [Fact]
    public void The_same_pile_stepped_twice_ends_bit_for_bit_the_same()
    {
        (ulong first, float spread, float pelvis) = RunPile();
        (ulong second, _, _) = RunPile();
        Assert.Equal(first, second);
        // The ragdoll came down and lies on the ground.
        Assert.InRange(pelvis, 0.05f, 0.4f);
        // The columns really did fall about: something was knocked well off its line.
        Assert.True(spread > 0.3f, $"largest sideways drift {spread}");
    }

    /// <summary>Counts into a tally shared by every counter of the scene.</summary>
    private sealed class Counter : Behaviour
    {
        [NotCopied]
        public int[] Tally = null!;

        protected internal override void OnContactBegin(Contact contact) => Tally[0] += contact.PointCount > 0 ? 1 : 0;

        protected internal override void OnContactEnd(Contact contact) => Tally[1]++;

        protected internal override void OnTriggerBegin(Collider other) => Tally[2]++;

        protected internal override void OnTriggerEnd(Collider other) => Tally[3]++;
    }

    /// <summary>A kinematic sweeper swinging through a trigger of its own, asking the world about its surroundings each frame.</summary>
    private sealed class Sweeper : Behaviour
    {
        private readonly List<Collider> found = new();
        public int Hits;

        protected internal override void OnUpdate()
        {
            float t = (float)Scene.Time.Now;
            Transform.Position = new Vector3(-10f + 3f * MathF.Sin(t * 4f), 1f, 0f);
            PhysicsWorld p = Scene.Physics;
            if (p.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.DefaultRaycastLayers, out RaycastHit hit))
            {
                Hits += hit.Collider is not null ? 1 : 0;
            }
            Hits += p.CheckSphere(new Vector3(0f, 1f, 0f), 2f, p.GetMask("Default")) ? 1 : 0;
            Hits += p.OverlapSphere(new Vector3(6f, 1f, 0f), 3f, found);
        }
    }

    /// <summary>Launches its ball again whenever it lies low and slow, as the game launches its bottle.</summary>
    private sealed class Kicker : Behaviour
    {
        public RigidBody Body = null!;

        protected internal override void OnFixedUpdate()
        {
            if (Body.Position.Y < 0.3f && MathF.Abs(Body.Velocity.Y) < 0.3f)
            {
                Body.AddForce(new Vector3(0f, 6f - Body.Velocity.Y, 0f), ForceMode.VelocityChange);
            }
        }
    }

    private static SceneObject Zone(Scene s, Vector3 at, Vector3 size, int[] tally)
    {
        SceneObject zone = s.CreateObject("zone");
        zone.Transform.Position = at;
        BoxCollider z = zone.AddComponent<BoxCollider>();
        z.Size = size;
        z.IsTrigger = true;
        zone.AddComponent<Counter>().Tally = tally;
        return zone;
    }

    [Fact]
    public void Steady_play_with_fifty_bodies_allocates_nothing()
    {
        const int BallLayer = 9;
        var tally = new int[4];
        Sweeper? sweeper = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s).AddComponent<Counter>().Tally = tally;
            // Nine bouncy balls in a row bounce on the ground through a trigger and are kicked up again whenever
            // they settle, as the game relaunches its bottle; they never meet each other. The motion repeats, so
            // the warm-up sees every grouping of contacts that the measured frames will.
            s.Physics.SetLayerCollision(BallLayer, BallLayer, false);
            Zone(s, new Vector3(0f, 1.5f, 0f), new Vector3(4f, 0.5f, 4f), tally);
            var bouncy = new PhysicsMaterial(0.2f, 0.8f);
            for (int i = 0; i < 9; i++)
            {
                RigidBody ball = PhysicsScene.FreeBody(s, new Vector3(-1.6f + i * 0.4f, 2f + i * 0.2f, 0f), $"ball{i}");
                ball.SceneObject.Layer = BallLayer;
                ball.GetComponent<SphereCollider>()!.Material = bouncy;
                ball.SceneObject.AddComponent<Counter>().Tally = tally;
                ball.SceneObject.AddComponent<Kicker>().Body = ball;
            }
            // Forty boxes resting in stacks.
            for (int i = 0; i < 40; i++)
            {
                RigidBody box = PhysicsScene.Box(s, new Vector3(5f + (i % 8) * 1.2f, 0.5f + (i / 8) * 1.0f, 0f), 0.98f, name: $"box{i}");
                box.SceneObject.AddComponent<Counter>().Tally = tally;
            }
            RigidBody sweep = PhysicsScene.Box(s, new Vector3(-10f, 1f, 0f), 0.5f, name: "sweeper");
            sweep.IsKinematic = true;
            sweeper = sweep.SceneObject.AddComponent<Sweeper>();
            Zone(s, new Vector3(-10f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), tally);
        });
        // Warm-up: Jitter2 grows its pools and sets (arbiters, islands, per-body contact sets) the first time a
        // grouping of contacts occurs, and this run shows its last such growth near frame 4,000. Play is
        // repeatable, so the same frames are quiet in every run.
        h.Step(4800);
        int[] tallyBefore = (int[])tally.Clone();
        int hitsBefore = sweeper!.Hits;

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(50, h.Scene.Physics.BodyCount);
        for (int i = 0; i < tally.Length; i++)
        {
            Assert.True(tally[i] > tallyBefore[i] + 10, $"events of kind {i} kept coming while measured: {tallyBefore[i]} → {tally[i]}");
        }
        Assert.True(sweeper.Hits > hitsBefore + 600, "queries found things");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Every_jitter_body_has_room_for_its_contacts_before_it_touches_anything()
    {
        RigidBody? body = null;
        SceneObject? ground = null;
        var h = new Harness(s =>
        {
            ground = PhysicsScene.Ground(s);
            body = PhysicsScene.FreeBody(s, new Vector3(0f, 5f, 0f));
        });
        h.Step(3);
        // Jitter2 grows a body's contact set in the middle of play unless it was given room; a renamed field would leave it empty.
        System.Reflection.FieldInfo? field = typeof(Jitter2.Dynamics.RigidBody).GetField(
            "InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        Assert.NotNull(field);
        foreach (Jitter2.Dynamics.RigidBody jb in new[] { body!.Body!, ground!.GetComponent<BoxCollider>()!.StaticBody! })
        {
            var contacts = (HashSet<Jitter2.Dynamics.Arbiter>)field.GetValue(jb)!;
            Assert.True(contacts.EnsureCapacity(0) >= Glasshopper.Platform.Physics.Shapes.ContactRoom.Contacts);
        }
    }

    /// <summary>
    /// What a level asks of the physics in its first seconds: a ragdoll thrown tumbling, balls thrown, two short
    /// stacks of boxes knocked about, and a thin fast dart sweeping its motion, all over one ground.
    /// </summary>
    private static void LevelLike(Scene s)
    {
        PhysicsScene.Ground(s).GetComponent<BoxCollider>()!.ExpectedContacts = 64;
        for (int i = 0; i < 6; i++)
        {
            PhysicsScene.Box(s, new Vector3(3f + (i / 3 * 4f), 0.5f + (i % 3), 0f), 0.95f, name: $"box{i}");
        }
        for (int i = 0; i < 2; i++)
        {
            RigidBody ball = PhysicsScene.FreeBody(s, new Vector3(-1f + 10f * i, 3f, 0.2f), $"ball{i}");
            ball.Velocity = new Vector3(i == 0 ? 6f : -6f, 2f, 0f);
        }
        List<RigidBody> ragdoll = RagdollRig.Build(s, new Vector3(-6f, 2f, 0.5f));
        ragdoll[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0.2f);
        foreach (RigidBody part in ragdoll)
        {
            part.Velocity = new Vector3(3f, 2f, 0.5f);
        }
        RigidBody dart = PhysicsScene.FreeBody(s, new Vector3(14f, 3f, 0f), "dart");
        dart.GetComponent<SphereCollider>()!.Radius = 0.05f;
        dart.ContinuousDetection = true;
        dart.Velocity = new Vector3(0f, -60f, 0f);
    }

    [Fact]
    public void A_new_scene_meets_its_first_contacts_joints_sweeps_and_sleep_without_allocating()
    {
        // The first scene lets the runtime compile every path; the next ones meet each of them for the first time
        // in a world of their own, where the physics library would otherwise grow its pools and sets. That growth
        // comes at the same frame in every new scene, so two are watched and only what both allocate counts:
        // the runtime itself now and then allocates in a frame of a busy test process.
        new Harness(LevelLike).Step(900);
        var seen = new List<HashSet<(int Frame, long Bytes)>>();
        Harness h = null!;
        for (int scene = 0; scene < 2; scene++)
        {
            h = new Harness(LevelLike);
            // Bodies join the world in the first physics step, which is the scene's building, not its play.
            h.Step(2);
            var allocating = new HashSet<(int, long)>(64);
            for (int frame = 3; frame < 900; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0)
                {
                    allocating.Add((frame, bytes));
                }
            }
            seen.Add(allocating);
        }

        Jitter2.World world = h.Scene.Physics.JitterWorld;
        // Whatever readied the world before the scene was built has left it: the scene's bodies and Jitter2's own.
        Assert.Equal(h.Scene.Physics.BodyCount + h.Scene.Physics.StaticColliderCount + 1, world.RigidBodies.Count);
        Assert.True(world.Islands.Count > world.Islands.ActiveCount, "nothing fell asleep");
        Assert.True(h.Scene.Physics.JitterWorld.RawData.Constraints.Length > 0, "the ragdoll has no joints");
        seen[0].IntersectWith(seen[1]);
        Assert.Empty(seen[0]);
    }

    /// <summary>Squashes and stretches its object every frame, as a squash animation does to a body part's parent.</summary>
    private sealed class Squasher : Behaviour
    {
        public bool Frozen;

        protected internal override void OnUpdate()
        {
            if (!Frozen)
            {
                float t = (float)Scene.Time.Now;
                Transform.LocalScale = new Vector3(1f, 0.6f + (0.4f * MathF.Abs(MathF.Sin(t * 3f))), 1f);
            }
        }
    }

    public static TheoryData<string> ColliderKinds() => new() { "box", "sphere", "capsule", "cylinder" };

    [Theory]
    [MemberData(nameof(ColliderKinds))]
    public void A_body_whose_parent_scales_every_frame_keeps_its_size_in_step_and_allocates_nothing(string kind)
    {
        Squasher squash = null!;
        RigidBody part = null!;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            SceneObject root = s.CreateObject("root");
            squash = root.AddComponent<Squasher>();
            SceneObject o = s.CreateObject("part", root.Transform);
            o.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            switch (kind)
            {
                case "box":
                    o.AddComponent<BoxCollider>();
                    break;
                case "sphere":
                    o.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
                case "capsule":
                    CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f;
                    capsule.Height = 1f;
                    break;
                default:
                    CylinderCollider cylinder = o.AddComponent<CylinderCollider>();
                    cylinder.Radius = 0.5f;
                    cylinder.Height = 1f;
                    break;
            }
            part = o.AddComponent<RigidBody>();
        });
        // The first frames size the physics library's pools for this contact.
        h.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        squash.Frozen = true;
        squash.Transform.LocalScale = new Vector3(1f, 2.6f, 1f);
        h.Step(2);
        // Each kind is 1 high unscaled, so 2.6 high now: its top is 1.3 above its centre.
        float top = part.Transform.Position.Y + 1.1f;
        Assert.True(h.Scene.Physics.CheckSphere(new Vector3(0f, top, 0f), 0.05f), "the stretched part does not reach up to its new size");
        Assert.False(h.Scene.Physics.CheckSphere(new Vector3(0f, part.Transform.Position.Y + 1.5f, 0f), 0.05f));
        Assert.Equal(0, allocated);
    }
}
