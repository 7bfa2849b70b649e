/*
 * Drives the frame-rate label with frames of chosen length and reads back its number and text.
 * Readout builds a bare scene, with the component and a child label, for the timing tests; there
 * time comes from the delta passed to Step, so the speed of the machine does not matter. The last
 * test runs the whole game through GameHarness to check the label's start state and its key.
 */
using Glasshopper.Game.Input;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Tests.Input;

/// <summary>The frame-rate label: one frame's rate, once per real second, never a rate of a frame without time.</summary>
public class FrameRateReadoutBehaviourTests
{
    private static (Scene, FPSText) Readout()
    {
        FPSText readout = null!;
        var scene = new Scene(new LambdaSceneBuilder(s =>
        {
            SceneObject obj = s.CreateObject("Readout");
            readout = obj.AddComponent<FPSText>();
            readout.fpsText = s.CreateObject("Label", obj.Transform).AddComponent<TextLabel>();
        }));
        return (scene, readout);
    }

    [Theory]
    [InlineData(0.016f, 62.5f, "62")]
    [InlineData(0.02f, 50f, "50")]
    [InlineData(0.1f, 10f, "10")]
    public void The_label_shows_the_rate_of_the_frame_truncated(float delta, float fps, string text)
    {
        (Scene scene, FPSText readout) = Readout();
        // Slow motion changes nothing: the rate is the real one.
        scene.Time.TimeScale = 0.5f;
        scene.Step(delta);

        Assert.Equal(fps, readout.fps, 3);
        Assert.Equal(text, readout.fpsText!.Text);
    }

    [Fact]
    public void The_label_is_written_once_per_real_second_even_in_slow_motion()
    {
        (Scene scene, FPSText readout) = Readout();
        scene.Time.TimeScale = 0.5f;
        scene.Step(0.016f);
        for (int i = 0; i < 45; i++)
        {
            scene.Step(0.02f);
        }
        // The first frame wrote 62, and 45 frames of 0.02 s add only 0.9 s. Ten more make 1.1 s,
        // which is 0.55 s of slowed game time, so a label that counted scaled time would still
        // show 62 below.
        Assert.Equal("62", readout.fpsText!.Text);

        for (int i = 0; i < 10; i++)
        {
            scene.Step(0.02f);
        }
        Assert.Equal("50", readout.fpsText.Text);
    }

    [Fact]
    public void A_frame_without_time_keeps_the_last_good_reading()
    {
        (Scene scene, FPSText readout) = Readout();
        readout.fpsText!.Text = "--";
        scene.Step(0f);
        Assert.Equal("--", readout.fpsText.Text);

        // The empty frame must not use up the once-a-second write: the next frame with time shows
        // its rate at once.
        scene.Step(0.016f);
        Assert.Equal("62", readout.fpsText.Text);
        scene.Step(0f);
        Assert.Equal("62", readout.fpsText.Text);
        Assert.True(float.IsFinite(readout.fps));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_shows_the_readout_in_development_mode_and_F3_toggles_it(bool devMode)
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(1, enemies: Fixtures.Fruit(30))), devMode: devMode);
        h.Step(2);
        FPSText readout = h.Scene.FindComponent<FPSText>()!;
        SceneObject label = readout.fpsText!.SceneObject;
        Assert.Equal(devMode, label.ActiveInHierarchy);
        // Checked in both modes, so the readout must keep its text current even while the label is
        // hidden.
        Assert.Equal("60", readout.fpsText.Text);

        h.Scene.Input.PressKey(Key.F3);
        h.Step();
        // The release gets a step of its own so that the next press counts as a new one.
        h.Scene.Input.ReleaseKey(Key.F3);
        h.Step();
        Assert.Equal(!devMode, label.ActiveInHierarchy);

        h.Scene.Input.PressKey(Key.F3);
        h.Step();
        Assert.Equal(devMode, label.ActiveInHierarchy);
    }
}
