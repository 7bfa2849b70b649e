using System.Numerics;
using Glasshopper.Platform.Physics.Contacts;
using Glasshopper.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// The scene's rigid-body world over one Jitter2 world: bodies and colliders join and leave with their
/// components, layers filter what meets, and queries go through Jitter2's dynamic tree. Stepped on the main
/// thread, single-threaded, so a run with a fixed frame delta repeats exactly. Each step is split into
/// <see cref="SubstepCount"/> substeps; gravity acts in every substep and forces at the first, which keeps a
/// flight within a few centimetres of the exact parabola over a second.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Every layer but "Ignore Raycast" (2): what queries see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    /// <summary>Substeps per physics step. At the 0.02 s step a free flight then trails the exact parabola by under 2.5 cm after 1 s.</summary>
    public const int DefaultSubstepCount = 4;

    private static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    private readonly World world;
    private readonly LayerTable layers = new();
    private readonly ContactTracker tracker;
    private readonly List<RigidBody> bodies = new();
    // The bodies this step works on, in the bodies' order: all but the kinematic ones at rest (see Step).
    private readonly List<RigidBody> stepping = new();
    private readonly List<RigidBody> lockedBodies = new();
    private bool lockedDirty;
    private readonly List<Collider> staticColliders = new();
    // Some static collider's transform changed since the last step (see Collider.Stale).
    private bool staticsStale;
    private readonly List<Collider> pendingJoins = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<RigidBody> scratchBodies = new();
    private readonly List<RigidBodyShape> scratchShapes = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayTriggers;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            SubstepCount = DefaultSubstepCount,
            // Gravity is applied per body by this layer (see Step), never by Jitter2 itself.
            Gravity = JVector.Zero,
            // The regular solver's results vary from one process to the next; replays need them repeatable.
            SolveMode = SolveMode.Deterministic,
        };
        // Before the filters and the contact tracker: the throwaway crowd is Jitter2's alone.
        WorldWarmup.Run(world);
        tracker = new ContactTracker(world, layers.Collide);
        // The default surface is made now rather than at the first contact, in the middle of play.
        GC.KeepAlive(PhysicsMaterial.Default);
        var filter = new CollisionFilter(layers, tracker);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.PreSubStep += GuardLockedContacts;
        rayPre = RayAccepts;
        rayPost = RayHitAccepts;
    }

    public Scene Scene { get; }

    /// <summary>The bodies kept to some axes, in the bodies' order; rebuilt after a lock changed or a body left.</summary>
    internal List<RigidBody> LockedBodies
    {
        get
        {
            if (lockedDirty)
            {
                lockedDirty = false;
                lockedBodies.Clear();
                for (int i = 0; i < bodies.Count; i++)
                {
                    if (bodies[i].Body!.Data.AllowedMotion != Jitter2.Dynamics.MotionAxes.All)
                    {
                        lockedBodies.Add(bodies[i]);
                    }
                }
            }
            return lockedBodies;
        }
    }

    /// <summary>Before each substep; only axis-locked bodies can meet a sliver, and they are few (the bottle).</summary>
    private void GuardLockedContacts(TimeStep step)
    {
        List<RigidBody> locked = LockedBodies;
        for (int i = 0; i < locked.Count; i++)
        {
            Jitter2.Dynamics.RigidBody jb = locked[i].Body!;
            if (jb.IsActive)
            {
                UnsolvableContactGuard.DropSliverPoints(jb);
            }
        }
    }

    /// <summary>The 3D gravity in m/s² that pulls every dynamic body using gravity; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = StandardGravity;

    /// <summary>The separate 2D-physics gravity; the trajectory preview reads its length. (0, −9.81) by default.</summary>
    public Vector2 Gravity2D { get; set; } = new(0f, -9.81f);

    /// <summary>Substeps per physics step, 1 or more; more substeps follow curved flight more closely and cost more.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep is needed.");
    }

    internal World JitterWorld => world;

    internal void StaticMoved() => staticsStale = true;

    /// <summary>Frees the native memory Jitter2 keeps for bodies and contacts; the world is unusable afterwards.</summary>
    public void Dispose() => world.Dispose();

    internal ContactTracker Tracker => tracker;

    internal int BodyCount
    {
        get
        {
            FlushJoins();
            return bodies.Count;
        }
    }

    internal int StaticColliderCount
    {
        get
        {
            FlushJoins();
            return staticColliders.Count;
        }
    }
}
