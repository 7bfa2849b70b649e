/*
 * Checks how ClipPlayer moves the bones of a small leg rig as frames are stepped, reading the
 * results mostly as hip angles about Z. Each test takes a fresh harness, rig and player from
 * Rig(), plays clips, steps the harness, then compares clocks, transition state and angles. The
 * expected numbers rest on a frame of 1/60 s, so 30 steps are half a second of clip time at speed
 * 1. No state is shared between tests, and a pose is read only after a step has run.
 */
using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>The clip player: play on layer 0, cross-fades from a clip's start or from where it stopped, per-clip speed.</summary>
public class ClipPlayerBehaviourTests
{
    private static (Harness, SceneObject, ClipPlayer) Rig()
    {
        // Both are filled in by the scene callback, which must have run by the time the Harness
        // constructor returns; the null-forgiving return relies on that.
        SceneObject? rig = null;
        ClipPlayer? player = null;
        var h = new Harness(s =>
        {
            rig = AnimationRig.Build(s);
            player = rig.AddComponent<ClipPlayer>();
        });
        return (h, rig!, player!);
    }

    [Fact]
    public void Play_shows_the_clip_at_once_and_its_speed_scales_its_time()
    {
        (Harness h, SceneObject rig, ClipPlayer p) = Rig();
        AnimationClip swing = AnimationRig.Swing("swing", 80f, 2f);
        ClipState state = p.Play(swing);
        // Speed scales the clock, not the length: 30 frames are 0.5 s, doubled to 1 s of a clip
        // that still reports 2 s, which puts the hip half way to 80°.
        state.Speed = 2f;
        h.Step(30);

        Assert.Equal(2f, state.Length);
        Assert.Equal(1f, state.Time, 3);
        Assert.Equal(0.5f, state.NormalizedTime, 3);
        Assert.Equal(40f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 1);
    }

