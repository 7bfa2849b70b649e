using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Feeds a list of tap frames to a scene the way the desktop host's <c>--taps</c> does: a tap at frame N presses
/// the primary button before frame N runs and releases it before frame N + 1, at the pointer's position.
/// Frames count from 1, as <see cref="Platform.Timing.GameTime.FrameCount"/> does.
/// </summary>
public sealed class TapReplay
{
    private readonly int[] taps;
    private int next;

    public TapReplay(IReadOnlyList<int> frames)
    {
        taps = new int[frames.Count];
        for (int i = 0; i < taps.Length; i++)
        {
            taps[i] = frames[i];
        }
        Array.Sort(taps);
    }

    public int Remaining => taps.Length - next;

    /// <summary>Writes this frame's button edges and then runs the frame.</summary>
    public void Step(Scene scene, float delta)
    {
        WriteEdges(scene, scene.Time.FrameCount + 1);
        scene.Step(delta);
    }

    /// <summary>Writes the button edges for <paramref name="frame"/> (the coming one) without stepping; for callers that time the step alone.</summary>
    public void WriteEdges(Scene scene, long frame)
    {
        if (scene.Input.PrimaryHeld)
        {
            scene.Input.ReleasePrimary();
        }
        while (next < taps.Length && taps[next] < frame)
        {
            next++;
        }
        if (next < taps.Length && taps[next] == frame)
        {
            scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
            scene.Input.PressPrimary();
            next++;
        }
    }

    /// <summary>Parses "12,40,95" (spaces and line breaks allowed).</summary>
    public static int[] Parse(string text)
    {
        string[] parts = text.Split([',', ' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var frames = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out frames[i]) || frames[i] < 1)
            {
                throw new FormatException($"'{parts[i]}' is not a frame number (a whole number from 1).");
            }
        }
        return frames;
    }
}
