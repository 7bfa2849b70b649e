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

        protected internal override void OnUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, 0.001f);

        private void Restart()
            => Scene.Tweens.Value(SceneObject, 0f, 1f, 0.25f).SetEase(Ease.OutBack).OnUpdate(apply!).OnComplete(restart!);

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
    public void Frames_with_routines_and_tweens_allocate_nothing_after_warm_up()
    {
        var busy = new List<Busy>();
        var h = new Harness(s =>
        {
            for (int i = 0; i < 50; i++)
            {
                SceneObject o = s.CreateObject("busy");
                s.CreateObject("child", o.Transform);
                busy.Add(o.AddComponent<Busy>());
            }
        });
        h.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(busy, b => Assert.True(b.Ticks > 40));
    }
}
