using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// Runs a throwaway crowd through a new Jitter2 world before anything else joins it, so that the world's own
/// pools and sets are already as large as a busy level needs when play starts: arbiters and their lookup, the
/// islands, the solver's sorting lists, the contact and constraint storage, the list of islands falling asleep
/// together, the swept-contact queries and the search that tells whether an island fell apart; and what it
/// sets up at its first contact of each kind of shape is set up too. Jitter2 grows each of them the first time play needs more, a few
/// hundred bytes at a time in the middle of a level, and offers no way to size them up front. The crowd is
/// removed again, leaving the world empty; the ids it took are simply not used again, so later bodies and shapes
/// keep their order among themselves. Runs once per scene: the world is kept across reloads, and so is its room.
/// </summary>
internal static class WorldWarmup
{
    /// <summary>
    /// Islands of mutually touching parts (spheres, boxes, capsules, cylinders, as colliders make). Their contacts
    /// fill the arbiter pool, and spread at random over the shards of the arbiter lookup (Jitter2 has one shard
    /// per few processor threads), each shard grows to hold several times what a level puts in it; a level
    /// makes a few dozen contacts at most.
    /// </summary>
    private const int Clusters = 24;

    /// <summary>Parts of an island, each touching all the others: ten contacts an island.</summary>
    private const int PerCluster = 5;

    /// <summary>Every how many islands one is jointed into a chain the way a ragdoll is.</summary>
    private const int JointedEvery = 3;

    /// <summary>
    /// Spokes of each of two stars, a ball jointed to a hub; a spoke of one touches a spoke of the other. When
    /// that touch ends, Jitter2 searches both stars to see whether they fell apart, and its search queues and
    /// lists (shared by every world on the thread) grow to what a ragdoll's search needs.
    /// </summary>
    private const int Spokes = 12;

    /// <summary>Bodies alone, falling asleep together, as a level's enemies do when they settle at its start.</summary>
    private const int Sleepers = 20;

    /// <summary>Bodies sweeping their motion at once (continuous detection), as the thin parts of flung ragdolls do.</summary>
    private const int Swept = 12;

    /// <summary>What each swept body meets within one step: the hits its sweep keeps room for.</summary>
    private const int SweptThrough = 4;

    private const float Step = 0.02f;

    /// <summary>Bodies an island holds before its set must grow: a ragdoll and what it lands on or is struck by.</summary>
    private const int IslandRoom = 16;

    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void Run(World world)
    {
        // Solved as cheaply as Jitter2 allows: the crowd is there to be found, sorted and dropped, not solved.
        // Its contacts are found the way play finds them, so that what Jitter2 sets up at its first contact of
        // each kind of shape is set up here too.
        int substeps = world.SubstepCount;
        (int solver, int relaxation) iterations = world.SolverIterations;
        int sweeps = world.CcdIterations;
        world.SubstepCount = 1;
        world.SolverIterations = (1, 0);
        world.CcdIterations = 1;
        try
        {
            Crowd(world);
            RoomInPooledIslands(world);
        }
        finally
        {
            world.SubstepCount = substeps;
            world.SolverIterations = iterations;
            world.CcdIterations = sweeps;
        }
    }

