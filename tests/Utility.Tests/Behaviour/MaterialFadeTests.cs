/*
 * Runs the material fades in all their forms: alpha or whole colour, with or without a given start
 * alpha, on the main colour or a named property. Build turns a form's name into the routine, a
 * reader for the colour it changes and the expected ends, so one theory can check every form. The
 * start call already writes the first blended frame when there is no delay, and all frame counts
 * here include it.
 */
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Timing;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class MaterialFadeTests
{
    private const string Top = "_TopColor";

    private readonly Stage stage = new();
    private readonly Material mat = new("m", new Color(1f, 0.5f, 0f, 1f));

    /// <summary>
    /// Gives the named property a colour unlike the main one, so a write to the wrong place is
    /// noticed.
    /// </summary>
    public MaterialFadeTests() => mat.SetColor(Top, new Color(0f, 0f, 1f, 1f));

    public static TheoryData<string> Forms => new() { "alpha", "alpha named", "alpha from-to", "alpha from-to named", "color", "color named" };

    /// <summary>
    /// Must be called before the routine runs, because the expected ends are taken from the
    /// material's colours at this moment. In the alpha forms red, green and blue are the same at
    /// both ends.
    /// </summary>
    private (IEnumerator<Wait> Routine, Func<Color> Read, Color Start, Color End) Build(string form, float d, float delay)
    {
        Color main = mat.Color;
        Color top = mat.GetColor(Top);
        var to = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // The discard arm stands for "color named", so a new entry in Forms needs its own arm or
        // it will be tested as that one.
        return form switch
        {
            "alpha" => (mat.IAlpha(0.25f, d, delay), () => mat.Color, main, main with { A = 0.25f }),
            "alpha named" => (mat.IAlpha(Top, 0.25f, d, delay), () => mat.GetColor(Top), top, top with { A = 0.25f }),
            "alpha from-to" => (mat.IAlpha(0.1f, 0.9f, d, delay), () => mat.Color, main with { A = 0.1f }, main with { A = 0.9f }),
            "alpha from-to named" => (mat.IAlpha(Top, 0.1f, 0.9f, d, delay), () => mat.GetColor(Top), top with { A = 0.1f }, top with { A = 0.9f }),
            "color" => (mat.IColor(to, d, delay), () => mat.Color, main, to),
            _ => (mat.IColor(Top, to, d, delay), () => mat.GetColor(Top), top, to),
        };
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_blends_from_start_to_end_and_ends_exactly(string form)
    {
        (IEnumerator<Wait> routine, Func<Color> read, Color start, Color end) = Build(form, 0.5f, -1f);
        // The colour that the form should not touch, which is the main one for named forms and the
        // top one for the others.
        Color otherBefore = form.Contains("named") ? mat.Color : mat.GetColor(Top);
        RoutineHandle handle = stage.Run(routine);

        // The first blended value is written in the start call, one frame delta into the blend.
        AssertColor(Blend(start, end, Stage.Frame / 0.5f), read());
        // With the start call this makes 15 frames, 0.25 s of 0.5 s, so the blend is halfway.
        stage.Step(14);
        AssertColor(Blend(start, end, 15 * Stage.Frame / 0.5f), read());
        // Goes well past the 30 frames needed, so the exact comparison below sees the final write
        // and not a blended value.
        stage.Step(30);
        Assert.Equal(end, read());
        Assert.False(handle.IsRunning);
        Assert.Equal(otherBefore, form.Contains("named") ? mat.Color : mat.GetColor(Top));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_zero_duration_writes_the_end_inside_the_start_call(string form)
    {
        (IEnumerator<Wait> routine, Func<Color> read, _, Color end) = Build(form, 0f, -1f);
        RoutineHandle handle = stage.Run(routine);
        Assert.Equal(end, read());
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Alpha_half_with_no_duration_sets_main_alpha_at_once()
    {
        RoutineHandle handle = stage.Run(mat.IAlpha(0.5f, 0f));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), mat.Color);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// A given start alpha is written at once and shows during the delay, here 0.1. Forms without
    /// one leave the material alone until the delay is over.
    /// </summary>
    [Theory]
    [InlineData("alpha", false)]
    [InlineData("alpha from-to", true)]
    [InlineData("color", false)]
    public void Only_start_alpha_forms_write_before_the_delay(string form, bool writesAtStart)
    {
        Color before = mat.Color;
        (IEnumerator<Wait> routine, Func<Color> read, Color start, _) = Build(form, 0.5f, 1f);
        stage.Run(routine);
        Color expectedDuringDelay = writesAtStart ? start : before;
        Assert.Equal(expectedDuringDelay, read());
        // A delay of 1 s is 60 frames: nothing may change in the first 59, and the next one writes
        // the first blended value.
        stage.Step(59);
        Assert.Equal(expectedDuringDelay, read());
        stage.Step(1);
        Assert.NotEqual(expectedDuringDelay, read());
    }

    [Fact]
    public void Forms_reading_after_the_delay_start_from_the_colour_then()
    {
        // The arguments are end alpha 0, duration 1 s and delay 0.5 s.
        stage.Run(mat.IAlpha(0f, 1f, 0.5f));
        mat.Color = new Color(0f, 1f, 0f, 0.5f);
        stage.Step(30);
        stage.Step(1);
        // Blending from (0, 1, 0, 0.5) towards alpha 0: green stays, alpha below 0.5.
        Assert.Equal(0f, mat.Color.R);
        Assert.Equal(1f, mat.Color.G);
        // Two blended frames give about 0.5 × (1 - 2/60) ≈ 0.483. Starting from the earlier alpha
        // of 1 would give a value near 0.97, outside the range.
        Assert.InRange(mat.Color.A, 0.4f, 0.5f);
    }

    [Fact]
    public void Red_green_blue_changed_by_others_during_the_run_are_overwritten()
    {
        stage.Run(mat.IAlpha(0.5f, 0.5f));
        // The routine blends from the colour it read at its start and writes all channels, so red
        // returns to 1 in the next frame.
        mat.Color = mat.Color with { R = 0f };
        stage.Step();
        Assert.Equal(1f, mat.Color.R);
    }

    /// <summary>
    /// Works out the expected colour apart from the tested code. The factor is not clamped, so
    /// callers must pass 0 to 1.
    /// </summary>
    private static Color Blend(Color a, Color b, float k)
        => new(a.R + ((b.R - a.R) * k), a.G + ((b.G - a.G) * k), a.B + ((b.B - a.B) * k), a.A + ((b.A - a.A) * k));

    private static void AssertColor(Color expected, Color actual)
    {
        // Four decimals allow for rounding in the summed frame times; end values are compared
        // exactly elsewhere.
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
