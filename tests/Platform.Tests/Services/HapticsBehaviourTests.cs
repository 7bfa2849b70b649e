/*
 * Follows a haptic request from Haptics through a pluggable IHapticVibrator to the DeviceVibrator,
 * whose Vibrated event is what the host hears. Two small vibrators serve the tests: one only
 * records kinds, the other turns impacts into device calls with a time and an amplitude. Haptics
 * decides whether a request is handed on, and DeviceVibrator checks the numbers it is given. Each
 * test builds its own GameServices, so counters and last requests start out empty.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Platform.Tests.Services;

public class HapticsBehaviourTests
{
    /// <summary>
    /// Keeps the kinds in order of arrival, repeats included, so a test can compare the full
    /// sequence and not just a count.
    /// </summary>
    private sealed class RecordingVibrator : IHapticVibrator
    {
        public List<FeedbackKind> Kinds { get; } = new();

        public void Vibrate(FeedbackKind kind) => Kinds.Add(kind);
    }

    /// <summary>Hands impacts on to the device with a strength per kind, the way a phone's vibrator would.</summary>
    private sealed class ImpactVibrator(DeviceVibrator device) : IHapticVibrator
    {
        /// <summary>
        /// Kinds other than the two impacts end here without a device call. Haptics has still
        /// handed them on, so its count and the device's count may differ.
        /// </summary>
        public void Vibrate(FeedbackKind kind)
        {
            if (kind == FeedbackKind.HeavyImpact)
            {
                device.Vibrate(50, 255);
            }
            else if (kind == FeedbackKind.MediumImpact)
            {
                device.Vibrate(30, 102);
            }
        }
    }

    private static GameServices NewServices() => new(new SceneOptions(), TextWriter.Null);

    /// <summary>
    /// The numbers are a contract with scene data: reordering the enum or inserting a member would
    /// make a stored number mean another kind.
    /// </summary>
    [Theory]
    [InlineData(FeedbackKind.Selection, 0)]
    [InlineData(FeedbackKind.LightImpact, 1)]
    [InlineData(FeedbackKind.MediumImpact, 2)]
    [InlineData(FeedbackKind.HeavyImpact, 3)]
    [InlineData(FeedbackKind.Success, 4)]
    [InlineData(FeedbackKind.Warning, 5)]
    [InlineData(FeedbackKind.Error, 6)]
    public void Feedback_kinds_keep_the_numbers_scenes_refer_to_them_by(FeedbackKind kind, int number)
        => Assert.Equal(kind, (FeedbackKind)number);

    [Fact]
    public void Requests_reach_the_vibrator_only_while_vibration_is_on()
    {
        Haptics haptics = NewServices().Haptics;
        var vibrator = new RecordingVibrator();
        haptics.Vibrator = vibrator;

        // Nothing has switched vibration on yet, so this request also proves that it starts off.
        // It is dropped and not queued, or it would turn up in the list once vibration is on.
        haptics.Vibrate(FeedbackKind.LightImpact);
        haptics.VibrationOn = true;
        haptics.Vibrate(FeedbackKind.LightImpact);
        haptics.Vibrate(FeedbackKind.LightImpact);
        haptics.Vibrate(FeedbackKind.Warning);
        haptics.VibrationOn = false;
        haptics.Vibrate(FeedbackKind.HeavyImpact);

        // Of five requests the first and last fall outside the time vibration was on, which leaves
        // three. The repeated LightImpact shows that equal requests are not merged.
        Assert.Equal(new[] { FeedbackKind.LightImpact, FeedbackKind.LightImpact, FeedbackKind.Warning }, vibrator.Kinds);
        Assert.Equal((3, FeedbackKind.Warning), (haptics.HandedOnCount, haptics.LastHandedOn));
    }

    [Fact]
    public void Without_a_vibrator_requests_are_dropped_even_with_vibration_on()
    {
        Haptics haptics = NewServices().Haptics;
        haptics.VibrationOn = true;

        haptics.Vibrate(FeedbackKind.LightImpact);

        // The cast gives null a type, so both tuples have the same element types and can be
        // compared.
        Assert.Equal((0, (FeedbackKind?)null), (haptics.HandedOnCount, haptics.LastHandedOn));
    }

    [Fact]
    public void An_impact_travels_through_the_device_vibrator_to_the_host_with_its_strength()
    {
        GameServices services = NewServices();
        var heard = new List<VibrationRequest>();
        services.DeviceVibrator.Vibrated += heard.Add;
        services.Haptics.Vibrator = new ImpactVibrator(services.DeviceVibrator);
        services.Haptics.VibrationOn = true;

        services.Haptics.Vibrate(FeedbackKind.MediumImpact);
        services.Haptics.Vibrate(FeedbackKind.Success);
        services.Haptics.Vibrate(FeedbackKind.HeavyImpact);

        Assert.Equal(new[] { new VibrationRequest(30, 102), new VibrationRequest(50, 255) }, heard);
        // Strength is the amplitude over 255, so 102 gives 0.4 and 255 gives 1. Seconds is the
        // time in milliseconds over 1000, so 50 gives 0.05.
        Assert.Equal((0.4f, 1f, 0.05f), (heard[0].Strength, heard[1].Strength, heard[1].Seconds));
        // Success was handed to the ImpactVibrator but produced no device call, so the device
        // counts two requests and not three.
        Assert.Equal((2, new VibrationRequest(50, 255)), (services.DeviceVibrator.RequestCount, services.DeviceVibrator.LastRequest));
    }

    /// <summary>
    /// Each row breaks one bound while the other argument stays valid: the time must be at least 1,
    /// the amplitude from 1 to 255.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-10, 100)]
    [InlineData(10, 0)]
    [InlineData(10, 256)]
    [InlineData(10, -1)]
    public void The_device_vibrator_refuses_a_time_or_amplitude_a_phone_would_refuse(int milliseconds, int amplitude)
    {
        DeviceVibrator device = NewServices().DeviceVibrator;
        int heard = 0;
        device.Vibrated += _ => heard++;

        Assert.Throws<ArgumentOutOfRangeException>(() => device.Vibrate(milliseconds, amplitude));
        // The refusal has to come before any effect: no event, no count and no last request may
        // remain from a refused call.
        Assert.Equal((0, 0, (VibrationRequest?)null), (heard, device.RequestCount, device.LastRequest));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 5)]
    [InlineData(1000, 255)]
    public void The_device_vibrator_accepts_the_whole_amplitude_range(int milliseconds, int amplitude)
    {
        DeviceVibrator device = NewServices().DeviceVibrator;
        device.Vibrate(milliseconds, amplitude);
        Assert.Equal(new VibrationRequest(milliseconds, amplitude), device.LastRequest);
    }
}
