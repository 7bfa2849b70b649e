/*
 * Steps an animation-state controller through a scene frame by frame and reads the outcome from
 * the hip's Z angle, the parameters and the current state. A test takes a machine, usually from
 * the shared builder, hands it to the rig helper, sets parameters or triggers, and then steps,
 * because a written value reaches the pose only when the next frame runs. The stock clips hold one
 * fixed angle per state, so the angle alone tells which state or mixture is showing. Where time or
 * curves matter, a moving clip is used and compared with a second rig. Each test builds its own
 * scenes, so nothing carries over between them.
 */
using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>The animation-state controller: blending by a parameter, triggers, cross-fades, curves driving parameters, scaled time, its place in the frame.</summary>
public class StateControllerBehaviourTests
{
    /// <summary>
    /// A frame is 1/60 s, so the frame counts below turn into seconds by dividing by 60.
    /// </summary>
    private const float Frame = Harness.Frame;

    /// <summary>Idle (hip 0°) and walk (hip 60°) blended by "MoveSpeed" up to 2; "Attack" fades over 0.5 s to a hold at 90°.</summary>
    private static AnimationStateMachine Machine(AnimationClip? attack = null, float attackFade = 0.5f)
    {
        // Both parameters and states are declared before the transitions that refer to them.
        // Locomotion is the first state added, and the controller starts in it: tests that step
        // without a trigger find it playing.
        var m = new AnimationStateMachine()
            .AddFloat("MoveSpeed")
            .AddTrigger("Attack")
            .AddFloat("Hit")
            .AddTrigger("Win");
        // The thresholds 0 and 2 bound the blend. A value between them weights the clips by its
        // distance to each, and a value outside takes the nearer end, so 5 still gives 60° and -1
        // gives 0°.
        AnimationState locomotion = m.AddBlend("Locomotion", "MoveSpeed",
            new BlendMotion(0f, AnimationRig.Hold("idle", 0f, 2f)),
            new BlendMotion(2f, AnimationRig.Hold("walk", 60f, 0.8f)));
        // The default clip does not loop, so it stays at 90° once played and an exit time can be
        // reached. Tests of curves pass their own clip instead.
        AnimationState strike = m.AddState("Attack", attack ?? AnimationRig.Hold("attack", 90f, 1f, loop: false));
        AnimationState win = m.AddState("Win", AnimationRig.Hold("win", 120f));
        m.AddTransition(locomotion, strike, attackFade).WhenTrigger("Attack");
        // The exit time counts in clip lengths, so 1 means played through once. With no fade, the
        // return to locomotion is a cut.
        m.AddTransition(strike, locomotion, 0f).AtExitTime(1f);
        m.AddTransitionFromAny(win, 0f).WhenTrigger("Win");
        return m;
    }

    private static (Harness, SceneObject, AnimationStateController) Rig(AnimationStateMachine machine)
    {
        SceneObject? rig = null;
        AnimationStateController? controller = null;
        // The callback has run by the time the constructor returns, which is why the locals it
        // fills can be returned as non-null. The machine is assigned there too, so it is in place
        // before the first step.
        var h = new Harness(s =>
        {
            rig = AnimationRig.Build(s);
            controller = rig.AddComponent<AnimationStateController>();
            controller.Machine = machine;
        });
        return (h, rig!, controller!);
    }

    // Rotations mix as normalised weighted sums: exact half way, within a fraction of a degree elsewhere.
    public static TheoryData<float, float, float> BlendCases => new()
    {
        { 0f, 0f, 0.01f },
        { 0.5f, 15f, 0.5f },
        { 1f, 30f, 0.01f },
        { 2f, 60f, 0.01f },
        { 5f, 60f, 0.01f },
        { -1f, 0f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void MoveSpeed_blends_idle_and_walk(float moveSpeed, float hipDegrees, float tolerance)
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine());
        // At 0.5 the walk weighs 0.25. The linear answer is 15°, while the normalised sum of the
        // two rotations gives about 14.7°, hence the wider tolerance on that row.
        c.SetFloat("MoveSpeed", moveSpeed);
        h.Step(3);
        Assert.Equal("Locomotion", c.CurrentState?.Name);
        Assert.InRange(AnimationRig.AngleZ(AnimationRig.Hip(rig)), hipDegrees - tolerance, hipDegrees + tolerance);
    }

