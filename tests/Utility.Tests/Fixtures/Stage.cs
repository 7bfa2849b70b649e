using Glasshopper.Platform.Scenes;

namespace Tovrin.Tests.Fixtures;

/// <summary>A headless scene with one behaviour that runs routines, stepped at a fixed 1/60 s.</summary>
internal sealed class Stage
{
    public const float Frame = 1f / 60f;

    public Stage(int seed = 0)
    {
        Scene = new Scene(new LambdaSceneBuilder(static _ => { }), new SceneOptions { Seed = seed });
        Runner = Scene.CreateObject("runner").AddComponent<RoutineRunner>();
    }

    public Scene Scene { get; }

    public RoutineRunner Runner { get; }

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
