using System.Globalization;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;

namespace Tovrin;

// Typewriter text, counting labels and highlight blinks. Returned unstarted. None of them tests whether its
// label or image still exists: the caller keeps it alive for the whole run, delays included.
public static partial class Extension
{
    private const int HighlightPhaseCount = 6;

    /// <summary>
    /// Erases the label's text from its end one letter per step, then types <paramref name="end"/> one letter per
    /// step, appending to whatever the label shows at each step. A step lasts d / (old + new letters) × 0.5, so
    /// both phases together take half of <paramref name="d"/>; with <paramref name="isDForEachLetter"/> every step
    /// lasts <paramref name="d"/>. A letter is one UTF-16 unit.
    /// </summary>
    public static IEnumerator<Wait> ITypeWriterAnim(this TextLabel text, string end, float d, float delayBeforeErasingText = -1f, float delayBeforeChangingText = -1f, bool isDForEachLetter = false)
    {
        if (delayBeforeErasingText > 0f)
        {
            yield return Wait.ForSeconds(delayBeforeErasingText);
        }
        string old = text.Text;
        float eachWordTime = d / (old.Length + end.Length) * 0.5f;
        float stepTime = isDForEachLetter ? d : eachWordTime;
        for (int remaining = old.Length - 1; remaining >= 0; remaining--)
        {
            text.Text = old[..remaining];
            yield return Wait.ForSeconds(stepTime);
        }
        if (delayBeforeChangingText > 0f)
        {
            yield return Wait.ForSeconds(delayBeforeChangingText);
        }
        for (int i = 0; i < end.Length; i++)
        {
            text.Text += end[i];
            yield return Wait.ForSeconds(stepTime);
        }
    }

    /// <summary>
    /// Counts the label from <paramref name="start"/> to <paramref name="end"/> over <paramref name="d"/> seconds,
    /// written as <paramref name="preStr"/>, the number and <paramref name="postStr"/>. With
    /// <paramref name="isInt"/> the counted values are truncated toward zero; the first and the last text show
    /// <paramref name="start"/> and <paramref name="end"/> as given. Numbers use the default text form of the
    /// current culture (whole numbers as plain digits; the decimal separator follows the player's language).
    /// </summary>
    public static IEnumerator<Wait> IAddValueAnim(this TextLabel text, float start, float end, float d, bool isInt = true, float delay = -1f, string preStr = "", string postStr = "")
    {
        text.Text = preStr + NumberText(start) + postStr;
        if (delay > 0f)
        {
            yield return Wait.ForSeconds(delay);
        }
        float _t = 0f;
        while (_t <= d)
        {
            _t += text.Scene.Time.Delta;
            float v = Blend.Floats(start, end, Blend.Fraction(_t, d));
            if (isInt)
            {
                v = MathF.Truncate(v);
            }
            text.Text = preStr + NumberText(v) + postStr;
            yield return Wait.NextFrame;
        }
        text.Text = preStr + NumberText(end) + postStr;
    }

    /// <summary>
    /// Blinks the image towards <paramref name="clrHighligh"/> and back: eight phases of d / 6 each (four
    /// blinks, about 8/6 × d in all), ending on the colour it had when the blinking began.
    /// </summary>
    public static IEnumerator<Wait> IHighlight(this Image img, Color clrHighligh, float d = 0.333f, float delay = -1f)
        => Highlight(new GraphicColorTarget(img), clrHighligh, d, delay, lastPhase: HighlightPhaseCount + 1);

    /// <summary>Blinks the label: six phases of d / 6 each (three blinks, about d in all), ending on its starting colour.</summary>
    public static IEnumerator<Wait> IHighlight(this TextLabel text, Color clrHighligh, float d = 0.333f, float delay = -1f)
        => Highlight(new GraphicColorTarget(text), clrHighligh, d, delay, lastPhase: HighlightPhaseCount - 1);

    private static IEnumerator<Wait> Highlight<T>(T target, Color clrHighligh, float d, float delay, int lastPhase)
        where T : struct, IColorTarget
    {
        if (delay > 0f)
        {
            yield return Wait.ForSeconds(delay);
        }
        float phaseLength = d / HighlightPhaseCount;
        Color clrDefault = target.Color;
        bool isRight = true;
        float _t = 0f;
        for (int i = 0; i <= lastPhase; i++)
        {
            Color clr = isRight ? clrHighligh : clrDefault;
            Color startClr = target.Color;
            while (_t <= phaseLength)
            {
                _t += target.Delta;
                target.Color = Blend.Colors(startClr, clr, Blend.Fraction(_t, phaseLength));
                yield return Wait.NextFrame;
            }
            isRight = !isRight;
            target.Color = clr;
            _t = 0f;
        }
    }

    /// <summary>The platform's default text of a float, except that a negative zero shows as 0.</summary>
    private static string NumberText(float value)
        => (value == 0f ? 0f : value).ToString(CultureInfo.CurrentCulture);
}
