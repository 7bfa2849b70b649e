using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Running;

/// <summary>What the runner needs from its surroundings each frame: device input, the frame time, drawing.</summary>
internal interface IFrameHost : IDisposable
{
    /// <summary>False once the player has closed the window.</summary>
    bool IsOpen { get; }

    /// <summary>The run's scene exists; the host may hook itself to its services (the window shakes the camera on vibration).</summary>
    void Attach(Scene scene);

    /// <summary>Writes this frame's device input and screen size into <paramref name="input"/>; returns the frame's seconds.</summary>
    float BeginFrame(InputState input);

    /// <summary>Draws the scene as it stands after the frame's step.</summary>
    void Draw(Scene scene);

    /// <summary>The run is over (last frame, Escape or the window closed); <paramref name="scene"/> is its final state.</summary>
    void Finish(Scene scene);
}
