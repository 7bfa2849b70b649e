/*
 * Checks the blinking of images and text labels towards a highlight colour and back. Record runs a
 * routine to its end and keeps the red channel of each frame; Phases then counts how often the
 * direction of red turns. Both rely on Flash having more red than Start, so that rising red means
 * heading for the highlight.
 */
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class HighlightTests
{
    private static readonly Color Start = new(0.2f, 0.2f, 0.2f, 1f);
    private static readonly Color Flash = new(1f, 1f, 0f, 1f);

    private readonly Stage stage = new();

    /// <summary>Red channel after the start call and each frame, until the routine ends.</summary>
    private List<float> Record(UiGraphic target, IEnumerator<Wait> routine, out int frames)
    {
        RoutineHandle h = stage.Run(routine);
        var reds = new List<float> { target.Color.R };
        frames = 0;
        // The cap of 2000 frames turns a routine that never ends into a failed assertion instead
        // of a hanging test.
        while (h.IsRunning && frames < 2000)
        {
            stage.Step();
            frames++;
            reds.Add(target.Color.R);
        }
        return reds;
    }

    private static int Phases(List<float> reds)
    {
        // For reds 0.2, 0.6, 1.0, 0.6, 0.2 the direction turns once, which gives 2. The count
        // starts at 1 because the rising phase has no turn before it.
        int phases = 1;
        int direction = 1; // the first phase heads for the highlight
        for (int i = 1; i < reds.Count; i++)
        {
            // Rounding of the last blended step against the exact end value is no change of direction.
            float change = reds[i] - reds[i - 1];
            int now = MathF.Abs(change) < 1e-4f ? 0 : Math.Sign(change);
            // Flat steps are skipped and keep the old direction. A real step is about 0.8 / 6 =
            // 0.13, far above the threshold.
            if (now != 0 && now != direction)
            {
                phases++;
                direction = now;
            }
        }
        return phases;
    }

    [Fact]
    public void An_image_blinks_in_eight_phases_and_ends_on_its_starting_colour()
    {
        Image image = stage.AddImage(Start);
        // A phase lasts a sixth of the given duration, and an image runs eight of them, so 0.6 s
        // takes about 0.8 s in all.
        List<float> reds = Record(image, image.IHighlight(Flash, 0.6f), out int frames);
        Assert.Equal(8, Phases(reds));
        Assert.Equal(Start, image.Color);
        // Eight phases of 0.1 s, six or seven frames each.
        Assert.InRange(frames, 48, 57);
        // Frames need not land on the peak: five sixths of the way gives 0.2 + 0.8 × 5/6 ≈ 0.867,
        // just above the limit.
        Assert.True(reds.Max() > 0.85f, "the blink should come close to the highlight colour");
    }

    [Fact]
    public void A_text_label_blinks_in_six_phases_and_ends_on_its_starting_colour()
    {
        TextLabel label = stage.AddLabel("!", Start);
        List<float> reds = Record(label, label.IHighlight(Flash, 0.6f), out int frames);
        Assert.Equal(6, Phases(reds));
        Assert.Equal(Start, label.Color);
        Assert.InRange(frames, 36, 43);
    }

    [Fact]
    public void The_starting_colour_is_read_after_the_delay()
    {
        Image image = stage.AddImage(Start);
        RoutineHandle h = stage.Run(image.IHighlight(Flash, delay: 0.5f));
        var later = new Color(0f, 0f, 1f, 1f);
        // Changed while the delay is running. Ending on this colour and not on Start proves that
        // the routine reads it late.
        image.Color = later;
        stage.Step(29);
        Assert.Equal(later, image.Color);
        stage.StepUntilDone(h);
        Assert.Equal(later, image.Color);
    }

    [Fact]
    public void The_default_duration_gives_short_phases()
    {
        TextLabel label = stage.AddLabel("!", Start);
        RoutineHandle h = stage.Run(label.IHighlight(Flash));
        // Six phases of 0.333 / 6 ≈ 0.056 s, three or four frames each.
        Assert.InRange(stage.StepUntilDone(h), 18, 25);
        Assert.Equal(Start, label.Color);
    }
}
