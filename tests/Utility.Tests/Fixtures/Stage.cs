using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;

namespace Tovrin.Tests.Fixtures;

/// <summary>A headless scene with one behaviour that runs routines, stepped at a fixed 1/60 s.</summary>
internal sealed class Stage
{
    public const float Frame = 1f / 60f;

    public Stage(int seed = 0)
    {
        Scene = new Scene(new LambdaSceneBuilder(static _ => { }), new SceneOptions { Seed = seed });
        Runner = Scene.CreateObject("runner").AddComponent<RoutineRunner>();
        // One frame first, so the clock holds a frame delta when a test starts its routine.
        Step();
    }

    public Scene Scene { get; }

    public RoutineRunner Runner { get; }

    /// <summary>Starts a routine on the runner: its first step runs inside this call.</summary>
    public RoutineHandle Run(IEnumerator<Wait> routine) => Runner.StartRoutine(routine);

    public SceneObject Create(string name, Transform? parent = null) => Scene.CreateObject(name, parent);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }
}

/// <summary>Starts the routines under test; nothing else.</summary>
internal sealed class RoutineRunner : Behaviour
{
}