    private static void Crowd(World world)
    {
        // Far from anything a level places, though nothing else is in the world yet.
        var origin = new JVector(0f, -5000f, 0f);
        var bodies = new List<JBody>((Clusters * PerCluster) + Sleepers + Swept + SweptThrough);
        var clustered = new List<JBody>(Clusters * PerCluster);
        for (int c = 0; c < Clusters; c++)
        {
            JVector centre = origin + new JVector(c * 4f, 0f, 0f);
            JBody? previous = null;
            for (int i = 0; i < PerCluster; i++)
            {
                JBody ball = Part(world, centre + new JVector(0.2f * i, 0f, 0.05f * (i % 2)), i);
                if (c % JointedEvery == 0 && previous is not null)
                {
                    Join(world, previous, ball);
                }
                clustered.Add(ball);
                previous = ball;
            }
        }
        bodies.AddRange(clustered);
        for (int i = 0; i < Sleepers; i++)
        {
            JBody sleeper = Ball(world, origin + new JVector(i * 4f, 10f, 0f), 0.5f);
            sleeper.SetActivationState(false);
            bodies.Add(sleeper);
        }
        List<JBody> swept = SweptRow(world, origin + new JVector(0f, 20f, 0f), bodies);
        JBody[] touching = new JBody[2];
        for (int star = 0; star < 2; star++)
        {
            JVector centre = origin + new JVector(star * 1.9f, 40f, 0f);
            JBody hub = Ball(world, centre, 0.3f);
            bodies.Add(hub);
            for (int i = 0; i < Spokes; i++)
            {
                // Spoke 0 of each star points at the other star and touches its spoke 0.
                float angle = (i * (2f * MathF.PI / Spokes)) + (star * MathF.PI);
                JBody spoke = Ball(world, centre + (new JVector(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.7f), 0.3f);
                Join(world, hub, spoke);
                bodies.Add(spoke);
                if (i == 0)
                {
                    touching[star] = spoke;
                }
            }
        }

        world.Step(Step, multiThread: false);
        // Pulled apart, every island's contacts break in one step; the swept balls have had their sweep.
        for (int i = 0; i < clustered.Count; i++)
        {
            clustered[i].Position += new JVector(0f, 0f, 3f * (i % PerCluster));
        }
        foreach (JBody ball in swept)
        {
            ball.EnableCcd = false;
            ball.Velocity = JVector.Zero;
        }
        touching[1].Position += new JVector(2f, 0f, 0f);
        world.Step(Step, multiThread: false);

        foreach (JBody body in bodies)
        {
            world.Remove(body);
        }
    }

    /// <summary>
    /// The islands the crowd left in Jitter2's pool each held a body or a few; islands merge in play when bodies
    /// meet, and the merged one's set of bodies would grow then. Jitter2 offers no way to size them, so the pool
    /// and the set are reached by name; should a later Jitter2 rename them, islands simply grow as before.
    /// </summary>
    private static void RoomInPooledIslands(World world)
    {
        if (IslandPoolField?.GetValue(world) is not Stack<Island> pool)
        {
            return;
        }
        foreach (Island island in pool)
        {
            if (IslandBodiesField?.GetValue(island) is HashSet<JBody> members)
            {
                members.EnsureCapacity(IslandRoom);
            }
        }
    }

    /// <summary>A body of one of the kinds of shape colliders make, about a unit across, by <paramref name="kind"/>.</summary>
    private static JBody Part(World world, JVector position, int kind)
    {
        JBody part = world.CreateRigidBody();
        part.AddShape(kind switch
        {
            1 => new BoxShape(0.9f),
            2 => new CapsuleShape(0.3f, 0.5f),
            3 => new CylinderShape(1f, 0.45f),
            _ => new SphereShape(0.5f),
        });
        part.Position = position;
        return part;
    }

    private static JBody Ball(World world, JVector position, float radius)
    {
        JBody ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(radius));
        ball.Position = position;
        return ball;
    }

    /// <summary>Fast balls, each falling onto a short column of small balls that it meets, all of them, within one step.</summary>
    private static List<JBody> SweptRow(World world, JVector corner, List<JBody> bodies)
    {
        var swept = new List<JBody>(Swept);
        for (int j = 0; j < Swept; j++)
        {
            JVector lane = corner + new JVector(0f, 0f, j * 1.5f);
            for (int k = 0; k < SweptThrough; k++)
            {
                JBody target = Ball(world, lane + new JVector(0f, -0.03f * (k + 1), 0f), 0.05f);
                target.MotionType = MotionType.Static;
                bodies.Add(target);
            }
            JBody ball = Ball(world, lane + new JVector(0f, 0.25f, 0f), 0.2f);
            ball.EnableCcd = true;
            ball.Velocity = new JVector(0f, -10f, 0f);
            bodies.Add(ball);
            swept.Add(ball);
        }
        return swept;
    }

    private static void Join(World world, JBody a, JBody b)
    {
        JVector anchor = (a.Position + b.Position) * 0.5f;
        var axis = new JVector(1f, 0f, 0f);
        world.CreateConstraint<BallSocket>(a, b).Initialize(anchor);
        world.CreateConstraint<ConeLimit>(a, b).Initialize(axis, axis, AngularLimit.FromDegree(0f, 40f));
        world.CreateConstraint<TwistAngle>(a, b).Initialize(axis, axis, AngularLimit.FromDegree(-30f, 30f));
    }
}
