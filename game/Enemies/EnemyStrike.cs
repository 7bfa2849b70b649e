using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>What the walker and the insect share: how they judge a touch of the bottle, and their strike test.</summary>
internal static class EnemyStrike
{
    /// <summary>
    /// A knocked-back bottle is ignored; a rolling, armed, spinning or moving one kills (tested in that order);
    /// a resting one on the ground is struck.
    /// </summary>
    public static StrikeVerdict Judge(BottleScript bottle)
    {
        if (bottle.isKicked)
        {
            return StrikeVerdict.Nothing;
        }
        if (bottle.isRolling || bottle.canCrack || bottle.angular_vel_speed > 0.1f || bottle.vel_speed > 0.1f)
        {
            return StrikeVerdict.Kill;
        }
        return bottle.isTouchingGround ? StrikeVerdict.Strike : StrikeVerdict.Nothing;
    }

    /// <summary>
    /// One strike test: any collider on the "Bottle" layer within <paramref name="radius"/> × the enemy's own
    /// scale of the striking joint knocks the bottle back.
    /// </summary>
    public static bool Hit(GameBehaviour enemy, Transform joint, float radius)
    {
        PhysicsWorld physics = enemy.Scene.Physics;
        if (!physics.CheckSphere(joint.Position, radius * enemy.Transform.LocalScale.X, physics.GetMask("Bottle")))
        {
            return false;
        }
        enemy.Bottle.HitByEnemy();
        return true;
    }

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Opposite directions: any axis square to them turns one onto the other.
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
