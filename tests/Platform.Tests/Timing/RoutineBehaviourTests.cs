/*
 * Checks when routines started on a component take their steps and what ends them. A test gets a
 * scene from Owner, or builds one itself when it needs a parent object, then starts an iterator
 * such as Marks or Count and steps the Harness by hand. Owner leaves the scene at frame 1, so
 * expected frame numbers count on from there. The frame delta is fixed at 1/60 s, which turns a
 * wait in seconds into a known number of frames.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Platform.Tests.Timing;

public class RoutineBehaviourTests
{
    /// <summary>
    /// Takes the first step here, so the frame count is 1 before a test starts a routine. The build
    /// callback fills r, which is why it can be returned as non-null.
    /// </summary>
    private static (Harness h, Recorder owner) Owner()
    {
        Recorder? r = null;
        var h = new Harness(s => r = s.CreateObject("owner").AddComponent<Recorder>());
        h.Step();
        return (h, r!);
    }

    /// <summary>
    /// Logs one entry before the first wait and one after each wait, with the frame it ran in. As
    /// an iterator it logs nothing until it is first advanced, so step0 shows when that happened.
    /// Without waits it finishes on that first advance.
    /// </summary>
    private static IEnumerator<Wait> Marks(List<string> log, Scene scene, params Wait[] waits)
    {
        log.Add($"step0@{scene.Time.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{scene.Time.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_next_frame_waits_one_frame()
    {
        var (h, owner) = Owner();
        var log = new List<string>();

        // No frame is stepped before the log is checked, so step0 at frame 1 can only come from
        // the start call itself.
        RoutineHandle handle = owner.StartRoutine(Marks(log, h.Scene, Wait.NextFrame, Wait.NextFrame));
        Assert.Equal(new[] { "step0@1" }, log);
        Assert.True(handle.IsRunning);

        h.Step(2);
        Assert.Equal(new[] { "step0@1", "step1@2", "step2@3" }, log);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// A scaled 0.5 s wait takes 30 / timeScale frames, so 120 at a scale of 0.25; an unscaled one
    /// takes 30 at either scale.
    /// </summary>
    [Theory]
    [InlineData(WaitKind.Seconds, 1f, 30)]
    [InlineData(WaitKind.Seconds, 0.5f, 60)]
    [InlineData(WaitKind.Seconds, 0.25f, 120)]
    [InlineData(WaitKind.UnscaledSeconds, 1f, 30)]
    [InlineData(WaitKind.UnscaledSeconds, 0.5f, 30)]
    public void Scaled_waits_stretch_with_the_time_scale_and_unscaled_ones_do_not(WaitKind kind, float timeScale, int frames)
    {
        var (h, owner) = Owner();
        h.Scene.Time.TimeScale = timeScale;
        var log = new List<string>();
        Wait wait = kind == WaitKind.Seconds ? Wait.ForSeconds(0.5f) : Wait.ForUnscaledSeconds(0.5f);

        owner.StartRoutine(Marks(log, h.Scene, wait));
        // One frame short of the wait, only step0 may be logged. With 60 frames the resume then
        // lands on frame 61, since Owner already used frame 1.
        h.Step(frames - 1);
        Assert.Single(log);
        h.Step();
        Assert.Equal($"step1@{1 + frames}", log[^1]);
    }

    [Fact]
    public void Zero_second_wait_resumes_next_frame_and_until_tests_from_the_next_frame()
    {
        var (h, owner) = Owner();
        var log = new List<string>();
        bool open = true;
        // The zero wait still costs a frame (step1 in frame 2), and the condition, although
        // already true, is first acted on in frame 3.
        owner.StartRoutine(Marks(log, h.Scene, Wait.ForSeconds(0f), Wait.Until(() => open)));
        h.Step();
        Assert.Equal(new[] { "step0@1", "step1@2" }, log);
        h.Step();
        Assert.Equal("step2@3", log[^1]);

        open = false;
        log.Clear();
        // Starts in frame 3 and stays blocked through frame 8; the condition opens before frame 9,
        // which resumes it.
        owner.StartRoutine(Marks(log, h.Scene, Wait.Until(() => open)));
        h.Step(5);
        Assert.Single(log);
        open = true;
        h.Step();
        Assert.Equal("step1@9", log[^1]);
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("stop handle")]
    [InlineData("stop all")]
    public void A_routine_ends_with_its_component_or_object(string how)
    {
        Recorder? owner = null;
        SceneObject? parent = null;
        var h = new Harness(s =>
        {
            parent = s.CreateObject("parent");
            owner = s.CreateObject("owner", parent.Transform).AddComponent<Recorder>();
        });
        h.Step();
        int steps = 0;
        RoutineHandle handle = owner!.StartRoutine(Count(() => steps++));
        h.Step(3);
        // One step inside the start call plus one for each of the three frames.
        Assert.Equal(4, steps);

        switch (how)
        {
            case "destroy component": h.Scene.Destroy(owner); break;
            case "destroy object": h.Scene.Destroy(owner.SceneObject); break;
            case "deactivate object": owner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent!.SetActive(false); break;
            case "stop handle": owner.StopRoutine(handle); break;
            default: owner.StopAllRoutines(); break;
        }
        // The count is frozen only after one more frame, so an ending that takes effect during
        // that frame also passes; after it no step may follow.
        h.Step();
        int frozen = steps;
        h.Step(5);
        Assert.Equal(frozen, steps);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, h.Scene.Routines.RunningCount);
    }

    [Fact]
    public void Disabling_the_behaviour_does_not_end_its_routines()
    {
        var (h, owner) = Owner();
        int steps = 0;
        owner.StartRoutine(Count(() => steps++));
        // Only the component is disabled and its object stays active, unlike the deactivation
        // cases above, so stepping goes on: 1 + 3 = 4.
        owner.Enabled = false;
        h.Step(3);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_run()
    {
        var (h, owner) = Owner();
        owner.SceneObject.SetActive(false);
        int steps = 0;
        // On an inactive object even the first step, normally taken inside the start call, is
        // skipped, and the returned handle is not running.
        RoutineHandle handle = owner.StartRoutine(Count(() => steps++));
        h.Step();
        Assert.Equal((0, false), (steps, handle.IsRunning));
    }

    [Fact]
    public void Stopping_through_a_stale_handle_leaves_a_recycled_routine_alone()
    {
        var (h, owner) = Owner();
        var log = new List<string>();
        // With no waits the routine ends inside the start call, which frees its slot for the next
        // one.
        RoutineHandle first = owner.StartRoutine(Marks(log, h.Scene));
        Assert.False(first.IsRunning);

        int steps = 0;
        RoutineHandle second = owner.StartRoutine(Count(() => steps++));
        // The old handle must not match the second routine, even if that one took over the first
        // one's slot.
        owner.StopRoutine(first);
        h.Step(2);
        Assert.True(second.IsRunning);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Routines_resume_in_start_order_and_one_started_while_resuming_waits_for_the_next_frame()
    {
        var (h, owner) = Owner();
        var log = new List<string>();
        // In frame 2 the child's first step runs inside the spawner's resume, hence "child" before
        // "second+1". Its own resume is held over to frame 3, after the spawner's.
        owner.StartRoutine(Spawner(owner, log));
        owner.StartRoutine(Named("second", log));
        h.Step();
        Assert.Equal(new[] { "spawner", "second", "spawner+1", "child", "second+1" }, log);
        h.Step();
        Assert.Equal(new[] { "spawner", "second", "spawner+1", "child", "second+1", "spawner+2", "child+1" }, log);

        static IEnumerator<Wait> Spawner(Behaviour owner, List<string> log)
        {
            log.Add("spawner");
            yield return Wait.NextFrame;
            log.Add("spawner+1");
            owner.StartRoutine(Named("child", log));
            yield return Wait.NextFrame;
            log.Add("spawner+2");
        }
    }

    private static IEnumerator<Wait> Named(string name, List<string> log)
    {
        log.Add(name);
        yield return Wait.NextFrame;
        log.Add(name + "+1");
    }

    /// <summary>
    /// Ticks once at the start and once per frame after that, and never finishes by itself, so a
    /// count that stops growing means the routine was ended from outside.
    /// </summary>
    private static IEnumerator<Wait> Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }
}
