using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Running;

/// <summary>No window, no GPU: a fixed frame time and the default portrait screen size, so runs replay exactly.</summary>
internal sealed class HeadlessHost(float frameTime) : IFrameHost
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public bool IsOpen => true;

    public float BeginFrame(InputState input)
    {
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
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
