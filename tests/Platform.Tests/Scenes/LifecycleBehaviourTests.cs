/*
 * Pins down the order and the frame in which behaviours get their callbacks. Recorder writes
 * entries of the form label:event@frame to a log, and the tests compare these with exact
 * sequences. The Harness constructor loads the scene as frame 0, so creation and enabling are
 * logged before the first Step. Further tests change activity between steps to see which callbacks
 * follow, and when.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

public class LifecycleBehaviourTests
{
    /// <summary>
    /// Label and log are set after AddComponent, which only works inside a builder, where creation
    /// callbacks are held back. On a running scene the create entry would already have been
    /// written.
    /// </summary>
    private static Recorder Add(SceneObject obj, string label, List<string> log, bool frames = false)
    {
        var r = obj.AddComponent<Recorder>();
        r.Label = label;
        r.Log = log;
        r.RecordFrames = frames;
        return r;
    }

    [Fact]
    public void Load_creates_in_order_then_first_frame_starts_before_updates()
    {
        var log = new List<string>();
        var h = new Harness(s =>
        {
            Add(s.CreateObject("a"), "a", log, frames: true);
            Add(s.CreateObject("b"), "b", log, frames: true);
        });

        // Loading finishes one object before the next: create and enable for a, then for b. Frames
        // work in phases instead, so both starts come before either update.
        Assert.Equal(new[] { "a:create@0", "a:enable@0", "b:create@0", "b:enable@0" }, log);
        log.Clear();
        // Frame 1 covers 1/60 s, less than the 0.02 s physics step, so no fixed update is
        // expected.
        h.Step();
        Assert.Equal(new[] { "a:start@1", "b:start@1", "a:update@1", "b:update@1", "a:late@1", "b:late@1" }, log);
        log.Clear();
        // Frame 2 holds the first full physics step (2/60 s >= 0.02 s): fixed updates come before updates.
        h.Step();
        Assert.Equal(new[] { "a:fixed@2", "b:fixed@2", "a:update@2", "b:update@2", "a:late@2", "b:late@2" }, log);
    }

    [Fact]
    public void Load_runs_creation_callbacks_after_the_builder_has_set_fields()
    {
        // Had creation run inside AddComponent, Seen would still have been null and this would
        // stay at -1.
        int seen = -1;
        _ = new Harness(s =>
        {
            var probe = s.CreateObject("p").AddComponent<FieldProbe>();
            probe.Value = 42;
            probe.Seen = v => seen = v;
        });
        Assert.Equal(42, seen);
    }

    [Fact]
    public void Adding_at_runtime_creates_inside_the_call_and_starts_next_frame()
    {
        SceneObject? host = null;
        var h = new Harness(s => host = s.CreateObject("host"));
        h.Step();

        var late = host!.AddComponent<Recorder>();
        // Read without a Step in between, so both entries come from inside AddComponent. They
        // carry frame 1, the last one run.
        Assert.Equal(new[] { "?:create@1", "?:enable@1" }, late.Log);
        h.Step();
        Assert.Equal("?:start@2", late.Log[^1]);
    }

    [Fact]
    public void Inactive_object_is_created_and_started_only_when_first_activated()
    {
        var log = new List<string>();
        SceneObject? obj = null;
        var h = new Harness(s =>
        {
            obj = s.CreateObject("sleeper");
            // Switched off before the recorder is added, so loading has to pass over it without
            // any callback.
            obj.SetActive(false);
            Add(obj, "s", log);
        });
        h.Step(3);
        Assert.Empty(log);

        obj!.SetActive(true);
        // Creation is stamped with frame 3, when the activation happened, while the start waits
        // for frame 4.
        Assert.Equal(new[] { "s:create@3", "s:enable@3" }, log);
        h.Step();
        Assert.Equal("s:start@4", log[^1]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_stops_their_updates()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        Recorder? child = null;
        var h = new Harness(s =>
        {
            parent = s.CreateObject("parent");
            child = Add(s.CreateObject("child", parent.Transform), "c", log, frames: true);
        });
        h.Step();
        log.Clear();

        parent!.SetActive(false);
        h.Step();
        // The disable happens between the frames and carries the number 1. Frame 2 then adds
        // nothing, which shows that the updates stopped.
        Assert.Equal(new[] { "c:disable@1" }, log);
        Assert.False(child!.IsActiveAndEnabled);
        // The child's own flag stays true, as only the parent was switched off. That is why it
        // comes back together with the parent.
        Assert.True(child.SceneObject.ActiveSelf);

        log.Clear();
        parent.SetActive(true);
        h.Step();
        // Neither create nor start shows up again, because they run once in a behaviour's life.
        // Fixed updates are filtered out since they follow the physics clock.
        Assert.Equal(new[] { "c:enable@2", "c:update@3", "c:late@3" }, log.Where(l => !l.Contains("fixed")).ToArray());
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_neither_started_nor_updated_until_enabled()
    {
        var log = new List<string>();
        Recorder? r = null;
        var h = new Harness(s =>
        {
            r = Add(s.CreateObject("x"), "x", log, frames: true);
            r.Enabled = false;
        });
        // Unlike a behaviour on an inactive object, a disabled one is still created at load. Only
        // its enable and start wait.
        Assert.Equal(new[] { "x:create@0" }, log);
        h.Step(2);
        Assert.Single(log);

        r!.Enabled = true;
        h.Step();
        Assert.Equal(new[] { "x:create@0", "x:enable@2", "x:start@3" }, log.Take(3).ToArray());
        Assert.Contains("x:update@3", log);
    }

    private sealed class FieldProbe : Behaviour
    {
        public int Value;
        public Action<int>? Seen;

        protected internal override void OnCreate() => Seen?.Invoke(Value);
    }
}
