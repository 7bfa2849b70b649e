using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;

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

    public Image AddImage(Color color)
    {
        Image image = Create("image").AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public TextLabel AddLabel(string text, Color? color = null)
    {
        TextLabel label = Create("label").AddComponent<TextLabel>();
        label.Text = text;
        label.Color = color ?? Color.White;
        return label;
    }

    public CanvasGroup AddGroup(float alpha, bool blocksRaycasts)
    {
        CanvasGroup group = Create("group").AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocksRaycasts;
        return group;
    }

    /// <summary>Steps until the routine has ended and returns how many frames that took (at most <paramref name="limit"/>).</summary>
    public int StepUntilDone(RoutineHandle handle, int limit = 10_000)
    {
        int frames = 0;
        while (handle.IsRunning && frames < limit)
        {
            Step();
            frames++;
        }
        return frames;
    }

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
