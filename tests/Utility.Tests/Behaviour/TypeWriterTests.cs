/*
 * Checks ITypeWriterAnim, which removes a label's old text letter by letter and then types the new
 * one. Record runs a routine to its end and keeps the text after each frame; Changes reduces that
 * list to the frames where the text changed. Most expectations are therefore pairs of text and
 * frame number, with frame 0 being the start call.
 */
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class TypeWriterTests
{
    private readonly Stage stage = new();

    /// <summary>The label's text after each frame until the routine ends, the start call first.</summary>
    private List<string> Record(TextLabel label, IEnumerator<Wait> routine, out int frames)
    {
        var seen = new List<string>();
        RoutineHandle h = stage.Run(routine);
        seen.Add(label.Text);
        frames = 0;
        // The cap keeps a routine that never ends from hanging the run; the frame count asserted
        // by the caller then fails.
        while (h.IsRunning && frames < 2000)
        {
            stage.Step();
            frames++;
            seen.Add(label.Text);
        }
        return seen;
    }

    /// <summary>
    /// Needs at least one entry, which Record supplies. For example "ab", "ab", "a" becomes ("ab",
    /// 0), ("a", 2).
    /// </summary>
    private static List<(string Text, int Frame)> Changes(List<string> seen)
    {
        var changes = new List<(string, int)> { (seen[0], 0) };
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i] != seen[i - 1])
            {
                changes.Add((seen[i], i));
            }
        }
        return changes;
    }

    [Fact]
    public void Erases_then_types_one_letter_every_tenth_of_a_second()
    {
        TextLabel label = stage.AddLabel("abc");
        List<string> seen = Record(label, label.ITypeWriterAnim("xyz", 1.2f), out int frames);
        // d / (3 + 3) × 0.5 = 0.1 s a letter, 6 frames at 60 per second.
        Assert.Equal(new[] { ("ab", 0), ("a", 6), ("", 12), ("x", 18), ("xy", 24), ("xyz", 30) }, Changes(seen));
        // The wait also follows the last letter, so six steps of 6 frames end at 36, not at 30
        // when the text is complete.
        Assert.Equal(36, frames);
    }

    [Fact]
    public void With_d_for_each_letter_every_step_lasts_d()
    {
        TextLabel label = stage.AddLabel("abc");
        List<string> seen = Record(label, label.ITypeWriterAnim("xyz", 1.2f, isDForEachLetter: true), out int frames);
        // Here d is neither shared among the letters nor halved: 1.2 s is 72 frames a step, and
        // six steps make 432.
        Assert.Equal(new[] { ("ab", 0), ("a", 72), ("", 144), ("x", 216), ("xy", 288), ("xyz", 360) }, Changes(seen));
        Assert.Equal(432, frames);
    }

    [Fact]
    public void An_empty_label_starts_typing_after_both_delays()
    {
        TextLabel label = stage.AddLabel("");
        List<string> seen = Record(label, label.ITypeWriterAnim("hi", 0.4f, 0.5f, 0.25f), out int frames);
        // 0.4 / 2 × 0.5 = 0.1 s a letter; the delays take 30 + 15 frames.
        Assert.Equal(new[] { ("", 0), ("h", 45), ("hi", 51) }, Changes(seen));
        // The 45 frames of delay plus two letters of 6 frames each.
        Assert.Equal(57, frames);
    }

    /// <summary>
    /// With no letters on either side the letter count in the d / count formula is zero, yet the
    /// routine must still end after 30 + 15 frames.
    /// </summary>
    [Fact]
    public void With_both_texts_empty_it_only_waits_its_delays()
    {
        TextLabel label = stage.AddLabel("");
        List<string> seen = Record(label, label.ITypeWriterAnim("", 1f, 0.5f, 0.25f), out int frames);
        Assert.All(seen, s => Assert.Equal("", s));
        Assert.Equal(45, frames);
    }

    [Fact]
    public void The_erase_delay_keeps_the_old_text_and_typing_appends_to_what_the_label_shows()
    {
        TextLabel label = stage.AddLabel("ab");
        stage.Run(label.ITypeWriterAnim("cd", 0.4f, delayBeforeErasingText: 0.5f));
        stage.Step(29);
        Assert.Equal("ab", label.Text);
        stage.Step(1);
        Assert.Equal("a", label.Text);
        // 0.4 / 4 × 0.5 = 0.05 s a letter, 3 frames: erased, then "c" typed.
        stage.Step(6);
        Assert.Equal("c", label.Text);
        // Replacing the text while the routine runs shows that the next letter is added to the
        // label's current text, giving "Qd" and not "cd".
        label.Text = "Q";
        stage.Step(3);
        Assert.Equal("Qd", label.Text);
    }
}
