/*
 * Plays small fixture levels in the real, headless game scene and reads scales, colours, trail
 * points and camera poses straight from its components. Play builds the harness and brings the
 * bottle to rest; a test then sets off one effect, samples it while it is strong, and steps on
 * until it should be back at rest. The frame counts between trigger and check matter, because a
 * sample taken too late would find the effect already faded.
 */
using System.Numerics;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Physics;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// The play's look-only life: the glass squashes and stretches but its collider does not, the counter pops on a
/// kill, the fever bar throbs while full, and a break punches the camera in, each settling back afterwards.
/// </summary>
public class JuiceBehaviourTests
{
    /// <summary>
    /// With no arguments the level holds one fruit at x = 35, far from the bottle's start at x = 1,
    /// so a single hop meets no enemy. The 30 extra frames give half a second of rest after
    /// isReady.
    /// </summary>
    private static GameHarness Play(params string[] enemies)
    {
        var h = new GameHarness(GameHarness.Levels(Fixtures.Level(1, enemies: enemies.Length > 0 ? enemies : [Fixtures.Fruit(35f)])));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isReady, 240);
        h.Step(30);
        return h;
    }

    /// <summary>
    /// Reads the renderer's own transform, not the bottle's root, whose scale must stay at one.
    /// </summary>
    private static Vector3 BodyScale(GameHarness h) => h.Bottle.bottleMr.Transform.LocalScale;

    [Fact]
    public void A_launch_stretches_and_a_landing_squashes_the_glass_but_never_its_collider()
    {
        using GameHarness h = Play();
        var collider = (CylinderCollider)h.Bottle.bottleCol;
        (float radius, float height) = (collider.Radius, collider.Height);
        Assert.Equal(Vector3.One, BodyScale(h));

        h.Tap();
        Vector3 launched = BodyScale(h);
        Assert.True(launched.Y > 1.1f && launched.X < 1f, $"launch scale {launched}");

        // The frame on which canCrack turns false serves as the landing; the squash is read one
        // frame later.
        h.StepUntil(() => !h.Bottle.canCrack, 300);
        h.Step();
        Vector3 landed = BodyScale(h);
        Assert.True(landed.Y < 0.95f && landed.X > 1f, $"landing scale {landed}");
        Assert.Equal((radius, height), (collider.Radius, collider.Height));
        Assert.Equal(Vector3.One, h.Bottle.Transform.LocalScale);

        // One second of rest; three decimals leave room for a tiny remainder of the spring back.
        h.Step(60);
        Assert.Equal(1f, BodyScale(h).Y, 3);
    }

    [Fact]
    public void A_fast_bottle_leaves_a_faint_trail_that_is_gone_at_rest()
    {
        using GameHarness h = Play();
        Assert.False(h.Bottle.trailLine!.Enabled);

        h.Tap();
        h.Step(3);
        Assert.True(h.Bottle.trailLine.Enabled);
        Assert.InRange(h.Bottle.trailLine.StartColor.A, 0.05f, 0.6f);
        // Play runs towards +X, so point 0, the head, must have a greater X than the last point.
        Assert.True(h.Bottle.trailLine.GetPosition(0).X > h.Bottle.trailLine.GetPosition(h.Bottle.trailLine.PositionCount - 1).X, "the trail does not lie behind the bottle");

        h.StepUntil(() => h.Bottle.isReady, 400);
        Assert.False(h.Bottle.trailLine.Enabled);
    }

    [Fact]
    public void A_kill_pops_the_counter_which_then_settles()
    {
        using GameHarness h = Play(Fixtures.Fruit(5f), Fixtures.Fruit(35f));
        h.Tap();
        h.StepUntil(() => h.Gm.EnemyKillCnt == 1, 200);
        h.Step(6);
        Assert.True(h.Gm.txt_EnemyKillCnt.Transform.LocalScale.X > 1.15f, $"counter scale {h.Gm.txt_EnemyKillCnt.Transform.LocalScale}");

        h.Step(30);
        Assert.Equal(Vector3.One, h.Gm.txt_EnemyKillCnt.Transform.LocalScale);
    }

    [Fact]
    public void A_full_fever_bar_throbs_and_stops_when_it_drains()
    {
        using GameHarness h = Play();
        var colour = h.Gm.img_FeverBar.Color;
        // The fill is set directly, with no kills needed. Half a second of samples must hold both
        // a peak and a trough, so a bar that is merely enlarged fails.
        h.Gm.img_FeverBar.FillAmount = 1f;
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            heights.Add(h.Gm.img_FeverBar.Transform.LocalScale.Y);
        }
        Assert.True(heights.Max() > 1.15f && heights.Min() < 1.05f, $"bar heights {heights.Min()}..{heights.Max()}");

        h.Gm.img_FeverBar.FillAmount = 0.4f;
        h.Step();
        Assert.Equal(Vector3.One, h.Gm.img_FeverBar.Transform.LocalScale);
        Assert.Equal(colour, h.Gm.img_FeverBar.Color);
    }

    [Fact]
    public void A_break_punches_the_camera_towards_the_bottle_then_lets_it_go()
    {
        using GameHarness h = Play();
        var follow = h.Gm.followCam!;
        var camera = h.Gm.gameCam!.Transform;
        Assert.Equal(follow.Transform.Position, camera.Position);

        h.Bottle.Die();
        h.Step();
        // The rig's pose is the baseline, so its own following cancels out. The dot product keeps
        // only the part along the view: 0.6 forward and 0.2 sideways counts as 0.6.
        float lunge = Vector3.Dot(camera.Position - follow.Transform.Position, camera.Forward);
        Assert.True(lunge > 0.5f, $"the camera moved {lunge} along its view");

        h.Step(60);
        Assert.True(Vector3.Distance(follow.Transform.Position, camera.Position) < 1e-4f, "the camera did not come back to the rig's pose");
        Assert.Equal(Vector3.Zero, h.Gm.gameCam.SceneObject.GetComponent<CameraBrain>()!.ShakeOffset);
    }
}
