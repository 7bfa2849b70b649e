/*
 * Checks the insect's crawl, hover, strike, squash and pose at the end of a level. EnemyStage
 * plays a fixture level to rest and supplies Hold, to park the bottle, and Fling, to shoot it at
 * the insect. The strike tests swap in an attack clip of known length, start the Hitting routine
 * by hand and measure from that moment on the game clock. The other tests let the insect react by
 * itself to where the bottle is or how it moves.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Animation;
using static Glasshopper.Game.Tests.Enemies.EnemyStage;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>The insect in play: crawling and hovering, its strike timed by the attack clip, its squash.</summary>
public class InsectBehaviourTests
{
    private const float Frame = GameHarness.Frame;

    /// <summary>Where the bottle stands within reach of the insect's jaw without touching its body.</summary>
    private static Vector3 InReach(EnemyInsectScript insect) => new(insect.attackHandJointTra.Position.X - 0.45f, 0.32f, 0f);

    /// <summary>
    /// Pairs the time at which the bottle is put within reach with the time the knock is expected,
    /// or null when it comes too late. The first row shows the wind-up: a bottle in reach from 0 is
    /// still struck only at 0.2 s.
    /// </summary>
    public static TheoryData<float, float?> Reaches() => new()
    {
        // In reach from the start: the wind-up of 0.2 × 1 s holds the strike back until 0.2 s.
        { 0f, 0.2f },
        { 0.7f, 0.7f },
        // Late in the window of about 1 s after the wind-up.
        { 1.1f, 1.1f },
        // The window has closed.
        { 1.35f, null },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void With_a_one_second_attack_clip_the_strike_connects_from_0_2_s_to_about_1_2_s(float reachAt, float? knockAt)
    {
        using GameHarness h = Play(Fixtures.Insect(6f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        // The strike's timing scales with the length of the clip, so a clip of exactly 1 s turns
        // its fractions into seconds: 0.2 s of wind-up and a window of 1 s.
        insect.clipAttack = new AnimationClip("One-second attack", 1f);
        // The bottle starts high up and far off, so the insect begins no strike of its own before
        // the test starts one.
        Hold(h, new Vector3(1f, 3f, 0f));
        h.Step(2);

        double start = h.Scene.Time.Now;
        insect.StartRoutine(insect.Hitting());
        double? knocked = null;
        bool placed = false;
        // The strike lasts about 1.87 s when it finds nothing, 0.2 + 1 + 0.67, so 2.2 s sees it
        // out and the state checks below find it over.
        while (h.Scene.Time.Now - start < 2.2)
        {
            // The small allowance keeps clock rounding from delaying the placement by a frame.
            if (!placed && h.Scene.Time.Now - start >= reachAt - 1e-4)
            {
                Hold(h, InReach(insect));
                placed = true;
            }
            h.Step();
            // Keeps the first knock's time only; the event count below would reveal a second.
            if (knocked is null && h.Count("knockback") > 0)
            {
                knocked = h.Scene.Time.Now - start;
            }
        }

        if (knockAt is float expected)
        {
            Assert.NotNull(knocked);
            // A moved body counts for queries from the next physics step, a frame or two later.
            Assert.InRange(knocked!.Value, expected - Frame, expected + (3 * Frame));
        }
        else
        {
            Assert.Null(knocked);
        }
        // The bottle stays held in reach after the knock, so a count of one shows that a strike
        // connects once.
        Assert.Equal(knockAt is null ? 0 : 1, h.Count("knockback"));
        Assert.False(insect.isHitting);
        Assert.False(insect.rb.IsKinematic);
    }

    [Fact]
    public void The_crawl_clip_returns_0_67_s_after_a_strike_window_that_found_nothing()
    {
        using GameHarness h = Play(Fixtures.Insect(6f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        insect.clipAttack = new AnimationClip("One-second attack", 1f);
        Hold(h, new Vector3(1f, 3f, 0f));
        h.Step(2);

        double start = h.Scene.Time.Now;
        insect.StartRoutine(insect.Hitting());
        // These checks come before any step, as the routine runs up to its first wait as soon as
        // it is started.
        Assert.True(insect.rb.IsKinematic);
        Assert.Same(insect.clipAttack, insect.anim.Current!.Clip);
        h.StepUntil(() => insect.anim.Current!.Clip == insect.clipWalk, 200);
        double back = h.Scene.Time.Now - start;

        // 0.2 s wind-up, a window of 1 s (closing the frame after t passes d), then 0.67 s.
        Assert.InRange(back, 0.2 + 1.0 + 0.67, 0.2 + 1.0 + 0.67 + (3 * Frame));
        Assert.False(insect.isHitting);
    }

    [Fact]
    public void A_crawling_insect_waits_idle_then_crawls_for_good_once_the_bottle_comes_in_range()
    {
        using GameHarness h = Play(Fixtures.Insect(6f, speed: 0.5f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        Assert.False(insect.isFlying);
        Assert.Equal(0f, insect.Transform.Position.Y, 2);
        Assert.Same(insect.clipIdle, insect.anim.Current!.Clip);
        float x = insect.Transform.Position.X;

        // The bottle is put right at the edge of the following distance. At speed 0.5, 30 frames
        // move the insect about 0.25, hence the threshold of 0.2 below.
        Hold(h, new Vector3(x - insect.followDist, 0.32f, 0f));
        h.Step(30);
        Assert.True(insect.isFollowing);
        Assert.Same(insect.clipWalk, insect.anim.Current!.Clip);
        Assert.Equal(1f, insect.anim.Current.Speed);
        float moved = insect.Transform.Position.X;
        Assert.True(moved < x - 0.2f, $"the insect did not crawl: {x} → {moved}");

        // Out of range again: it stands still, still crawling in place.
        Hold(h, new Vector3(0.5f, 0.32f, 0f));
        // The first 30 frames let it come to a stop, and the second 30 show that it stays there.
        h.Step(30);
        float stood = insect.Transform.Position.X;
        h.Step(30);
        Assert.False(insect.isFollowing);
        Assert.Equal(stood, insect.Transform.Position.X, 4);
        Assert.Same(insect.clipWalk, insect.anim.Current!.Clip);
    }

    [Fact]
    public void A_hovering_insect_stays_in_the_air_beating_its_wings()
    {
        using GameHarness h = Play(Fixtures.Insect(6f, speed: 0.5f, y: 1.2f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        h.Step(60);

        // Nothing but the start height of 1.2 sets this insect apart from the crawling one, so the
        // height is what makes it fly.
        Assert.True(insect.isFlying);
        Assert.Same(insect.clipFly, insect.anim.Current!.Clip);
        Assert.Equal(1.2f, insect.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_fast_bottle_squashes_the_insect_at_once_even_mid_strike_and_it_is_gone_0_3_s_later()
    {
        using GameHarness h = Play(Fixtures.Insect(4f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        // The strike is already running when the bottle arrives, so the squash has to break into
        // it.
        insect.StartRoutine(insect.Hitting());
        h.Step(5);

        // A gap of 0.6 at 6 units a second is closed in about 0.1 s, or 6 frames.
        Fling(h, new Vector3(insect.Transform.Position.X - 0.6f, 0.3f, 0f), new Vector3(6f, 0f, 0f));
        h.StepUntil(() => Kills(h) == 1, 60);
        double killedAt = h.Scene.Time.Now;
        Assert.True(insect.isDie);
        Assert.False(insect.col.Enabled);
        Assert.Equal("insect", h.Events.Single(e => e.Name == "kill").First.Text);
        Assert.Equal(1, h.Count("squash"));

        // Eight frames are about 0.13 s, so the body is flat well before it is removed at 0.3 s.
        h.Step(8);
        Assert.True(insect.Transform.LocalScale.Y < 0.02f, $"not flattened: {insect.Transform.LocalScale.Y}");
        h.StepUntil(() => insect.SceneObject.IsDestroyed, 60);
        Assert.InRange(h.Scene.Time.Now - killedAt, 0.3 - Frame, 0.3 + (2 * Frame));
        // A squashed insect strikes no more.
        Assert.Equal(0, h.Count("knockback"));
    }

    [Fact]
    public void A_knocked_back_bottle_neither_kills_an_insect_nor_starts_a_strike()
    {
        using GameHarness h = Play(Fixtures.Insect(4f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        // The fling is the one that kills in the squash test, so this flag alone has to prevent
        // both the kill and the strike.
        h.Bottle.isKicked = true;
        Fling(h, new Vector3(insect.Transform.Position.X - 0.6f, 0.3f, 0f), new Vector3(6f, 0f, 0f));
        h.Step(20);

        Assert.False(insect.isDie);
        Assert.False(insect.isHitting);
        Assert.Equal(0, Kills(h));
    }

    [Fact]
    public void When_the_level_is_won_a_surviving_insect_plays_its_death_pose()
    {
        using GameHarness h = Play(Fixtures.Insect(4f));
        EnemyInsectScript insect = Only<EnemyInsectScript>(h);
        // With one enemy named, the fixture's target is 2, which its two far fruits meet while the
        // insect lives. The copy is needed because a kill takes the fruit off the list being
        // walked.
        foreach (IEnemy fruit in h.Gm.enemies.OfType<EnemyFruitScript>().ToArray())
        {
            fruit.AnimDie();
        }
        Assert.True(h.Gm.IsWin, "the fixture level was not won");
        h.Step(30);
        Assert.Same(insect.clipDeath, insect.anim.Current!.Clip);
        // The pose is for show: the insect is not marked dead and stays among the enemies.
        Assert.False(insect.isDie);
        Assert.Contains(insect, h.Gm.enemies);
    }
}
