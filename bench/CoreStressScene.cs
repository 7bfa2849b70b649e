/*
 * Builds a load scene of `count` objects, each with a child one unit above it and a behaviour that
 * stays busy in three ways: an endless routine, a tween that restarts itself, and a position
 * written in every update. The tween only stores its value; the update carries it into the
 * transform.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;

namespace Glasshopper.Bench;

/// <summary>Hundreds of behaviours that each keep a routine and a tween running and move every frame.</summary>
internal static class CoreStressScene
{
    public static Scene Build(int count) => new(new LambdaSceneBuilder(s =>
    {
        for (int i = 0; i < count; i++)
        {
            SceneObject o = s.CreateObject("busy");
            s.CreateObject("part", o.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            o.AddComponent<Busy>();
        }
    }), new SceneOptions { Seed = 1 });

    private sealed class Busy : Behaviour
    {
        private Action? restart;
        private Action<float>? apply;
        private float value;

        protected internal override void OnStart()
        {
            // Both delegates are made once, before the first Restart hands them over; made inside
            // Restart, they would be allocated again for every tween.
            apply = v => value = v;
            restart = Restart;
            StartRoutine(Loop());
            Restart();
        }

        protected internal override void OnUpdate()
            => Transform.LocalPosition = new Vector3(MathF.Sin((float)Scene.Time.Now), value, 0f);

        /// <summary>
        /// Completion calls this again, so another 0.3 s tween follows each finished one.
        /// </summary>
        private void Restart() => Scene.Tweens.Value(SceneObject, 0f, 1f, 0.3f).SetEase(Ease.OutBack).OnUpdate(apply!).OnComplete(restart!);

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.NextFrame;
            }
        }
    }
}
