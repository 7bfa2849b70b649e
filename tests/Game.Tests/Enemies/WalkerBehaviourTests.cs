/*
 * Puts a walker and a bottle in one level and checks both outcomes of their meeting: a fast bottle
 * kills the walker, while a resting one is struck and knocked back. Each test starts from
 * EnemyStage.Play and takes its walker with Only before anything happens, because a killed walker
 * leaves the enemy list. Then Strike throws the bottle at the walker, Hold fixes the bottle in
 * place, or the walker comes up by itself. Results are read from the flags of both, the ragdoll,
 * the animator's Hit and MoveSpeed values and the counts of named events.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using static Glasshopper.Game.Tests.Enemies.EnemyStage;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>The walker in play: how it meets the bottle, strikes, dies as a ragdoll or a squash, and ends the level.</summary>
public class WalkerBehaviourTests
{
    /// <summary>
    /// Durations are measured in whole frames, so the ranges below allow one frame less and two
    /// frames more than the expected time.
    /// </summary>
    private const float Frame = GameHarness.Frame;

    /// <summary>Sends the bottle fast into the walker's side from the left, at hip height.</summary>
    private static void Strike(GameHarness h, EnemyScript walker, float speed = 6f)
    {
        Vector3 at = walker.Transform.Position;
        // The height follows the walker's scale, so that small walkers are hit too: 0.55 at full
        // size, 0.28 at scale 0.4. Fling makes the body dynamic again, so this also works on a
        // bottle that was held.
        Fling(h, new Vector3(at.X - 0.7f, 0.45f * walker.Transform.LocalScale.X + 0.1f, 0f), new Vector3(speed, 0f, 0f));
    }

    [Fact]
    public void A_fast_bottle_turns_the_walker_into_a_dark_ragdoll_whose_parts_carry_the_bottles_velocity()
    {
        using GameHarness h = Play(Fixtures.Walker(4f));
        EnemyScript walker = Only<EnemyScript>(h);
        Strike(h, walker);
        h.StepUntil(() => Kills(h) == 1, 60);

        Vector3 bottle = h.Bottle.bottleRb.Velocity;
        // The parts are compared with this velocity, and parts at rest would match a bottle at
        // rest, so it must still be moving clearly.
        Assert.True(bottle.Length() > 1f, $"the bottle slowed to {bottle} before it struck");
        Assert.True(walker.isDie);
        Assert.True(walker.ragdoll.IsRagdoll);
        Assert.False(walker.ragdoll.col!.Enabled);
        Assert.False(walker.ragdoll.anim!.Enabled);
        Assert.All(walker.ragdoll.rbs, part =>
        {
            Assert.False(part.IsKinematic);
            Assert.Equal(bottle.X, part.Velocity.X, 4);
            Assert.Equal(bottle.Y, part.Velocity.Y, 4);
        });
        Assert.Same(h.Gm.matDead, walker.smr.Material);
        Assert.DoesNotContain(walker, h.Gm.enemies);
        Assert.Equal("walker", h.Events.Single(e => e.Name == "kill").First.Text);
        // The "squash" event is counted for a thrown walker too, although this one is not
        // flattened.
        Assert.Equal(1, h.Count("squash"));

        // The ragdoll stays in the level: only small walkers are removed.
        h.Step(120);
        Assert.False(walker.SceneObject.IsDestroyed);
        // Its shadow lies under the body where it fell, not where the walker stood.
        Transform pelvis = walker.ragdoll.rbs[0].Transform;
        BlobShadow shadow = walker.SceneObject.GetComponentInChildren<BlobShadow>(includeInactive: true)!;
        Assert.True(MathF.Abs(pelvis.Position.X - walker.Transform.Position.X) > 0.5f, "the body fell where the walker stood: the fixture shows nothing");
        Assert.Equal(pelvis.Position.X, shadow.Transform.Position.X, 3);
        Assert.Equal(pelvis.Position.Z, shadow.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The values 0.49 and 0.5 lie on either side of the limit: below half size the walker is
    /// flattened, at exactly half size it is thrown.
    /// </summary>
    public static TheoryData<float, bool> Sizes() => new()
    {
        { 0.4f, true },
        { 0.49f, true },
        { 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_small_walker_is_flattened_and_gone_a_quarter_second_after_the_kill_and_a_half_size_one_is_thrown(float scale, bool squashed)
    {
        using GameHarness h = Play(Fixtures.Walker(4f, scale));
        EnemyScript walker = Only<EnemyScript>(h);
        Strike(h, walker);
        h.StepUntil(() => Kills(h) == 1, 60);
        double killedAt = h.Scene.Time.Now;

        if (!squashed)
        {
            h.Step(60);
            Assert.False(walker.SceneObject.IsDestroyed);
            Assert.True(walker.ragdoll.IsRagdoll);
            Assert.Same(h.Gm.matDead, walker.smr.Material);
            return;
        }
        float lowest = float.MaxValue;
        h.StepUntil(() =>
        {
            // The lowest scale is gathered on the way, because the walker is gone when the wait
            // ends and its flat shape can no longer be read then.
            if (!walker.SceneObject.IsDestroyed)
            {
                lowest = MathF.Min(lowest, walker.Transform.LocalScale.Y);
            }
            return walker.SceneObject.IsDestroyed;
        }, 60);
        double gone = h.Scene.Time.Now - killedAt;
        // 0.11 s of squash, then 0.133 s for the parts to sink.
        Assert.InRange(gone, 0.243 - Frame, 0.243 + (2 * Frame));
        Assert.True(lowest < 0.02f, $"the walker was never flattened (scale y {lowest})");
        // A flattened walker keeps its own material; the dark one goes with the ragdoll.
        Assert.NotSame(h.Gm.matDead, walker.smr.Material);
    }

    [Fact]
    public void A_resting_bottle_on_the_ground_is_struck_and_knocked_back_only_while_the_strikes_Hit_is_up()
    {
        using GameHarness h = Play(Fixtures.Walker(3f, speed: 1f));
        EnemyScript walker = Only<EnemyScript>(h);
        h.StepUntil(() => walker.isHitting, 120);
        Assert.Same(walker, h.Bottle.CollidingEnemy);
        // The body is kinematic while the strike lasts, and is checked to be released once the
        // walker moves on.
        Assert.True(walker.ragdoll.rb!.IsKinematic);
        Assert.Equal(0, Kills(h));
        Assert.Equal(1, h.Count("strike"));

        // The strike reads "Hit" as the last frame's pose left it.
        float hitBefore = 0f;
        int knockedAt = -1;
        bool wasUp = false;
        // knockedAt stays at −1 until the first knockback, which also ends the loop. Hit is read
        // before each step, because after it the animator may hold a newer pose than the one the
        // strike judged.
        for (int frame = 0; frame < 120 && knockedAt < 0; frame++)
        {
            hitBefore = walker.ragdoll.anim!.GetFloat(CharacterClips.Hit);
            wasUp |= hitBefore >= 0.99f;
            h.Step();
            if (h.Count("knockback") > 0)
            {
                knockedAt = frame;
            }
        }
        Assert.True(knockedAt >= 0, "the strike never knocked the bottle back");
        // wasUp shows that the swing had reached its top by then, and a value above zero that it
        // had not yet fallen back.
        Assert.True(wasUp && hitBefore > 0f, $"knocked back with Hit at {hitBefore}");
        Assert.True(h.Bottle.isKicked);

        // The walker stands a while after its swing, then walks on.
        Assert.True(walker.isHitting);
        int until = h.StepUntil(() => !walker.isHitting, 120);
        Assert.InRange(until * Frame, 0.67f - Frame, 0.67f + (2 * Frame));
        Assert.False(walker.ragdoll.rb!.IsKinematic);
        Assert.Equal(1, h.Count("knockback"));
        Assert.Equal(1, h.Count("strike"));
        Assert.Equal(0, Kills(h));
    }

    [Fact]
    public void A_strike_whose_Hit_falls_back_to_zero_out_of_reach_knocks_nothing_and_the_walker_waits_before_walking_on()
    {
        using GameHarness h = Play(Fixtures.Walker(3f, speed: 1f));
        EnemyScript walker = Only<EnemyScript>(h);
        h.StepUntil(() => walker.isHitting, 120);
        // Out of reach both to the side and in height, and held there, so that it cannot fall back
        // into the swing.
        Hold(h, new Vector3(0.2f, 3f, 0f));

        // The peak is awaited first, since Hit can also be zero before the swing rises, and
        // waiting for zero alone could end at once.
        h.StepUntil(() => walker.ragdoll.anim!.GetFloat(CharacterClips.Hit) >= 0.99f, 120);
        h.StepUntil(() => walker.ragdoll.anim!.GetFloat(CharacterClips.Hit) == 0f, 120);
        Assert.True(walker.isHitting);
        int until = h.StepUntil(() => !walker.isHitting, 120);

        // The same wait of 0.67 s as after a knockback, here counted from the moment Hit is back
        // at zero.
        Assert.InRange(until * Frame, 0.67f - Frame, 0.67f + (2 * Frame));
        Assert.Equal(0, h.Count("knockback"));
        h.Step();
        Assert.Equal(walker.speed, walker.ragdoll.anim!.GetFloat(CharacterClips.MoveSpeed));
    }

    [Fact]
    public void A_walker_killed_while_it_strikes_is_counted_once_and_thrown_at_once()
    {
        using GameHarness h = Play(Fixtures.Walker(3f, speed: 1f));
        EnemyScript walker = Only<EnemyScript>(h);
        h.StepUntil(() => walker.isHitting, 120);
        // Ten frames into the strike, so that the blow lands while it is still running.
        h.Step(10);

        Strike(h, walker);
        h.StepUntil(() => Kills(h) == 1, 60);
        Assert.False(walker.isHitting);
        Assert.True(walker.ragdoll.IsRagdoll);
        Assert.False(walker.ragdoll.col!.Enabled);

        // A second blow where it stood finds nothing to kill, and the ended strike knocks nobody back.
        Strike(h, walker);
        // Leaves the strike that was cut off enough time to show itself, were it still running.
        h.Step(90);
        Assert.Equal(1, Kills(h));
        Assert.Equal(1, h.Gm.EnemyKillCnt);
        Assert.Equal(0, h.Count("knockback"));
        Assert.False(walker.isHitting);
    }

    [Fact]
    public void A_kill_counts_once_even_when_the_walker_is_killed_again_while_its_strike_runs()
    {
        using GameHarness h = Play(Fixtures.Walker(3f, speed: 1f));
        EnemyScript walker = Only<EnemyScript>(h);
        h.StepUntil(() => walker.isHitting, 120);

        // Two killing touches in a row, before the strike could have ended by itself.
        Strike(h, walker);
        h.StepUntil(() => Kills(h) == 1, 60);
        // The kill switches the collider off. It is switched on again by hand so that the second
        // blow can touch the walker, and the count does not stay at one merely for want of a
        // contact.
        walker.ragdoll.col!.Enabled = true;
        Strike(h, walker);
        h.Step(30);

        Assert.Equal(1, h.Gm.EnemyKillCnt);
        Assert.False(walker.isHitting);
    }

    /// <summary>
    /// Picks who moves: 0 leaves the bottle at rest and lets the walker come to it at speed 1,
    /// while 6 throws the bottle at a walker whose speed is 0.
    /// </summary>
    public static TheoryData<float> KickedSpeeds() => new() { 0f, 6f };

    [Theory]
    [MemberData(nameof(KickedSpeeds))]
    public void A_knocked_back_bottle_neither_kills_a_walker_nor_starts_a_strike(float speed)
    {
        using GameHarness h = Play(Fixtures.Walker(3f, speed: speed == 0f ? 1f : 0f));
        EnemyScript walker = Only<EnemyScript>(h);
        // Raised by hand before any contact, so that the first touch is already judged as that of
        // a knocked-back bottle.
        h.Bottle.isKicked = true;
        if (speed > 0f)
        {
            Strike(h, walker, speed);
        }
        h.StepUntil(() => h.Bottle.CollidingEnemy == walker, 120);
        h.Step(5);

        Assert.False(walker.isDie);
        Assert.False(walker.isHitting);
        Assert.Equal(0, Kills(h));
        // The bottle's own handler clears the flag on the touch, after the walker has judged it.
        Assert.False(h.Bottle.isKicked);
    }

    [Fact]
    public void After_the_level_is_finished_a_walker_ignores_the_bottle_and_cheers()
    {
        using GameHarness h = Play(Fixtures.Walker(4f));
        EnemyScript walker = Only<EnemyScript>(h);
        // Only the flag is set, with the bottle whole and the walker alive, so whatever the walker
        // does differently comes from the finished level.
        h.Gm.IsFinished = true;
        h.Step(30);
        Strike(h, walker);
        h.Step(30);

        Assert.False(walker.isDie);
        Assert.False(walker.ragdoll.IsRagdoll);
        Assert.Contains(walker, h.Gm.enemies);
        Assert.Equal(0, Kills(h));
        Assert.True(walker.ragdoll.anim!.IsInState("Win"), $"a survivor of a lost level plays {walker.ragdoll.anim.CurrentState?.Name}");
    }

    [Fact]
    public void A_walker_starts_walking_when_the_bottle_is_followDist_ahead_and_walks_along_minus_x()
    {
        using GameHarness h = Play(Fixtures.Walker(3.5f + 2.5f, speed: 1f));
        EnemyScript walker = Only<EnemyScript>(h);
        float x = walker.Transform.Position.X;
        // The bottle rests at x = 1, five units from the walker at x = 6, which is out of range,
        // so the walker stands still at first.
        Assert.Equal(0f, walker.ragdoll.anim!.GetFloat(CharacterClips.MoveSpeed));

        // Exactly followDist behind the walker counts as in range.
        Hold(h, new Vector3(x - walker.followDist, 0.32f, 0f));
        h.Step(30);
        // Thirty frames are run but only twenty frames' worth of walking is asked for, which
        // leaves room for a delayed start.
        Assert.True(walker.Transform.Position.X < x - (20 * Frame * walker.speed));
        Assert.Equal(walker.speed, walker.ragdoll.anim.GetFloat(CharacterClips.MoveSpeed));
        Assert.Equal(0f, walker.Transform.Position.Z, 3);
    }
}
