using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// The preview line: the ballistic path of the next launch from rest, or of the rest of the current flight
/// while a crack is armed, sampled until it meets the ground.
/// </summary>
internal sealed class TrajectoryPreview(BottleScript bottle)
{
    // What the line was last drawn from. The ground it is measured against is the level's slabs, built with the
    // level and never moved, so the same start, velocity, spacing, gravity and point count draw the same line:
    // a bottle at rest keeps its line without sampling the path again every frame.
    private bool drawn;
    private Vector3 drawnStart;
    private Vector3 drawnVelocity;
    private Vector2 drawnGravity;
    private float drawnSpacing;
    private int drawnPoints;
    private int drawnCount;
    private float speed;
    private float cos;
    private float sin;

    // The top of the highest ground collider, found at the first drawing (the slabs are built with the level, as
    // the bottle is). A sample whose sphere stays above it cannot touch the ground, so only the samples that come
    // down near the ground are asked of the physics world; the rest of the path is the same points for less.
    private bool groundFound;
    private float groundTop;
    private readonly List<Collider> colliders = new();

    // The ground colliders as found then, with their boxes (a collider carried by a body has no fixed box: it
    // gets an endless one, which always leaves the answer open). A sample whose sphere misses every box cannot
    // touch the ground; one whose centre lies well inside an unturned box collider touches it for certain. Only
    // the samples in between (at the edge of a box, by a turned or round collider, or by a body) are asked of the
    // physics world, which then answers exactly as it would have for every sample.
    private readonly List<Collider> ground = new();
    private Bounds[] groundBoxes = [];
    private bool[] groundSolid = [];

    /// <summary>Gap kept above the ground's top before a sample counts as clear of it, well above rounding.</summary>
    private const float ClearOfGround = 0.01f;

    private const float SampleRadius = 0.1f;

    /// <summary>Redraws the line when its object is switched on.</summary>
    public void Redraw()
    {
        if (!bottle.trajectoryLine.SceneObject.ActiveSelf)
        {
            return;
        }
        RigidBody rb = bottle.bottleRb;
        // In flight the line shows the rest of the flight; at rest, the flight a launch's push would start.
        Vector3 velocity = bottle.canCrack
            ? rb.Velocity
            : rb.VelocityChangeInOneStep(bottle.forceDir * bottle.forceMul, ForceMode.Force);
        SetTrajectory(bottle.Transform.Position, velocity);
    }

    /// <summary>Samples the path of a launch with velocity <paramref name="pVelocity"/> in the x-y plane into the line.</summary>
    public void SetTrajectory(Vector3 pStartPosition, Vector3 pVelocity)
    {
        PolylineRenderer line = bottle.trajectoryLine;
        PhysicsWorld physics = bottle.Scene.Physics;
        int count = line.PositionCount;
        float spacing = bottle.trajectoryFTime;
        Vector2 gravity = physics.Gravity2D;
        if (drawn && pStartPosition == drawnStart && pVelocity == drawnVelocity && gravity == drawnGravity
            && spacing == drawnSpacing && bottle.trajectoryPointCnt == drawnPoints && count == drawnCount)
        {
            return;
        }
        if (!drawn || pVelocity != drawnVelocity)
        {
            // A flight from rest keeps the launch's velocity while its start moves: the direction is kept with it.
            speed = MathF.Sqrt((pVelocity.X * pVelocity.X) + (pVelocity.Y * pVelocity.Y));
            float angle = MathF.Atan2(pVelocity.Y, pVelocity.X);
            cos = MathF.Cos(angle);
            sin = MathF.Sin(angle);
        }
        drawn = true;
        drawnStart = pStartPosition;
        drawnVelocity = pVelocity;
        drawnGravity = gravity;
        drawnSpacing = spacing;
        drawnPoints = bottle.trajectoryPointCnt;
        drawnCount = count;

        int groundMask = physics.GetMask("Ground");
        if (!groundFound)
        {
            groundFound = true;
            groundTop = FindGroundTop(groundMask);
        }
        float g = gravity.Length();

        line.SetPosition(0, pStartPosition);
        Vector3 last = pStartPosition;
        int next = 1;
        float t = spacing;
        for (int i = 1; i < bottle.trajectoryPointCnt && i < count; i++)
        {
            last = new Vector3(
                pStartPosition.X + (speed * t * cos),
                pStartPosition.Y + (speed * t * sin) - (0.5f * g * t * t),
                pStartPosition.Z);
            line.SetPosition(i, last);
            next = i + 1;
            t += spacing;
            if (last.Y - SampleRadius <= groundTop + ClearOfGround && MeetsGround(physics, last, groundMask))
            {
                break;
            }
        }
        // The rest of the line gathers at the sample that met the ground.
        for (int i = next; i < count; i++)
        {
            line.SetPosition(i, last);
        }
    }

    /// <summary>
    /// Whether a sample's sphere at <paramref name="center"/> touches the ground, as the physics world's sphere test
    /// says, asking it only when the boxes found with the ground leave the answer open.
    /// </summary>
    private bool MeetsGround(PhysicsWorld physics, Vector3 center, int mask)
    {
        float reach = SampleRadius + ClearOfGround;
        bool open = false;
        for (int i = 0; i < groundBoxes.Length; i++)
        {
            Bounds box = groundBoxes[i];
            Vector3 min = box.Min;
            Vector3 max = box.Max;
            if (center.X + reach < min.X || center.X - reach > max.X
                || center.Y + reach < min.Y || center.Y - reach > max.Y
                || center.Z + reach < min.Z || center.Z - reach > max.Z)
            {
                continue;
            }
            if (groundSolid[i] && ground[i].Enabled && ground[i].SceneObject.ActiveInHierarchy
                && center.X > min.X + ClearOfGround && center.X < max.X - ClearOfGround
                && center.Y > min.Y + ClearOfGround && center.Y < max.Y - ClearOfGround
                && center.Z > min.Z + ClearOfGround && center.Z < max.Z - ClearOfGround)
            {
                return true;
            }
            open = true;
        }
        return open && physics.CheckSphere(center, SampleRadius, mask);
    }

    /// <summary>
    /// Keeps every active collider on the layers of <paramref name="mask"/> with its box, and returns the highest
    /// world y of them; −∞ with none.
    /// </summary>
    private float FindGroundTop(int mask)
    {
        bottle.Scene.FindComponents(colliders);
        float top = float.NegativeInfinity;
        foreach (Collider c in colliders)
        {
            if ((mask & (1 << c.SceneObject.Layer)) != 0)
            {
                ground.Add(c);
                top = MathF.Max(top, c.Bounds.Max.Y);
            }
        }
        colliders.Clear();
        groundBoxes = new Bounds[ground.Count];
        groundSolid = new bool[ground.Count];
        for (int i = 0; i < ground.Count; i++)
        {
            Collider c = ground[i];
            bool carried = c.AttachedRigidBody is not null;
            groundBoxes[i] = carried ? new Bounds(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)) : c.Bounds;
            // An unturned box fills its bounds; a turned one, or a round shape, leaves their corners empty.
            groundSolid[i] = !carried && c is BoxCollider && c.Transform.Rotation == Quaternion.Identity;
        }
        return top;
    }
}
