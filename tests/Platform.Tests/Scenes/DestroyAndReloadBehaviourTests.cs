/*
 * Checks when destroyed objects really go and what a scene reload keeps, ends and rebuilds. Both
 * Destroy and LoadScene only place a request that a later point in Step carries out, so the tests
 * look at the scene before and after stepping. A reload runs the Harness builder again, and the
 * builders use captured lists to tell one load from the next.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

public class DestroyAndReloadBehaviourTests
{
    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target;
        public bool SeenDuringFrame;

        protected internal override void OnUpdate()
        {
            // Acts on frame 2 only, so the request is made once. Exists is read right after it to
            // show that the target outlives the call.
            if (Target is not null && Scene.Time.FrameCount == 2)
            {
                Scene.Destroy(Target);
                SeenDuringFrame = Target.Exists();
            }
        }
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_takes_the_children()
    {
        var log = new List<string>();
        SceneObject? target = null, child = null;
        Destroyer? d = null;
        var h = new Harness(s =>
        {
            target = s.CreateObject("target");
            child = s.CreateObject("child", target.Transform);
            child.AddComponent<Recorder>().Log = log;
            d = s.CreateObject("d").AddComponent<Destroyer>();
            d.Target = target;
        });
        h.Step(2);

        Assert.True(d!.SeenDuringFrame);
        Assert.False(target.Exists());
        Assert.False(child.Exists());
        // The recorder sits on the child and has no label, hence the question mark. Its entry
        // shows that destroying the parent reached the child within frame 2.
        Assert.Contains("?:destroy@2", log);
        Assert.DoesNotContain(h.Scene.Objects, o => o == target || o == child);
    }

    /// <summary>
    /// The expected frame is delay / timeScale * 60. A delay of 0.5 at half speed takes 1 s of real
    /// time, which is 60 frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 1f, 60)]
    public void Delayed_destruction_counts_scaled_time(float delay, float timeScale, int frames)
    {
        SceneObject? target = null;
        var h = new Harness(s => target = s.CreateObject("t"));
        h.Scene.Time.TimeScale = timeScale;
        h.Scene.Destroy(target, delay);

        // Stopping one frame short and then adding a single frame pins the exact frame on which
        // the object goes.
        h.Step(frames - 1);
        Assert.True(target.Exists());
        h.Step();
        Assert.False(target.Exists());
    }

    [Fact]
    public void Reload_keeps_marked_objects_and_the_clock_settings_and_rebuilds_the_rest()
    {
        int builds = 0;
        var kept = new List<SceneObject>();
        var built = new List<SceneObject>();
        var h = new Harness(s =>
        {
            builds++;
            built.Add(s.CreateObject("level"));
            // The kept object is made on the first load only. Making it on each load would leave
            // two of them after the reload and spoil the object count below.
            if (builds == 1)
            {
                SceneObject k = s.CreateObject("sdk");
                k.KeepAcrossReloads();
                kept.Add(k);
            }
        });
        h.Scene.Time.TimeScale = 0.5f;
        h.Scene.Time.PhysicsStep = 0.01f;
        h.Step();

        h.Scene.LoadScene(0);
        // The old level is still there after the call, because the reload waits for the next Step.
        Assert.True(built[0].Exists());
        h.Step();

        Assert.Equal(2, builds);
        Assert.Equal(2, h.Scene.LoadCount);
        Assert.False(built[0].Exists());
        Assert.True(built[1].Exists());
        Assert.True(kept[0].Exists());
        Assert.Equal((0.5f, 0.01f), (h.Scene.Time.TimeScale, h.Scene.Time.PhysicsStep));
        // What remains is the kept object and the newly built level.
        Assert.Equal(2, h.Scene.Objects.Count);
    }

    [Fact]
    public void Reload_ends_routines_and_tweens_of_the_old_scene()
    {
        var steps = new List<int>();
        var calls = new List<int>();
        var h = new Harness(s =>
        {
            // The count before adding is this load's index, 0 and then 1. The closures capture it,
            // so each load counts in its own slot.
            int load = steps.Count;
            steps.Add(0);
            calls.Add(0);
            var b = s.CreateObject("r").AddComponent<Recorder>();
            b.StartRoutine(Forever(() => steps[load]++));
            s.Tweens.DelayedCall(b.SceneObject, 0.5f, () => calls[load]++);
        });
        h.Step();
        // The reload comes after one frame, long before the 0.5 s call is due, so the old call
        // must never fire.
        h.Scene.LoadScene(0);
        h.Step();
        // Read after the reload frame, since the old routine may still advance during that frame.
        // From here on the number must stand still.
        int firstSceneSteps = steps[0];
        h.Step(60);

        Assert.Equal(firstSceneSteps, steps[0]);
        Assert.Equal(0, calls[0]);
        Assert.True(steps[1] >= 60);
        Assert.Equal(1, calls[1]);
        Assert.Equal(1, h.Scene.Routines.RunningCount);
    }

    [Fact]
    public void Only_scene_zero_exists()
    {
        var h = new Harness(_ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Scene.LoadScene(1));
    }

    /// <summary>
    /// Ticks before its first wait and then once per frame, and never ends by itself, so only the
    /// reload can stop it.
    /// </summary>
    private static IEnumerator<Glasshopper.Platform.Timing.Wait> Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return Glasshopper.Platform.Timing.Wait.NextFrame;
        }
    }

    [Fact]
    public void A_reloaded_scene_runs_its_fixed_steps_on_the_same_frames_as_the_first_load()
    {
        var stepsPerFrame = new List<List<int>>();
        var h = new Harness(s =>
        {
            var log = new List<int>();
            stepsPerFrame.Add(log);
            s.CreateObject("counter").AddComponent<StepCounter>().Log = log;
        });
        h.Step(40);
        // Reload with a part-step left over (40 frames of 1/60 s hold 33 steps and a third).
        h.Scene.LoadScene(0);
        // This frame carries out the reload and may add an entry to a log, which is why both logs
        // are cut to 40 entries before comparing.
        h.Step();
        h.Step(40);

        // If the leftover part-step carried over, the second load would reach its fixed steps on
        // earlier frames and the sequences would differ.
        Assert.Equal(stepsPerFrame[0].Take(40), stepsPerFrame[1].Take(40));
    }

    /// <summary>
    /// Logs the running total of fixed steps on each update. Fixed updates come first within a
    /// frame, so an entry includes the steps of its own frame.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public List<int> Log = new();
        private int steps;

        protected internal override void OnFixedUpdate() => steps++;

        protected internal override void OnUpdate()
        {
            Log.Add(steps);
        }
    }
}
