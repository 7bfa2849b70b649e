using System.Globalization;
using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Replay;

/// <summary>
/// Feeds a list of tap frames to a scene the way the desktop host's <c>--taps</c> does: a tap at frame N is an
/// <see cref="Platform.Input.InputState.Tap"/> at the screen's centre before frame N runs (released as frame N ends).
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

    /// <summary>Taps if this frame has a tap and then runs the frame.</summary>
    public void Step(Scene scene, float delta)
    {
        WriteEdges(scene, scene.Time.FrameCount + 1);
        scene.Step(delta);
    }

    /// <summary>Taps if <paramref name="frame"/> (the coming one) has a tap, without stepping; for callers that time the step alone.</summary>
    public void WriteEdges(Scene scene, long frame)
    {
        while (next < taps.Length && taps[next] < frame)
        {
            next++;
        }
        if (next < taps.Length && taps[next] == frame)
        {
            scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
            scene.Input.Tap();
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
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out frames[i]) || frames[i] < 1)
            {
                throw new FormatException($"'{parts[i]}' is not a frame number (a whole number from 1).");
            }
        }
        return frames;
    }
}
