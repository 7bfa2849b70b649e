using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tests.Support;

/// <summary>A headless scene stepped with a fixed frame delta.</summary>
internal sealed class Harness
{
    public const float Frame = 1f / 60f;

    public Harness(Action<Scene> build, SceneOptions? options = null)
    {
        Scene = new Scene(new LambdaSceneBuilder(build), options ?? new SceneOptions { ErrorLog = TextWriter.Null });
    }

    public Scene Scene { get; }

    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(delta);
        }
    }

    /// <summary>Steps until the condition holds and returns how many frames that took; fails past the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit = 10_000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Scene.Step(Frame);
            if (condition())
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {limit} frames.");
    }
}
