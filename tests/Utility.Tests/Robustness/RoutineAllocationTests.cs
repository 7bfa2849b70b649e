using System.Numerics;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Robustness;

public class RoutineAllocationTests
{
    [Fact]
    public void Fades_turns_walks_and_blinks_allocate_nothing_while_they_step()
    {
        var stage = new Stage();
        Image image = stage.AddImage(Color.White);
        TextLabel label = stage.AddLabel("x");
        CanvasGroup group = stage.AddGroup(1f, true);
        var material = new Material("m", Color.White);
        Transform t = stage.Create("t").Transform;
        Transform walker = stage.Create("walker").Transform;

        stage.Run(image.IAlpha(0f, 10f));
        stage.Run(label.IColor(Color.Red, 10f));
        stage.Run(group.IAlpha(0f, 10f));
        stage.Run(material.IAlpha("_Tint", 0f, 1f, 10f));
        stage.Run(t.IRotate(new Vector3(0, 90, 0), 10f));
        stage.Run(t.ILocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), 10f));
        stage.Run(walker.IWalkTo(new Vector3(5, 0, 5), 10f));
        stage.Run(stage.AddImage(Color.Black).IHighlight(Color.White, 10f));
        SpriteRenderer sprite = stage.Create("sprite").AddComponent<SpriteRenderer>();
        stage.Run(sprite.IAlpha(0f, 10f));
        stage.Run(t.IScale(new Vector3(2, 2, 2), 10f, -1f, stage.Create("body").AddComponent<Glasshopper.Platform.Physics.RigidBody>()));
        stage.Run(stage.Create("mover").Transform.IMove(new Vector3(0, 5, 0), 10f));
        // Long enough for every code path of the steps to have run, and for the JIT to have settled.
        stage.Step(150);

        // Steady stepping allocates nothing at all; a one-off growth inside the physics library or the runtime
        // may still land in one window, so the quietest of three windows is what must be empty.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stage.Step(40);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        Assert.Equal(11, stage.Scene.Routines.RunningCount);
    }

    [Fact]
    public void A_counting_label_allocates_no_more_than_its_text()
    {
        var stage = new Stage();
        TextLabel label = stage.AddLabel("");
        stage.Run(label.IAddValueAnim(0f, 1000f, 5f, true, -1f, "x", "y"));
        stage.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Step(120);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        // The number's text and the joined text: two short strings a frame.
        Assert.InRange(perFrame, 1, 160);
    }

    [Fact]
    public void Moves_scales_and_turns_started_again_allocate_nothing_once_the_first_have_ended()
    {
        var stage = new Stage();
        Transform t = stage.Create("fruit").Transform;
        var body = stage.Create("body").AddComponent<Glasshopper.Platform.Physics.RigidBody>();
        void StartAll()
        {
            stage.Run(t.IMoveLocal(new Vector3(1, 0, 0), 0.1f));
            stage.Run(t.IScale(new Vector3(1, 0.01f, 1), 0.1f, 0.05f, body));
            stage.Run(t.IMove(Vector3.Zero, new Vector3(0, 1, 0), 0.1f));
            stage.Run(t.ILocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f), 0.1f));
            stage.Run(t.IRotate(Quaternion.Identity, 0.1f, 0.02f));
        }
        // The first round fills the pools (routines and their enumerators) and lets the JIT settle.
        for (int round = 0; round < 3; round++)
        {
            StartAll();
            stage.Step(20);
        }
        Assert.Equal(0, stage.Scene.Routines.RunningCount);

        // A pool that misses allocates in every round; the runtime's own odd allocation on a busy machine (a
        // late tier-up) lands in one round at most, so the quietest of three rounds is what is judged.
        long quietest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            StartAll();
            stage.Step(20);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_pooled_move_stopped_early_and_started_again_runs_its_new_course()
    {
        var stage = new Stage();
        Transform t = stage.Create("t").Transform;
        RoutineHandle first = stage.Run(t.IMove(new Vector3(10, 0, 0), 1f));
        stage.Step(5);
        stage.Runner.StopRoutine(first);
        Vector3 stoppedAt = t.Position;

        // The stopped one's enumerator serves the next start; the old course must not leak into it.
        RoutineHandle second = stage.Run(t.IMove(new Vector3(0, -4, 0), 0.1f));
        stage.StepUntilDone(second);

        Assert.InRange(stoppedAt.X, 0.1f, 9f);
        Assert.Equal(new Vector3(0, -4, 0), t.Position);
    }
}
