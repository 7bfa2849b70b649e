/*
 * Checks the rolling run that five squashes set off: when it starts, how long and how far it goes,
 * and how it interacts with finishing the level. Play waits for a ready bottle among far fruits,
 * and Kill squashes them directly, so no flight or contact is involved. The kill target decides
 * whether the fifth squash starts a run or wins the level.
 */
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Tests.Support;

namespace Glasshopper.Game.Tests.Bottle;

public class RollingBehaviourTests
{
    private static GameHarness Play(int killTarget, int enemies)
    {
        var h = new GameHarness(GameHarness.Levels(Fixtures.Level(killTarget, enemies: Fixtures.FarFruits(enemies))));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isReady, 200);
        h.Step(10);
        return h;
    }

    /// <summary>
    /// Index 0 works each time because a killed enemy leaves the list, so count must not exceed the
    /// enemies left.
    /// </summary>
    private static void Kill(GameHarness h, int count)
    {
        for (int i = 0; i < count; i++)
        {
            h.Gm.enemies[0].AnimDie();
        }
    }

    [Fact]
    public void The_fifth_squash_starts_a_rolling_run_that_ends_two_units_further_on()
    {
        using GameHarness h = Play(killTarget: 8, enemies: 8);
        float startX = h.Bottle.Transform.Position.X;
        Kill(h, 4);
        Assert.False(h.Bottle.isRolling);
        Assert.Equal(4, h.Bottle.rollingSuceessCnt);

        Kill(h, 1);
        Assert.True(h.Bottle.isRolling);
        Assert.Equal(0, h.Bottle.rollingSuceessCnt);
        Assert.False(h.Bottle.trajectoryLine.SceneObject.ActiveSelf);

        // The four phases add up to 3.83 s, about 230 frames at 60 a second.
        int frames = h.StepUntil(() => !h.Bottle.isRolling, 600);
        // 0.33 s lying down, 3 s rolling, 0.1 s settling, 0.4 s standing up.
        Assert.InRange(frames, 228, 236);
        Assert.Equal(startX + 2f, h.Bottle.Transform.Position.X, 3);
        Assert.False(h.Bottle.bottleRb.IsKinematic);
        Assert.True(h.Bottle.trajectoryLine.SceneObject.ActiveSelf);
        Assert.False(h.Bottle.canCrack);
        Assert.Equal(0f, h.Gm.img_FeverBar.FillAmount, 2);
        Assert.Equal(1, h.Count("rollingStart"));
        Assert.Equal(1, h.Count("rollingEnd"));
    }

    [Fact]
    public void Squashes_during_a_run_do_not_count()
    {
        using GameHarness h = Play(killTarget: 8, enemies: 8);
        Kill(h, 5);
        h.Step(30);
        // Half a second into the run, these bring the kills to 7 of 8, so the level is still going
        // and only the run can be what stops the counting.
        Kill(h, 2);
        Assert.Equal(0, h.Bottle.rollingSuceessCnt);
    }

    [Fact]
    public void The_kill_that_reaches_the_target_finishes_the_level_first_so_no_run_starts()
    {
        using GameHarness h = Play(killTarget: 5, enemies: 5);
        Kill(h, 5);
        Assert.True(h.Gm.IsFinished);
        Assert.False(h.Bottle.isRolling);
        // The counter stays at 5 because it is reset when a run starts, and none did.
        Assert.Equal(5, h.Bottle.rollingSuceessCnt);
    }

    [Fact]
    public void A_finish_during_a_rolling_run_waits_for_the_run_to_end()
    {
        using GameHarness h = Play(killTarget: 8, enemies: 8);
        Kill(h, 5);
        h.Step(20);
        // With 5 of 8 kills, setting the flag directly finishes the level as a loss in the middle
        // of the run.
        h.Gm.IsFinished = true;
        Assert.False(h.Bottle.trajectoryLine.SceneObject.ActiveSelf);

        int runEnds = h.StepUntil(() => !h.Bottle.isRolling, 600);
        Assert.False(h.Gm.cgGameover.Interactable);
        int menuOpens = h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
        // The lost level's game-over menu opens 3 s after the run has ended.
        Assert.InRange(menuOpens, 178, 182);
        // More than 100 frames between the finish and the end of the run show that the finish did
        // not cut it short.
        Assert.True(runEnds > 100);
    }
}
