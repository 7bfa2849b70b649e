/*
 * Checks how IAlpha fades a CanvasGroup, run frame by frame on a Stage. Stage.Run already carries
 * out the first part of the routine, so the tests look at the group straight after the start call
 * and then step frames of 1/60 s. The raycast flag changes only in that start call, and only for
 * an end value of 0 or 1; later frames leave it alone.
 */
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class CanvasGroupFadeTests
{
    private readonly Stage stage = new();

    [Fact]
    public void Fading_out_lets_taps_through_at_once_and_writes_zero_twice_at_the_end()
    {
        CanvasGroup cg = stage.AddGroup(1f, blocksRaycasts: true);
        RoutineHandle h = stage.Run(cg.IAlpha(0f, 0.2f));
        Assert.False(cg.BlocksRaycasts);
        Assert.True(cg.Alpha < 1f);

        float previous = cg.Alpha;
        // Starts at 1 because the start call has already blended one frame. 0.2 s is 12 frames,
        // and rounding in the summed time can cost a thirteenth.
        int steps = 1;
        while (cg.Alpha > 0f)
        {
            stage.Step();
            steps++;
            Assert.True(cg.Alpha < previous);
            previous = cg.Alpha;
        }
        // The step that reaches 0.2 s writes 0; the routine is still there and writes 0 again a frame later.
        Assert.InRange(steps, 12, 13);
        Assert.True(h.IsRunning);
        // A stray value makes the last write visible; with alpha left at 0 a second write of 0
        // could not be told from none.
        cg.Alpha = 0.7f;
        stage.Step();
        Assert.Equal(0f, cg.Alpha);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Fading_in_after_a_delay_catches_taps_from_the_start_call()
    {
        CanvasGroup cg = stage.AddGroup(0f, blocksRaycasts: false);
        RoutineHandle h = stage.Run(cg.IAlpha(1f, 0.2f, 0.5f));
        Assert.True(cg.BlocksRaycasts);
        stage.Step(29);
        Assert.Equal(0f, cg.Alpha);
        stage.Step(1);
        Assert.True(cg.Alpha > 0f);
        stage.StepUntilDone(h);
        Assert.Equal(1f, cg.Alpha);
    }

    /// <summary>
    /// 0.999 and 0.001 show that being close to 1 or 0 is not enough to switch the flag.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.999f, false)]
    [InlineData(0.001f, true)]
    public void Other_end_values_leave_the_flag_alone(float end, bool flag)
    {
        CanvasGroup cg = stage.AddGroup(1f, flag);
        RoutineHandle h = stage.Run(cg.IAlpha(end, 0.2f));
        stage.StepUntilDone(h);
        Assert.Equal(flag, cg.BlocksRaycasts);
        Assert.Equal(end, cg.Alpha);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_fade_never_touches_interactable_nor_the_flag_after_the_start_call(float end)
    {
        CanvasGroup cg = stage.AddGroup(0.5f, blocksRaycasts: true);
        cg.Interactable = false;
        RoutineHandle h = stage.Run(cg.IAlpha(end, 0.2f));
        bool flagAtStart = cg.BlocksRaycasts;
        // Flipped by hand so that a later write of the flag by the routine would show up as a
        // change back.
        cg.BlocksRaycasts = !flagAtStart;
        stage.StepUntilDone(h);
        Assert.False(cg.Interactable);
        Assert.Equal(!flagAtStart, cg.BlocksRaycasts);
    }

    [Fact]
    public void A_destroyed_group_ends_the_fade_without_another_write()
    {
        CanvasGroup cg = stage.AddGroup(1f, true);
        RoutineHandle h = stage.Run(cg.IAlpha(0f, 0.5f));
        stage.Step(5);
        stage.Scene.DestroyNow(cg.SceneObject);
        // Written after the destruction, so one more blended frame would replace 0.9 and fail the
        // last assertion.
        cg.Alpha = 0.9f;
        stage.Step();
        Assert.False(h.IsRunning);
        Assert.Equal(0.9f, cg.Alpha);
    }

    [Fact]
    public void A_zero_duration_writes_the_end_at_once()
    {
        CanvasGroup cg = stage.AddGroup(0.3f, true);
        RoutineHandle h = stage.Run(cg.IAlpha(0.8f, 0f));
        Assert.Equal(0.8f, cg.Alpha);
        Assert.False(h.IsRunning);
    }
}
