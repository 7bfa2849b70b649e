/*
 * Measures managed allocation while 50 rigid bodies, their routines and their tweens run side by
 * side. Each Busy component keeps one routine looping and one tween restarting itself. After a
 * long warm-up, 600 frames must leave the thread's allocation counter unchanged.
 */
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;

namespace Glasshopper.Platform.Tests.Robustness;

public class SteadyStateAllocationRobustnessTests
{
    /// <summary>Keeps a routine and a tween going for ever, the way game behaviours do.</summary>
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Both delegates are made once in OnStart and reused. Passing a method or a capturing
        /// lambda directly on each restart would create a new delegate and break the zero count.
        /// </summary>
        private Action? restart;
        private Action<float>? apply;
        public float Value;
        public int Ticks;

        protected internal override void OnStart()
        {
            apply = v => Value = v;
            restart = Restart;
            StartRoutine(Loop());
            Restart();
        }


        /// <summary>
        /// Completion calls Restart again, so a new tween begins about every 0.25 s. Both delegates
        /// must be set before the first call.
        /// </summary>
        private void Restart()
            => Scene.Tweens.Value(SceneObject, 0f, 1f, 0.25f).SetEase(Ease.OutBack).OnUpdate(apply!).OnComplete(restart!);

        /// <summary>
        /// One pass goes through a scaled wait, a single-frame wait and an unscaled wait, so all
        /// three are measured.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.NextFrame;
                yield return Wait.ForUnscaledSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void Frames_with_bodies_routines_and_tweens_allocate_nothing_after_warm_up()
    {
        var busy = new List<Busy>();
        var h = new Harness(s =>
        {
            SceneObject ground = s.CreateObject("ground");
            ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(60, 1, 10);
            for (int i = 0; i < 50; i++)
            {
                SceneObject o = s.CreateObject("busy");
                // Lays out two rows of 25, one unit apart, so the half-unit boxes start without
                // touching. For i = 30 the position is (-7.5, 2, 0).
                o.Transform.Position = new System.Numerics.Vector3((i % 25) - 12.5f, 1f + (i / 25), 0);
                o.AddComponent<RigidBody>();
                o.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
                s.CreateObject("child", o.Transform);
                busy.Add(o.AddComponent<Busy>());
            }
        });
        // Long enough for the bodies to land and settle, and for the physics library to size its buffers.
        h.Step(1200);

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ticks include the warm-up: 1800 frames are about 30 s and a pass takes roughly 0.2 s, so
        // a count above 40 leaves ample margin while still exposing a stalled routine.
        Assert.All(busy, b => Assert.True(b.Ticks > 40));
    }
}