    [Fact]
    public void A_trigger_cross_fades_from_the_shown_pose_and_is_used_up()
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine(attackFade: 0.5f));
        // Settles the rig at the 0° idle pose, which is the pose the fade then starts from.
        h.Step(2);
        c.SetTrigger("Attack");
        Assert.True(c.GetTrigger("Attack"));

        h.Step(15);
        Assert.True(c.IsInState("Attack"));
        Assert.True(c.InTransition);
        // Taking the transition clears the trigger. Left set, it would start the attack again as
        // soon as locomotion came back.
        Assert.False(c.GetTrigger("Attack"));
        // 15 frames of a 30-frame fade from 0° towards the 90° hold.
        Assert.Equal(45f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 1);

        h.Step(15);
        Assert.False(c.InTransition);
        Assert.Equal(90f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
    }

    [Fact]
    public void A_state_with_an_exit_time_hands_back_once_played_through()
    {
        (Harness h, _, AnimationStateController c) = Rig(Machine(attackFade: 0f));
        h.Step();
        c.SetTrigger("Attack");
        // The attack clip lasts 1 s, or 60 frames. After 30 it is half played and must still be
        // the current state; the next 32 go two frames past the end, leaving room for rounding in
        // the summed time.
        h.Step(30);
        Assert.True(c.IsInState("Attack"));
        h.Step(32);
        Assert.True(c.IsInState("Locomotion"));
    }

    [Fact]
    public void A_transition_from_any_state_interrupts_the_playing_state()
    {
        (Harness h, _, AnimationStateController c) = Rig(Machine(attackFade: 0f));
        h.Step();
        c.SetTrigger("Attack");
        h.Step(5);
        Assert.True(c.IsInState("Attack"));
        c.SetTrigger("Win");
        h.Step();
        Assert.True(c.IsInState("Win"));
        // Never into itself: a second "Win" waits, set, without restarting the state.
        h.Step(10);
        // A restart would drop the normalised time back towards zero, so a larger value one frame
        // later proves that the state simply played on.
        float played = c.NormalizedTime;
        c.SetTrigger("Win");
        h.Step();
        Assert.True(c.NormalizedTime > played);
        Assert.True(c.GetTrigger("Win"));
    }

    /// <summary>A strike: the hip swings up and back; "Hit" rises to 1 while it swings through and falls back to exactly 0.</summary>
    private static AnimationClip Strike() => new AnimationClip("strike", 1f)
        .Rotate("Hip", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 90f)), (1f, Vector3.Zero))
        .Drive("Hit", (0f, 0f), (0.35f, 0f), (0.45f, 1f), (0.55f, 1f), (0.7f, 0f));

    [Fact]
    public void A_clip_curve_drives_its_parameter_up_to_one_and_back_to_exactly_zero()
    {
        (Harness h, _, AnimationStateController c) = Rig(Machine(Strike(), attackFade: 0.1f));
        h.Step();
        c.SetTrigger("Attack");
        var seen = new List<float>();
        // The && binds before the ||, so the first pass always runs: the trigger has not been
        // acted on yet and the state is still Locomotion. After that the loop ends when the attack
        // is left, or after 60 frames.
        for (int i = 0; i < 60 && c.IsInState("Attack") || i == 0; i++)
        {
            h.Step();
            seen.Add(c.GetFloat("Hit"));
        }
        // The curve stays at 1 from 0.45 s to 0.55 s, about six frames, and the 0.1 s fade is long
        // over by then, so some frame must sample the full value.
        float peak = seen.Max();
        int peakAt = seen.IndexOf(peak);
        Assert.True(peak >= 0.99f, $"peak {peak}");
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        // The zero is compared exactly and looked for only from the peak onwards, since the curve
        // also starts at zero. A tiny remainder after the fall would fail here.
        Assert.Contains(seen.Skip(peakAt), v => v == 0f);
        Assert.Equal(0f, seen[^1]);
    }

    [Fact]
    public void Culled_it_drives_its_parameters_as_ever_and_leaves_the_bones_until_shown_again()
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine(Strike(), attackFade: 0.1f));
        (Harness twinH, SceneObject twin, AnimationStateController tc) = Rig(Machine(Strike(), attackFade: 0.1f));
        // The twin has its own harness and is stepped in lockstep without culling, so it serves as
        // the reference for parameters, state and, at the end, pose.
        h.Step();
        twinH.Step();
        float shown = AnimationRig.AngleZ(AnimationRig.Hip(rig));
        c.BonesCulled = true;
        c.SetTrigger("Attack");
        tc.SetTrigger("Attack");
        // Thirty frames bring the strike to about 0.5 s, where "Hit" is at 1 and the hip is near
        // 90°. That is far from the idle angle, so a bone written by mistake would show.
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            twinH.Step();
            Assert.Equal(tc.GetFloat("Hit"), c.GetFloat("Hit"));
            Assert.Equal(tc.IsInState("Attack"), c.IsInState("Attack"));
        }
        Assert.Equal(shown, AnimationRig.AngleZ(AnimationRig.Hip(rig)));
        Assert.True(c.GetFloat("Hit") > 0.99f, "the strike's curve was never reached: the fixture shows nothing");

        c.BonesCulled = false;
        // One step is enough to catch up, because the pose is sampled at the clip's current time
        // and the fade already ended while the bones were culled.
        h.Step();
        twinH.Step();
        Assert.NotEqual(shown, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 1);
        Assert.Equal(AnimationRig.AngleZ(AnimationRig.Hip(twin)), AnimationRig.AngleZ(AnimationRig.Hip(rig)), 3);
    }

    [Fact]
    public void A_parameter_that_clips_drive_reads_zero_while_no_playing_clip_drives_it()
    {
        (Harness h, _, AnimationStateController c) = Rig(Machine(Strike()));
        h.Step();
        // Locomotion is playing and neither of its clips has a "Hit" curve, yet the strike
        // elsewhere in the machine does. That makes the parameter clip-driven, and the next pass
        // overwrites the 0.5 with zero.
        c.SetFloat("Hit", 0.5f);
        h.Step();
        Assert.Equal(0f, c.GetFloat("Hit"));
        // "MoveSpeed" is no clip's: what a script writes stays.
        c.SetFloat("MoveSpeed", 1.5f);
        h.Step();
        Assert.Equal(1.5f, c.GetFloat("MoveSpeed"));
    }

    [Fact]
    public void Disabled_it_leaves_the_pose_alone_and_enabled_again_it_animates()
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine());
        c.SetFloat("MoveSpeed", 2f);
        h.Step(2);
        c.Enabled = false;
        // 10° is an angle that the blend at speed 2 does not give, so it survives only if the
        // disabled controller writes nothing.
        AnimationRig.Hip(rig).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f);
        h.Step(10);
        Assert.Equal(10f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
        c.Enabled = true;
        h.Step();
        Assert.Equal(60f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
    }

    [Theory]
    [InlineData(1f, 15)]
    [InlineData(0.5f, 30)]
    public void It_runs_in_scaled_time(float timeScale, int frames)
    {
        AnimationClip swing = AnimationRig.Swing("swing", 80f, 1f);
        var m = new AnimationStateMachine();
        m.AddState("Swing", swing);
        (Harness h, SceneObject rig, _) = Rig(m);
        h.Scene.Time.TimeScale = timeScale;
        h.Step(frames);

        SceneObject? reference = null;
        // The reference rig is never stepped; the clip is sampled onto it directly at the expected
        // time. Both cases come to 0.25 s: 15 frames at full speed, or 30 at half speed.
        _ = new Harness(s => reference = AnimationRig.Build(s));
        swing.Sample(reference!.Transform, frames * Frame * timeScale);
        Assert.Equal(AnimationRig.AngleZ(AnimationRig.Hip(reference)), AnimationRig.AngleZ(AnimationRig.Hip(rig)), 3);
        // Guards the comparison above, which two rigs left at rest would also pass.
        Assert.InRange(AnimationRig.AngleZ(AnimationRig.Hip(rig)), 5f, 20f);
    }

    /// <summary>Writes the hip in update, and in late update reads what the frame ended with.</summary>
    private sealed class Meddler : Behaviour
    {
        public Transform Hip = null!;
        /// <summary>
        /// NaN until late update runs, so a callback that never came cannot pass for a matching
        /// angle.
        /// </summary>
        public float SeenLate = float.NaN;

        /// <summary>
        /// Turns the hip by -1 radian, about -57°, well away from the 60° the controller should
        /// leave behind.
        /// </summary>
        protected internal override void OnUpdate() => Hip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1f);

        protected internal override void OnLateUpdate() => SeenLate = AnimationRig.AngleZ(Hip);
    }

    [Fact]
    public void Bones_are_written_after_update_and_before_late_update()
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine());
        Meddler meddler = rig.AddComponent<Meddler>();
        meddler.Hip = AnimationRig.Hip(rig);
        c.SetFloat("MoveSpeed", 2f);
        h.Step(2);
        Assert.Equal(60f, meddler.SeenLate, 2);
        Assert.Equal(60f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
    }

    [Fact]
    public void Paths_are_found_once_at_the_first_pass()
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine());
        c.SetFloat("MoveSpeed", 2f);
        h.Step();
        Transform hip = AnimationRig.Hip(rig);
        // From here a lookup of the path "Hip" would find the new object instead. The old bone
        // must stay at 60° and the new one untouched, which holds only if the bones found in the
        // first step are kept.
        hip.SceneObject.Name = "Renamed";
        SceneObject impostor = h.Scene.CreateObject("Hip", rig.Transform);
        h.Step();
        Assert.Equal(60f, AnimationRig.AngleZ(hip), 2);
        Assert.Equal(Quaternion.Identity, impostor.Transform.LocalRotation);
    }

    [Fact]
    public void Unknown_parameters_and_parameters_of_the_wrong_kind_are_refused()
    {
        (_, _, AnimationStateController c) = Rig(Machine());
        // Three separate refusals: a name the machine does not have, a float set as a trigger, and
        // a trigger read as a float.
        Assert.Throws<ArgumentException>(() => c.SetFloat("Speed", 1f));
        Assert.Throws<ArgumentException>(() => c.SetTrigger("MoveSpeed"));
        Assert.Throws<ArgumentException>(() => c.GetFloat("Attack"));
    }

    [Fact]
    public void A_copied_character_animates_its_own_bones_from_the_first_state()
    {
        (Harness h, SceneObject rig, AnimationStateController c) = Rig(Machine());
        c.SetFloat("MoveSpeed", 2f);
        h.Step(2);
        SceneObject copy = h.Scene.Copy(rig, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        AnimationStateController cc = copy.GetComponent<AnimationStateController>()!;
        // The copy starts with fresh parameters, although the source stands at 2. Setting it to 1
        // must then give 30° on the copy while the source keeps 60°, so neither values nor bones
        // are shared.
        Assert.Equal(0f, cc.GetFloat("MoveSpeed"));
        cc.SetFloat("MoveSpeed", 1f);
        h.Step(2);
        Assert.Equal(30f, AnimationRig.AngleZ(AnimationRig.Hip(copy)), 2);
        Assert.Equal(60f, AnimationRig.AngleZ(AnimationRig.Hip(rig)), 2);
    }
}
