using System.Numerics;
using Glasshopper.Desktop.CommandLine;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// Where canvas reference points land in a window, by the UI's own rule: the canvas is scaled to the window's
/// height (1920 units tall) from the top-left corner, so a wider window shows more canvas at the right.
/// Canvas and window points both have their origin top-left, y down.
/// </summary>
internal static class CanvasMapping
{
    /// <summary>Window pixels per canvas unit.</summary>
    public static float Scale(int windowHeight) => Math.Max(1, windowHeight) / InputScriptParser.CanvasHeight;

    public static Vector2 ToWindow(Vector2 canvasPoint, int windowHeight) => canvasPoint * Scale(windowHeight);
}
