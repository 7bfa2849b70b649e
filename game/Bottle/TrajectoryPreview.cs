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
        float speed = MathF.Sqrt((pVelocity.X * pVelocity.X) + (pVelocity.Y * pVelocity.Y));
        float angle = MathF.Atan2(pVelocity.Y, pVelocity.X);
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        int groundMask = physics.GetMask("Ground");
        int count = line.PositionCount;
        float spacing = bottle.trajectoryFTime;

        line.SetPosition(0, pStartPosition);
        Vector3 last = pStartPosition;
        int next = 1;
        float t = spacing;
        for (int i = 1; i < bottle.trajectoryPointCnt && i < count; i++)
        {
            float g = physics.Gravity2D.Length();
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
