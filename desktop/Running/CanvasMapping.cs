using System.Numerics;
using Glasshopper.Desktop.CommandLine;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// Where the 1080 × 1920 reference canvas sits in a window: scaled uniformly to fit and centred, so a window of
/// another shape gets bars at the sides or top and bottom. Canvas and window points both have their origin top-left.
/// </summary>
internal static class CanvasMapping
{
    public static float Scale(int windowWidth, int windowHeight)
        => MathF.Min(windowWidth / InputScriptParser.CanvasWidth, windowHeight / InputScriptParser.CanvasHeight);

    /// <summary>Window pixel of the canvas's top-left corner.</summary>
    public static Vector2 Origin(int windowWidth, int windowHeight)
    {
        float s = Scale(windowWidth, windowHeight);
        return new Vector2((windowWidth - (InputScriptParser.CanvasWidth * s)) * 0.5f, (windowHeight - (InputScriptParser.CanvasHeight * s)) * 0.5f);
    }

    public static Vector2 ToWindow(Vector2 canvasPoint, int windowWidth, int windowHeight)
        => Origin(windowWidth, windowHeight) + (canvasPoint * Scale(windowWidth, windowHeight));
}
