/*
 * Tests how a scene walks its behaviours inside a frame when some are switched, destroyed or
 * started along the way. A test builds its objects in the callback given to Harness, so creation
 * order is the order of the calls there, then advances frames with Step and looks at what the
 * behaviours wrote to one shared list. Actor writes its label on update and can then run a script
 * in the middle of the phase; StartHook does the like from its start. The list is cleared before a
 * frame whose exact sequence is compared.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

/// <summary>
/// The frame calls behaviours in creation order, each when it is reached and taking part at that moment. A
/// behaviour switched on or off, or whose object is switched, from inside a phase is called in that phase when
/// it lies ahead of the caller and not when it lies behind; it keeps its place in later frames.
/// </summary>
public class PhaseOrderBehaviourTests
{
    /// <summary>
    /// Five behaviours r0 … r4 in creation order; r2 runs the script in its update (frame 1: set up, frame 2:
    /// the change). Expected: the update order of frames 2 and 3.
    /// </summary>
    public static TheoryData<string, Action<Behaviour[]>?, Action<Behaviour[]>, string[], string[]> MidPhaseChanges() => new()
    {
        {
            "switching off one ahead skips it until it is back",
            null, r => r[3].Enabled = false,
            ["r0", "r1", "r2", "r4"], ["r0", "r1", "r2", "r4"]
        },
        {
            "switching on one ahead calls it at once",
            r => r[3].Enabled = false, r => r[3].Enabled = true,
            ["r0", "r1", "r2", "r3", "r4"], ["r0", "r1", "r2", "r3", "r4"]
        },
        {
            "switching on one behind waits for the next frame, in its place",
            r => r[1].Enabled = false, r => r[1].Enabled = true,
            ["r0", "r2", "r3", "r4"], ["r0", "r1", "r2", "r3", "r4"]
        },
        {
            "off and on again behind is called once, in its place",
            null, r => { r[0].Enabled = false; r[0].Enabled = true; },
            ["r0", "r1", "r2", "r3", "r4"], ["r0", "r1", "r2", "r3", "r4"]
        },
        {
            "off and on again ahead is called once, in its place",
            null, r => { r[4].Enabled = false; r[4].Enabled = true; },
            ["r0", "r1", "r2", "r3", "r4"], ["r0", "r1", "r2", "r3", "r4"]
        },
        {
            "its object switched off and on ahead is called",
            null, r => { r[3].SceneObject.SetActive(false); r[3].SceneObject.SetActive(true); },
            ["r0", "r1", "r2", "r3", "r4"], ["r0", "r1", "r2", "r3", "r4"]
        },
        {
            "destroyed now ahead is not called again; destroyed at the frame's end it is called this frame",
            null, r => { r[3].Scene.DestroyNow(r[3].SceneObject); r[4].Scene.Destroy(r[4].SceneObject); },
            ["r0", "r1", "r2", "r4"], ["r0", "r1", "r2"]
        },
        {
            "the caller switching itself off ends its own calls, not the others'",
            null, r => r[2].Enabled = false,
            ["r0", "r1", "r2", "r3", "r4"], ["r0", "r1", "r3", "r4"]
        },
    };

    /// <summary>
    /// The script sits on r2, so r0 and r1 are behind it and r3 and r4 ahead. Take the case that
    /// switches r1 on from ahead of it: frame 1 disables r1, frame 2 passes its place before r2
    /// enables it and logs r0 r2 r3 r4, and frame 3 logs all five.
    /// </summary>
    [Theory]
    [MemberData(nameof(MidPhaseChanges))]
    public void Changes_inside_a_phase_follow_creation_order(string because, Action<Behaviour[]>? setUp, Action<Behaviour[]> change,
        string[] frame2, string[] frame3)
    {
        var log = new List<string>();
        var r = new Behaviour[5];
        var h = new Harness(s =>
        {
            for (int i = 0; i < r.Length; i++)
            {
                var b = s.CreateObject($"o{i}").AddComponent<Actor>();
                b.Label = $"r{i}";
                b.Log = log;
                r[i] = b;
            }
        });
        var actor = (Actor)r[2];
        // FrameCount picks the action: 1 runs setUp, 2 runs change, later frames run nothing. A
        // null setUp leaves frame 1 as a plain frame.
        actor.Script = frame => (frame == 1 ? setUp : frame == 2 ? change : null)?.Invoke(r);

        h.Step();
        // Frame 1 is spent on the set-up and its calls are not compared.
        log.Clear();
        h.Step();
        Assert.True(frame2.SequenceEqual(log), $"{because}: frame 2 was {string.Join(" ", log)}");
        log.Clear();
        h.Step();
        Assert.True(frame3.SequenceEqual(log), $"{because}: frame 3 was {string.Join(" ", log)}");
    }

    [Fact]
    public void Behaviours_switched_on_in_any_order_start_and_update_in_creation_order()
    {
        var log = new List<string>();
        var objects = new SceneObject[4];
        var h = new Harness(s =>
        {
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i] = s.CreateObject($"o{i}");
                // Switched off before the component is added, so frame 1 passes with no start and
                // the four starts fall in frame 2.
                objects[i].SetActive(false);
                var r = objects[i].AddComponent<Recorder>();
                r.Label = $"r{i}";
                r.Log = log;
                r.RecordFrames = true;
            }
        });
        h.Step();
        // Neither creation order nor its reverse, so a scene that called behaviours in the order
        // of switching on would fail here.
        foreach (int i in (int[])[3, 0, 2, 1])
        {
            objects[i].SetActive(true);
        }
        log.Clear();
        h.Step();

        // Starts and updates are filtered into separate lists, so the test fixes the order within
        // either kind but not how the two interleave.
        Assert.Equal(["r0:start@2", "r1:start@2", "r2:start@2", "r3:start@2"], log.Where(e => e.Contains("start")));
        Assert.Equal(["r0:update@2", "r1:update@2", "r2:update@2", "r3:update@2"], log.Where(e => e.Contains("update")));
    }

    [Fact]
    public void A_start_that_switches_others_on_starts_those_ahead_this_frame_and_those_behind_the_next()
    {
        var log = new List<string>();
        SceneObject? behind = null, ahead = null;
        var h = new Harness(s =>
        {
            behind = s.CreateObject("behind");
            behind.SetActive(false);
            Recorder b = behind.AddComponent<Recorder>();
            b.Label = "behind";
            b.Log = log;
            var starter = s.CreateObject("starter").AddComponent<StartHook>();
            // The hook runs in frame 1, after the builder has assigned ahead, which is why the
            // captured variable can be read here although that object is created further down.
            starter.OnStarted = () =>
            {
                behind.SetActive(true);
                ahead!.SetActive(true);
            };
            ahead = s.CreateObject("ahead");
            ahead.SetActive(false);
            Recorder a = ahead.AddComponent<Recorder>();
            a.Label = "ahead";
            a.Log = log;
        });

        h.Step();
        // When the starter's start runs, the walk has yet to reach ahead but has already passed
        // behind, whose start therefore waits for frame 2.
        Assert.Contains("ahead:start@1", log);
        Assert.DoesNotContain("behind:start@1", log);
        h.Step();
        Assert.Contains("behind:start@2", log);
    }

    [Fact]
    public void A_behaviour_reactivated_after_many_frames_off_keeps_its_place_among_the_others()
    {
        var log = new List<string>();
        var r = new Behaviour[3];
        var h = new Harness(s =>
        {
            for (int i = 0; i < r.Length; i++)
            {
                var b = s.CreateObject($"o{i}").AddComponent<Actor>();
                b.Label = $"r{i}";
                b.Log = log;
                r[i] = b;
            }
        });
        h.Step();
        r[0].SceneObject.SetActive(false);
        h.Step(5);
        // Objects made while it was off come after it all the same.
        var late = h.Scene.CreateObject("late").AddComponent<Actor>();
        late.Label = "late";
        late.Log = log;
        // Gives late a frame while r0 is still off, so r0 comes back to a scene where late already
        // runs; putting it at the end would log it last.
        h.Step();
        r[0].SceneObject.SetActive(true);
        log.Clear();
        h.Step();

        Assert.Equal(["r0", "r1", "r2", "late"], log);
    }

    private sealed class Actor : Behaviour
    {
        [NotCopied]
        public List<string> Log = new();
        public string Label = "?";
        [NotCopied]
        public Action<long>? Script;

        protected internal override void OnUpdate()
        {
            // Logged before the script runs, so r2 appears in frame 2 even when its script
            // switches r2 itself off.
            Log.Add(Label);
            Script?.Invoke(Scene.Time.FrameCount);
        }
    }

    private sealed class StartHook : Behaviour
    {
        [NotCopied]
        public Action? OnStarted;

        protected internal override void OnStart() => OnStarted?.Invoke();
    }
}
