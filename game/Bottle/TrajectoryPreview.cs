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
            if (physics.CheckSphere(last, 0.1f, groundMask))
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
}
