using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Tests.Support;
using static Glasshopper.Game.Tests.Enemies.EnemyStage;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>A walker or an insect that walks into a "Destroy" zone leaves the level uncounted, but not once the level is over.</summary>
public class StrikingEnemyDestroyBehaviourTests
{
    public static TheoryData<string, bool> Cases() => new()
    {
        { Fixtures.Walker(6f, speed: 1.5f), false },
        { Fixtures.Insect(6f, speed: 1.5f), false },
        { Fixtures.Walker(6f, speed: 1.5f), true },
        { Fixtures.Insect(6f, speed: 1.5f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Walking_into_a_destroy_zone_removes_the_enemy_without_a_kill_while_the_level_is_played(string enemy, bool finished)
    {
        const string zone = """ "zones": [ { "kind": "destroy", "x": 4, "y": 0.5, "width": 0.4, "height": 1 } ], """;
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(2, 40f, zone, [enemy, .. Fixtures.FarFruits(2)])));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isTouchingGround, 120);
        IEnemy walking = h.Gm.enemies.Single(e => e is EnemyScript or EnemyInsectScript);
        // The bottle waits just behind the zone, in range, so the enemy comes towards it.
        Hold(h, new Vector3(3.6f, 3f, 0f));
        if (finished)
        {
            h.Gm.IsFinished = true;
            // A finished level stops the enemy; walk it into the zone by hand.
            walking.Enemy.Transform.Position = new Vector3(4f, walking.Enemy.Transform.Position.Y, 0f);
        }
        h.Step(120);

        Assert.Equal(finished, !walking.Enemy.IsDestroyed);
        Assert.Equal(finished, h.Gm.enemies.Contains(walking));
        Assert.Equal(0, h.Gm.EnemyKillCnt);
    }
}