    [Fact]
    public void A_cross_fade_from_the_start_restarts_the_clip_and_blends_from_the_shown_pose()
    {
        (Harness h, SceneObject rig, ClipPlayer p) = Rig();
        AnimationClip up = AnimationRig.Hold("up", 60f);
        AnimationClip down = AnimationRig.Hold("down", 0f);
        p.Play(up);
        h.Step(5);
        // A fade of 0.3 s lasts 18 frames. After 9 of them the two holds weigh the same, so the
        // hip shows 30°, midway between 60° and 0°; the next 9 complete the fade.
        ClipState target = p.CrossFadeFromStart(down, 0.3f);
        Assert.Equal(0f, target.Time);
        h.Step(9);
        Assert.True(p.InTransition);
        Assert.True(p.IsPlaying(down));
        Assert.Equal(30f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 1);
        h.Step(9);
        Assert.Equal(0f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
    }

    [Fact]
    public void A_plain_cross_fade_goes_on_from_where_the_clip_stopped_and_changes_nothing_for_the_clip_playing()
    {
        (Harness h, _, ClipPlayer p) = Rig();
        AnimationClip walk = AnimationRig.Swing("walk", 40f, 1f, loop: true);
        AnimationClip attack = AnimationRig.Hold("attack", 90f);
        ClipState walking = p.Play(walk);
        h.Step(30);
        // Read before the fade to the attack begins. The exact comparison below therefore also
        // demands that the walk's clock stands still while it is faded out, not just once the fade
        // is over.
        float stopped = walking.Time;
        p.CrossFadeFromStart(attack, 0.3f);
        h.Step(30);

        ClipState back = p.CrossFade(walk, 0.3f);
        Assert.Same(walking, back);
        Assert.Equal(stopped, back.Time);
        h.Step(6);
        Assert.Equal(stopped + 6 * Harness.Frame, back.Time, 4);

        bool fading = p.InTransition;
        // Only 6 of the fade's 18 frames have passed, so the walk is still fading in. Asking for
        // it again must neither restart the fade nor move its clock.
        p.CrossFade(walk, 0.3f);
        Assert.Equal(fading, p.InTransition);
        Assert.Equal(stopped + 6 * Harness.Frame, back.Time, 4);
    }

    [Fact]
    public void A_disabled_player_leaves_the_pose_alone()
    {
        (Harness h, SceneObject rig, ClipPlayer p) = Rig();
        p.Play(AnimationRig.Hold("up", 60f));
        h.Step();
        p.Enabled = false;
        // Overwrites the 60° pose by hand: a player that still wrote to the bones would turn the
        // hip back within the next steps.
        AnimationRig.Hip(rig).LocalRotation = System.Numerics.Quaternion.Identity;
        h.Step(5);
        Assert.Equal(0f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 3);
    }

    /// <summary>
    /// The twin gets the same clip and the same steps but is never culled, so it supplies the pose
    /// expected once the first rig is shown again.
    /// </summary>
    [Fact]
    public void A_culled_player_keeps_its_clock_running_and_leaves_the_bones_until_it_is_shown_again()
    {
        (Harness h, SceneObject rig, ClipPlayer p) = Rig();
        (Harness twinH, SceneObject twin, ClipPlayer twinP) = Rig();
        AnimationClip swing = AnimationRig.Swing("swing", 80f, 2f);
        ClipState state = p.Play(swing);
        twinP.Play(swing);
        h.Step(15);
        twinH.Step(15);
        float shown = AnimationRig.AngleZ(AnimationRig.Hip(rig));

        p.BonesCulled = true;
        h.Step(15);
        twinH.Step(15);
        // Compared without tolerance, since no write at all may reach the bone, while the clock
        // below has gone on from 0.25 s to 0.5 s.
        Assert.Equal(shown, AnimationRig.AngleZ(AnimationRig.Hip(rig)));
        Assert.Equal(0.5f, state.Time, 3);

        p.BonesCulled = false;
        h.Step();
        twinH.Step();
        // The pose the clock has reached, as a player never culled shows it.
        Assert.NotEqual(shown, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 1);
        Assert.Equal(AnimationRig.AngleZ(AnimationRig.Hip(twin)), AnimationRig.AngleZ(AnimationRig.Hip(rig)), 4);
    }

    [Fact]
    public void A_non_looping_clip_holds_its_last_pose()
    {
        (Harness h, SceneObject rig, ClipPlayer p) = Rig();
        p.Play(AnimationRig.Swing("once", 50f, 0.5f));
        // 60 frames are 1 s, twice the clip's length. A clock that wrapped would be back at the
        // start and show 0° instead of 50°.
        h.Step(60);
        Assert.Equal(50f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
    }

    /// <summary>
    /// A bone destroyed while its clip plays (a limb knocked off) is left as it was, whether the clip plays alone or
    /// in a cross-fade, and the bones still there go on moving; destroying anything else in the scene changes
    /// nothing for them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bone_destroyed_mid_play_is_left_as_it_was_and_the_others_play_on(bool fading)
    {
        (Harness h, SceneObject rig, ClipPlayer p) = Rig();
        // Both tracks peak at 0.5 s. The hip is compared at 0.1 s and 0.3 s, both on the way up,
        // so equal angles cannot come from the swing's symmetry.
        var bend = new AnimationClip("bend", 1f, loop: true)
            .Rotate("Hip", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 60f)), (1f, Vector3.Zero))
            .Rotate("Hip/Knee", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, -90f)), (1f, Vector3.Zero));
        p.AddClip(bend);
        p.Play(AnimationRig.Hold("stand", 5f));
        h.Step(10);
        if (fading)
        {
            // The 2 s fade spans 120 frames and only 18 are stepped, so the transition is still
            // running at the final check; Play, by contrast, leaves none.
            p.CrossFade(bend, 2f);
        }
        else
        {
            p.Play(bend);
        }
        h.Step(6);
        // Taken before the knee is destroyed, because AnimationRig.Knee finds it through the hip's
        // children.
        Transform knee = AnimationRig.Knee(rig);
        h.Scene.DestroyNow(knee.SceneObject);
        Quaternion kept = knee.LocalRotation;
        h.Scene.DestroyNow(h.Scene.CreateObject("litter"));

        float hipBefore = AnimationRig.AngleZ(AnimationRig.Hip(rig));
        h.Step(12);

        Assert.True(p.InTransition == fading);
        Assert.Equal(kept, knee.LocalRotation);
        Assert.NotEqual(hipBefore, AnimationRig.AngleZ(AnimationRig.Hip(rig)));
    }
}
