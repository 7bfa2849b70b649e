using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Tovrin;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// Health and breaking: a launch or a knock-back arms a crack, the next qualifying contact spends one point
/// and shows the next more cracked glass, and the last point breaks the bottle into pieces.
/// </summary>
internal sealed class BottleHealth(BottleScript bottle)
{
    /// <summary>Full health, shown with the intact glass (the last health material).</summary>
    public void SetUp()
    {
        bottle.health = bottle.healthMat.Length;
        bottle.bottleMr.Material = bottle.healthMat[^1];
    }

    /// <summary>
    /// A contact began with <paramref name="other"/>. Only a knock-back clears the ground flag, so after a launch the
    /// first contact with anything but an enemy cracks, and after a knock-back the first contact with the ground.
    /// </summary>
    public void ContactBegan(SceneObject other)
    {
        if (!bottle.isTouchingGround)
        {
            bottle.isTouchingGround = other.Layer == (int)Layer.Ground;
            if (bottle.isTouchingGround)
            {
                bottle.isKicked = false;
            }
        }
        if (other.Layer == (int)Layer.Enemy)
        {
            bottle.canCrack = false;
            bottle.isKicked = false;
        }
        if (bottle.isRolling || !bottle.isTouchingGround || !bottle.canCrack)
        {
            return;
        }
        bottle.health--;
        bottle.Scene.Events.Raise("crack", GameEventField.Of("health", bottle.health));
        if (bottle.health < 1)
        {
            Die();
        }
        else
        {
            bottle.bottleMr.Material = bottle.healthMat[bottle.health - 1];
        }
        bottle.canCrack = false;
    }

    /// <summary>An enemy's strike: knocks the bottle back along −x with the launch's strength and arms a crack.</summary>
    public void HitByEnemy()
    {
        bottle.isTouchingGround = false;
        bottle.isKicked = true;
        bottle.canCrack = true;
        bottle.bottleRb.AddForce(bottle.forceDir.SetX(-bottle.forceDir.X) * bottle.forceMul, ForceMode.Force);
        bottle.bottleRb.AngularVelocity = new Vector3(0f, 0f, 10f);
        bottle.Scene.Events.Raise("knockback");
    }

    /// <summary>The break: the level is lost, the pieces fly apart, and the intact bottle disappears.</summary>
    public void Die()
    {
        Scene scene = bottle.Scene;
        bottle.isDie = true;
        scene.Events.Raise("break");
        bottle.Game.IsFinished = true;
        bottle.brokeEffect?.SetActive(true);
        Vector3 v = bottle.bottleRb.Velocity;
        Vector3 centre = bottle.Transform.Position;
        SceneObject[] pieces = bottle.bottleBrokenPieces;
        for (int i = 0; i < pieces.Length; i++)
        {
            SceneObject piece = pieces[i];
            piece.Transform.SetParent(null);
            piece.SetActive(true);
            RigidBody rb = piece.AddComponent<RigidBody>();
            rb.Velocity = v;
            rb.AddExplosionForce(10f, centre, 2f, 1f);
        }
        bottle.bottleMr.Enabled = false;
        bottle.bottleCol.Enabled = false;
        bottle.bottleRb.IsKinematic = true;
    }
}
