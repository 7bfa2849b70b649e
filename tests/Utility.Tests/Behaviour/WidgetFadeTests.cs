/*
 * Checks the timed alpha and colour fades of images, labels and sprites. Forms names the variants,
 * Build turns a name into a routine with its expected start and end colours, and Tinted gives the
 * different targets one Color property. A shared theory can thus step the stage and compare
 * colours with Mix, a linear blend worked out here. Later tests cover delays, time scale,
 * destroyed targets and overlapping fades.
 */
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class WidgetFadeTests
{
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);
    /// <summary>
    /// Differs from Orange in red, blue and alpha, so a colour fade must also change alpha.
    /// </summary>
    private static readonly Color Teal = new(0f, 0.5f, 0.5f, 0.25f);

    private readonly Stage stage = new();
    private readonly Image image;
    private readonly TextLabel label;
    private readonly SpriteRenderer sprite;

    public WidgetFadeTests()
    {
        image = stage.AddImage(Orange);
        label = stage.AddLabel("x", Orange);
        sprite = stage.Create("sprite").AddComponent<SpriteRenderer>();
        sprite.Color = Orange;
    }

    public static TheoryData<string> Forms => new()
    {
        "image alpha", "image color", "label alpha", "label alpha from-to", "label color", "sprite alpha", "sprite color",
    };

    /// <summary>
    /// Only the from-to form starts at an alpha other than the target's own. The last arm takes any
    /// name not listed, so a new form needs its own arm or it would run as "sprite color".
    /// </summary>
    private (IEnumerator<Wait> Routine, Tinted Target, Color Start, Color End) Build(string form, float d, float delay) => form switch
    {
        "image alpha" => (image.IAlpha(0.2f, d, delay), new Tinted(image), Orange, Orange with { A = 0.2f }),
        "image color" => (image.IColor(Teal, d, delay), new Tinted(image), Orange, Teal),
        "label alpha" => (label.IAlpha(0.2f, d, delay), new Tinted(label), Orange, Orange with { A = 0.2f }),
        "label alpha from-to" => (label.IAlpha(0.1f, 0.9f, d, delay), new Tinted(label), Orange with { A = 0.1f }, Orange with { A = 0.9f }),
        "label color" => (label.IColor(Teal, d, delay), new Tinted(label), Orange, Teal),
        "sprite alpha" => (sprite.IAlpha(0.2f, d, delay), new Tinted(sprite), Orange, Orange with { A = 0.2f }),
        _ => (sprite.IColor(Teal, d, delay), new Tinted(sprite), Orange, Teal),
    };

    /// <summary>The colour of whichever kind of target a form animates.</summary>
    public sealed class Tinted(Component target)
    {
        public SceneObject SceneObject => target.SceneObject;

        public Color Color
        {
            // Sprites are not UiGraphic, so they are tested for first; any component that is
            // neither would fail the cast.
            get => target is SpriteRenderer s ? s.Color : ((UiGraphic)target).Color;
            set
            {
                if (target is SpriteRenderer s)
                {
                    s.Color = value;
                }
                else
                {
                    ((UiGraphic)target).Color = value;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Fades_blend_one_step_a_frame_from_the_start_call_and_end_exactly(string form)
    {
        (IEnumerator<Wait> routine, Tinted target, Color start, Color end) = Build(form, 0.5f, -1f);
        RoutineHandle h = stage.Run(routine);
        // The start call has already taken one step: (1 / 60) / 0.5, or a thirtieth of the way.
        AssertColor(Mix(start, end, Stage.Frame / 0.5f), target.Color);
        stage.Step(14);
        // One step from the start call plus 14 frames make 15 of 30, half way.
        AssertColor(Mix(start, end, 15 * Stage.Frame / 0.5f), target.Color);
        int frames = stage.StepUntilDone(h);
        Assert.InRange(frames, 15, 17);
        // Compared without rounding, so the last write has to be the end colour itself and not a
        // blend close to it.
        Assert.Equal(end, target.Color);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_zero_duration_writes_the_end_in_the_start_call_and_finishes(string form)
    {
        (IEnumerator<Wait> routine, Tinted target, _, Color end) = Build(form, 0f, -1f);
        RoutineHandle h = stage.Run(routine);
        Assert.Equal(end, target.Color);
        Assert.False(h.IsRunning);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_target_destroyed_half_way_ends_the_fade_without_another_write(string form)
    {
        (IEnumerator<Wait> routine, Tinted target, _, _) = Build(form, 0.5f, -1f);
        RoutineHandle h = stage.Run(routine);
        stage.Step(10);
        stage.Scene.DestroyNow(target.SceneObject);
        var sentinel = new Color(0.3f, 0.3f, 0.3f, 0.3f);
        // Written after the destruction, so a further write by the fade would replace it. Checking
        // against the last blended colour could miss a repeated write of the same value.
        target.Color = sentinel;
        stage.Step();
        Assert.False(h.IsRunning);
        Assert.Equal(sentinel, target.Color);
    }

    [Fact]
    public void An_alpha_fade_keeps_red_green_and_blue_in_every_frame()
    {
        RoutineHandle h = stage.Run(image.IAlpha(0f, 0.3f));
        // The start call has already lowered alpha below 1, so the strict comparison holds from
        // the first pass.
        float previousAlpha = 1f;
        while (h.IsRunning)
        {
            Color c = image.Color;
            Assert.Equal((1f, 0.5f, 0f), (c.R, c.G, c.B));
            Assert.True(c.A < previousAlpha);
            previousAlpha = c.A;
            stage.Step();
        }
        Assert.Equal(Orange with { A = 0f }, image.Color);
    }

    [Fact]
    public void A_start_alpha_holds_through_the_delay_then_rises()
    {
        // This form writes its start alpha of 0 in the start call. The 2 s delay is 120 frames, so
        // the 120th frame takes the first step, 1 / 30 or about 0.033.
        stage.Run(label.IAlpha(0f, 1f, 0.5f, 2f));
        Assert.Equal(0f, label.Color.A);
        stage.Step(119);
        Assert.Equal(0f, label.Color.A);
        stage.Step(1);
        Assert.InRange(label.Color.A, 0.01f, 0.05f);
        stage.Step(40);
        // Full equality works because Orange has alpha 1, the end value of the fade.
        Assert.Equal(Orange, label.Color);
    }

    /// <summary>
    /// The from-to form is left out because it writes its start alpha before the delay.
    /// </summary>
    [Theory]
    [InlineData("image alpha")]
    [InlineData("image color")]
    [InlineData("label alpha")]
    [InlineData("label color")]
    [InlineData("sprite alpha")]
    [InlineData("sprite color")]
    public void Other_forms_leave_the_target_alone_during_the_delay_and_start_from_its_colour_then(string form)
    {
        (IEnumerator<Wait> routine, Tinted target, _, _) = Build(form, 0.5f, 1f);
        stage.Run(routine);
        Assert.Equal(Orange, target.Color);
        var changed = new Color(0f, 0f, 1f, 0.6f);
        target.Color = changed;
        // The 1 s delay is 60 frames, so exactly one fade step has been taken afterwards. For the
        // colour forms blue is then 1 - 0.5 / 30, about 0.983; starting from Orange it would be
        // about 0.017.
        stage.Step(60);
        Color c = target.Color;
        // One step in, from the colour set during the delay (blue 1), not from the colour at the start call (blue 0).
        Assert.InRange(c.B, 0.95f, 1f);
        Assert.NotEqual(changed, c);
        if (form.EndsWith("alpha", StringComparison.Ordinal))
        {
            // An alpha fade must keep the red, green and blue set during the delay, not bring back
            // those of Orange.
            Assert.Equal((0f, 0f, 1f), (c.R, c.G, c.B));
        }
    }

    [Fact]
    public void Time_scale_stretches_a_fade()
    {
        stage.Scene.Time.TimeScale = 0.2f;
        // Lets one frame pass at the new scale before the fade starts. At a fifth of the speed,
        // 0.2 s of fade takes 1 s, or about 60 frames.
        stage.Step();
        RoutineHandle h = stage.Run(image.IAlpha(0f, 0.2f));
        Assert.InRange(stage.StepUntilDone(h), 59, 62);
    }

    [Fact]
    public void Two_fades_on_one_target_both_write_and_the_last_to_finish_decides()
    {
        stage.Run(image.IAlpha(0f, 0.5f));
        RoutineHandle late = stage.Run(image.IAlpha(1f, 0.2f));
        stage.Step(5);
        // The one resumed last in a frame stands: the fade-in, started second.
        Assert.True(image.Color.A > 0.9f);
        stage.StepUntilDone(late);
        // The longer fade is still running when the other ends, and these 40 frames take it past
        // its end at 0.
        stage.Step(40);
        Assert.Equal(0f, image.Color.A);
    }

    private static Color Mix(Color a, Color b, float k)
        => new(a.R + ((b.R - a.R) * k), a.G + ((b.G - a.G) * k), a.B + ((b.B - a.B) * k), a.A + ((b.A - a.A) * k));

    /// <summary>
    /// Allows for rounding in the blend by comparing each channel to four decimals.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
