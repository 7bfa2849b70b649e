using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>Routes the pointer to the canvas's buttons each frame. (Being built.)</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Runs before the fixed steps: button clicks fire from this frame's pointer edges.</summary>
    internal void ProcessPointer()
    {
    }
}
