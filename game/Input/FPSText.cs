using System.Globalization;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Input;

/// <summary>
/// The frame-rate readout: once per real second, the rate of that one frame (1 ÷ its unscaled delta, so slow
/// motion does not change it). F3 shows or hides the label; it stays measuring meanwhile. A frame of no time
/// (a host's first frame, a zero fixed delta) has no rate: the last good reading stays, and the next frame is read.
/// </summary>
public sealed class FPSText : GameBehaviour
{
    // Readings below this reuse one string each, so the once-a-second write allocates nothing after the first.
    // Shared by every scene; two threads filling one slot at once only make one string too many.
    private const int CachedReadings = 1000;
    private static readonly string?[] Readings = new string?[CachedReadings];

    public float fps;
    public TextLabel? fpsText;

    /// <summary>
    /// The text for a rate, truncated toward zero. A hair is added first: a delta of 1/60 s held as a float
    /// gives 59.99999, which is 60 frames a second, not 59.
    /// </summary>
    public static string Format(float rate)
    {
        int n = (int)(rate + 0.001f);
        if (n < 0 || n >= CachedReadings)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }
        return Readings[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart() => StartRoutine(CalcFPS());

    protected override void OnUpdate()
    {
        if (Scene.Input.GetKeyDown(Key.F3) && fpsText is not null)
        {
            fpsText.SceneObject.SetActive(!fpsText.SceneObject.ActiveSelf);
        }
    }

    private IEnumerator<Wait> CalcFPS()
    {
        while (true)
        {
            float delta = Scene.Time.UnscaledDelta;
            if (!(delta > 0f))
            {
                // No time passed, so no rate: keep what is shown and read the next frame instead.
                yield return Wait.NextFrame;
                continue;
            }
            fps = 1f / delta;
            if (fpsText is not null)
            {
                fpsText.Text = Format(fps);
            }
            yield return Wait.ForUnscaledSeconds(1f);
        }
    }
}
