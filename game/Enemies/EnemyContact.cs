using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>The kill rule that balloons and fruits share: a rolling, armed, spinning or moving bottle kills.</summary>
internal static class EnemyContact
{
    /// <summary>
    /// "Destroy" zones are usually triggers, which raise no contact; an enemy entering one leaves the level
    /// the same way as one touching a solid "Destroy" collider.
    /// </summary>
    public static void TriggerEntered(IEnemy enemy, GameSession game, Collider other)
    {
        if (!game.Game.IsFinished && other.CompareTag(Tags.Destroy))
        {
            Remove(enemy, game.Game);
        }
    }

    public static void Judge(IEnemy enemy, GameSession game, SceneObject other, Collider otherCollider)
    {
        GameManager gm = game.Game;
        if (gm.IsFinished)
        {
            return;
        }
        if (other.Layer == (int)Layer.Bottle)
        {
            BottleScript bottle = game.Bottle;
            if (bottle.isRolling || bottle.canCrack || bottle.angular_vel_speed > 0.1f || bottle.vel_speed > 0.1f)
            {
                enemy.AnimDie();
            }
        }
        else if (otherCollider.CompareTag(Tags.Destroy))
        {
            Remove(enemy, gm);
        }
    }

    private static void Remove(IEnemy enemy, GameManager gm)
    {
        gm.enemies.Remove(enemy);
        enemy.Enemy.Scene.Destroy(enemy.Enemy);
    }
}
