using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>
/// Writes a tap list's button edges before each frame, the way the game's tap replay does (press before frame N,
/// release before N + 1, at the screen's centre), but leaves the step to the caller so that only the step is timed.
/// </summary>
internal sealed class TapFeed : IPlayInput
{
    private readonly int[] taps;
    private int next;

    public TapFeed(IReadOnlyList<int> frames)
    {
        taps = [.. frames];
        Array.Sort(taps);
    }

    public void BeforeFrame(Scene scene, int frame)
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
}
