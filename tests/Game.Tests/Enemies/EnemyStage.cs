using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Physics;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>
/// A fixture level played to rest: the bottle stands on the ground at x = 1 and play has begun. Helpers fling
/// the bottle at an enemy and find the built enemies.
/// </summary>
internal static class EnemyStage
{
    /// <summary>Plays a level of <paramref name="enemies"/> (plus far fruits, so no kill here wins it) until the bottle rests.</summary>
    public static GameHarness Play(params string[] enemies)
    {
        var h = new GameHarness(GameHarness.Levels(Fixtures.Level(enemies.Length + 1, 40f, "", [.. enemies, .. Fixtures.FarFruits(2)])));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isTouchingGround, 120);
        h.Step(20);
        return h;
    }

    public static T Only<T>(GameHarness h) where T : class, IEnemy => h.Gm.enemies.OfType<T>().Single();

    /// <summary>Puts the bottle at <paramref name="at"/> moving at <paramref name="velocity"/>, without spin.</summary>
    public static void Fling(GameHarness h, Vector3 at, Vector3 velocity)
    {
        BottleScript bottle = h.Bottle;
        RigidBody rb = bottle.bottleRb;
        rb.IsKinematic = false;
        bottle.Transform.Position = at;
        bottle.Transform.Rotation = Quaternion.Identity;
        rb.Velocity = velocity;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Holds the bottle still at <paramref name="at"/>, out of the physics' way.</summary>
    public static void Hold(GameHarness h, Vector3 at)
    {
        BottleScript bottle = h.Bottle;
        bottle.bottleRb.IsKinematic = true;
        bottle.bottleRb.Velocity = Vector3.Zero;
        bottle.bottleRb.AngularVelocity = Vector3.Zero;
        bottle.Transform.Position = at;
        bottle.Transform.Rotation = Quaternion.Identity;
    }

    public static int Kills(GameHarness h) => h.Count("kill");
}
