using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Running;

/// <summary>No window, no GPU: a fixed frame time, the default portrait screen size and a pointer at its centre, so runs replay exactly.</summary>
internal sealed class HeadlessHost(float frameTime) : IFrameHost
{
    private bool started;

    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public bool IsOpen => true;

    /// <summary>No device, so vibrations go unfelt and the camera stays put: headless runs repeat exactly.</summary>
    public void Attach(Scene scene)
    {
    }

    public float BeginFrame(InputState input)
    {
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        if (!started)
        {
            // A pointer that never moves rests at the window's centre, where plain taps land.
            started = true;
            input.PointerPosition = new System.Numerics.Vector2(ScreenWidth * 0.5f, ScreenHeight * 0.5f);
        }
        return frameTime;
    }

    public void Draw(Scene scene)
    {
    }

    public void Finish(Scene scene)
    {
    }

    public void Dispose()
    {
    }
}
