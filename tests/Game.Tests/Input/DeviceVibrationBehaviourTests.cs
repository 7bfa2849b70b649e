/*
 * Checks which feedback kinds become device vibrations and with what strength. The first tests
 * call the vibrator directly on a device taken from an empty scene; the last kills an enemy in a
 * running game, so the request passes through the haptics service first. The device's event,
 * request count and last request show the result.
 */
using Glasshopper.Game.Input;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Tests.Input;

/// <summary>The device vibrator's table of impacts, and a kill reaching the device through the haptics.</summary>
public class DeviceVibrationBehaviourTests
{
    /// <summary>
    /// Each call builds a new scene, so a test's device starts with no requests from another.
    /// </summary>
    private static DeviceVibrator Device() => new Scene(new LambdaSceneBuilder(_ => { })).Services.DeviceVibrator;

    [Theory]
    [InlineData(FeedbackKind.LightImpact, 10, 5)]
    [InlineData(FeedbackKind.MediumImpact, 30, 210)]
    [InlineData(FeedbackKind.HeavyImpact, 50, 255)]
    [InlineData(FeedbackKind.Selection, 0, 0)]
    [InlineData(FeedbackKind.Success, 0, 0)]
    [InlineData(FeedbackKind.Warning, 0, 0)]
    [InlineData(FeedbackKind.Error, 0, 0)]
    public void Each_impact_is_one_vibration_of_its_time_and_amplitude_and_the_rest_none(FeedbackKind kind, int milliseconds, int amplitude)
    {
        DeviceVibrator device = Device();
        var heard = new List<VibrationRequest>();
        device.Vibrated += heard.Add;

        new IAndroidVibrator(device).Vibrate(kind);

        // A row with 0 ms expects no request at all, not a request of zero length.
        Assert.Equal(milliseconds == 0 ? [] : [new VibrationRequest(milliseconds, amplitude)], heard);
    }

    [Fact]
    public void Two_light_impacts_in_a_row_are_two_vibrations()
    {
        DeviceVibrator device = Device();
        var vibrator = new IAndroidVibrator(device);
        vibrator.Vibrate(FeedbackKind.LightImpact);
        // Called directly, the vibrator has no throttle, so two requests at the same moment both
        // count; the gap is kept by the haptics service.
        vibrator.Vibrate(FeedbackKind.LightImpact);

        Assert.Equal((2, new VibrationRequest(10, 5)), (device.RequestCount, device.LastRequest));
    }

    [Fact]
    public void A_kill_in_the_game_reaches_the_device_as_a_light_impact()
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(2, enemies: Fixtures.FarFruits(2))));
        h.StartPlay();
        // Starting play asks for no vibration, so the single request counted below belongs to the
        // kill.
        Assert.Equal(0, h.Scene.Services.DeviceVibrator.RequestCount);

        h.Gm.enemies[0].AnimDie();

        Assert.Equal((1, new VibrationRequest(10, 5)), (h.Scene.Services.DeviceVibrator.RequestCount, h.Scene.Services.DeviceVibrator.LastRequest));
    }
}
