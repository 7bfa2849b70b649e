/*
 * Checks the number-counting routine IAddValueAnim by the text it leaves on a label after each
 * frame. Record starts a routine on the Stage and collects the label's text until the routine
 * ends; two tests run and step it by hand. Every test starts under the invariant culture, set in
 * the constructor and put back by Dispose, so expected texts don't depend on the machine's
 * settings.
 */
using System.Globalization;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public sealed class AddValueAnimTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before it
    /// is replaced.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly Stage stage = new();
    private readonly TextLabel label;

    public AddValueAnimTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        label = stage.AddLabel("");
    }

    public void Dispose() => CultureInfo.CurrentCulture = culture;

    /// <summary>
    /// Entry 0 is the text left by the start call, and entry i the text after i steps. The cap of
    /// 2000 steps keeps a routine that doesn't finish from hanging the run.
    /// </summary>
    private List<string> Record(IEnumerator<Wait> routine)
    {
        RoutineHandle h = stage.Run(routine);
        var seen = new List<string> { label.Text };
        for (int i = 0; h.IsRunning && i < 2000; i++)
        {
            stage.Step();
            seen.Add(label.Text);
        }
        return seen;
    }

    [Fact]
    public void Counts_whole_numbers_up_with_the_frames_and_ends_on_the_end_value()
    {
        List<string> seen = Record(label.IAddValueAnim(0f, 100f, 1f));
        // The start call writes 0 and then, still inside it, the first counted value: 100 × 1/60, cut to 1.
        Assert.Equal("1", seen[0]);
        int previous = -1;
        foreach (string s in seen)
        {
            int n = int.Parse(s, CultureInfo.InvariantCulture);
            Assert.True(n >= previous, $"{n} after {previous}");
            previous = n;
        }
        Assert.Equal("100", seen[^1]);
        // One second is 60 frames, plus the entry from the start call; the range leaves room for
        // rounding in the summed frame times.
        Assert.InRange(seen.Count, 60, 63);
    }

    [Fact]
    public void Shows_the_start_value_for_the_whole_delay()
    {
        List<string> seen = Record(label.IAddValueAnim(0f, 100f, 1f, true, 2f));
        // Two seconds are 120 frames, entries 0 to 119. Entry 120 is left unchecked because
        // rounding may shift the end of the delay by a frame.
        Assert.All(seen.Take(120), s => Assert.Equal("0", s));
        Assert.NotEqual("0", seen[121]);
        Assert.Equal("100", seen[^1]);
    }

    [Fact]
    public void Whole_number_steps_are_truncated_but_the_ends_are_shown_as_given()
    {
        // The delay of six frames makes the start value visible; without one, the start call would
        // overwrite it with the first counted value.
        List<string> seen = Record(label.IAddValueAnim(0.5f, 5.5f, 1f, true, 0.1f));
        Assert.All(seen.Take(6), s => Assert.Equal("0.5", s));
        // Leaves out the exact start and end values; int.Parse throws on any fraction in between.
        Assert.All(seen.SkipWhile(s => s == "0.5").SkipLast(1), s => Assert.InRange(int.Parse(s, CultureInfo.InvariantCulture), 0, 5));
        Assert.Contains("5", seen);
        Assert.Equal("5.5", seen[^1]);
    }

    [Fact]
    public void Truncation_goes_toward_zero_and_never_shows_minus_zero()
    {
        List<string> seen = Record(label.IAddValueAnim(0f, -10f, 1f));
        // The first counted value is −10 × 1/60, about −0.17, which truncates to zero and must not
        // keep its sign in the text.
        Assert.Equal("0", seen[0]);
        Assert.DoesNotContain("-0", seen);
        Assert.Contains("-1", seen);
        Assert.Equal("-10", seen[^1]);
    }

    [Fact]
    public void A_zero_duration_shows_the_truncated_end_then_the_exact_end_a_frame_later()
    {
        RoutineHandle h = stage.Run(label.IAddValueAnim(0f, 5.5f, 0f));
        // With no duration the start call already reaches the end, cut from 5.5 to 5; the next
        // frame writes the exact value and finishes.
        Assert.Equal("5", label.Text);
        stage.Step();
        Assert.Equal("5.5", label.Text);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Fractional_counting_and_the_text_around_the_number()
    {
        List<string> seen = Record(label.IAddValueAnim(0f, 1f, 0.5f, false, -1f, "$", " coins"));
        // One frame is 1/60 of 0.5 s, so the first value is 1/30 in float digits. The negative
        // delay acts as none, since counting has begun in the start call.
        Assert.Equal("$0.033333335 coins", seen[0]);
        Assert.All(seen, s => Assert.Matches(@"^\$[0-9.]+ coins$", s));
        Assert.Equal("$1 coins", seen[^1]);
    }

    [Fact]
    public void Fractions_follow_the_current_culture()
    {
        // Replaces the constructor's invariant culture for this test; German writes the decimal
        // point as a comma.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        stage.Run(label.IAddValueAnim(0f, 2.5f, 0f, false));
        stage.Step();
        Assert.Equal("2,5", label.Text);
    }
}
