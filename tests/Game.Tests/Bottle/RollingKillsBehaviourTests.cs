using Glasshopper.Game.Enemies;
using Glasshopper.Game.Tests.Support;

namespace Glasshopper.Game.Tests.Bottle;

/// <summary>The rolling run is kinematic, and fruits are static colliders: the run must still meet and kill them.</summary>
public class RollingKillsBehaviourTests
{
    [Fact]
    public void A_rolling_run_through_a_row_of_fruits_kills_every_one()
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(5, 40f, "",
            [Fixtures.Fruit(1.7f), Fixtures.Fruit(2.3f), Fixtures.Fruit(2.9f), .. Fixtures.FarFruits(3)])));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isTouchingGround, 120);
        h.Step(20);

        h.Bottle.Rolling();
        h.StepUntil(() => h.Count("rollingEnd") == 1, 400);

        Assert.Equal(3, h.Gm.EnemyKillCnt);
        Assert.Equal(3, h.Gm.enemies.OfType<EnemyFruitScript>().Count());
        Assert.All(h.Gm.enemies, e => Assert.True(e.Enemy.Transform.Position.X >= 30f));
    }
}
