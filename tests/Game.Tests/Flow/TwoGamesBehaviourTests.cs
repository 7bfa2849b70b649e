using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Flow;

/// <summary>A game's manager, bottle and progress belong to its scene: two games in one process never meet.</summary>
public class TwoGamesBehaviourTests
{
    private static GameHarness NewGame() => new(GameHarness.Levels(Fixtures.Level(3, enemies: Fixtures.FarFruits(3))));

    private static Transform[] Members(GameHarness h)
    {
        var group = h.Gm.followTargetGroup;
        var members = new Transform[group.MemberCount];
        for (int i = 0; i < members.Length; i++)
        {
            members[i] = group.GetMember(i).Target;
        }
        return members;
    }

    [Fact]
    public void Stepping_one_game_leaves_a_second_game_built_beside_it_untouched()
    {
        using GameHarness a = NewGame();
        using GameHarness b = NewGame();
        a.StartPlay();
        a.StepUntil(() => a.Bottle.isReady, 200);
        a.Tap();
        a.Step(20);
        a.Gm.enemies[0].AnimDie();
        a.Step();

        Assert.NotSame(a.Gm, b.Gm);
        // The first game's camera frames its own bottle's two points, and its manager counts its own enemies.
        Assert.Equal([a.Bottle.bottleTopPoint, a.Bottle.bottleBottomPoint], Members(a));
        Assert.Equal(2, a.Gm.enemies.Count);
        Assert.Equal(1, a.Gm.EnemyKillCnt);

        // The second game was built after it and never stepped: nothing of the first reached it.
        Assert.Equal(0, b.Scene.Time.FrameCount);
        Assert.Empty(Members(b));
        Assert.Empty(b.Gm.enemies);
        Assert.Equal(0, b.Gm.EnemyKillCnt);
        Assert.False(b.Gm.isStart);
        Assert.Empty(b.Events);

        b.Step();
        Assert.NotSame(a.Bottle, b.Bottle);
        Assert.Equal([b.Bottle.bottleTopPoint, b.Bottle.bottleBottomPoint], Members(b));
        Assert.Equal([a.Bottle.bottleTopPoint, a.Bottle.bottleBottomPoint], Members(a));
        Assert.Equal(3, b.Gm.enemies.Count);
        Assert.Equal(2, a.Gm.enemies.Count);
    }

    [Fact]
    public void A_reset_carries_game_started_over_in_its_own_scene_only()
    {
        using GameHarness a = NewGame();
        using GameHarness b = NewGame();
        a.StartPlay();
        b.Step(15);
        a.Gm.OnReset(false);
        a.Step();

        Assert.Equal(2, a.Scene.LoadCount);
        Assert.Equal(1, a.Gm.gameStarted);
        Assert.Equal(0, b.Gm.gameStarted);
        // The reloaded first game resumes play by itself; the second still waits at its main menu.
        a.StepUntil(() => a.Gm.isStart, 90);
        b.Step(120);
        Assert.False(b.Gm.isStart);
        Assert.Same(b.Gm.cgMain, b.Gm.prevMenu);
    }
}
