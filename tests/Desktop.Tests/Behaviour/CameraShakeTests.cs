/*
 * Checks how long and how strongly a vibration request shakes the camera. A test starts a
 * CameraShake with milliseconds and an amplitude up to 255, then moves it on in seconds through
 * Advance, reading the returned offset and Active.
 */
using System.Numerics;
using Glasshopper.Desktop.Drawing;
using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Tests.Behaviour;

public class CameraShakeTests
{
    [Fact]
    public void A_vibration_shakes_the_camera_for_its_length_and_then_stops()
    {
        var shake = new CameraShake();
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f));

        shake.Start(new VibrationRequest(300, 255));
        float largest = 0f;
        for (int frame = 0; frame < 17; frame++)
        {
            largest = MathF.Max(largest, shake.Advance(1f / 60f).Length());
        }

        // The upper bound is the diagonal: both axes at MaxOffset at once.
        Assert.InRange(largest, 0.02f, CameraShake.MaxOffset * MathF.Sqrt(2f));
        Assert.True(shake.Active, "stopped before its 300 ms");
        // 17 frames are about 283 ms, still inside the 300; these two reach about 317, a frame
        // past the end, so rounding cannot decide the result.
        for (int frame = 0; frame < 2; frame++)
        {
            shake.Advance(1f / 60f);
        }
        Assert.False(shake.Active);
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f));
    }

    /// <summary>
    /// Ratios are amplitude / 255, so 128 gives 0.502. Comparing frame by frame needs both
    /// instances to follow the same pattern.
    /// </summary>
    [Theory]
    [InlineData(255, 1.0f)]
    [InlineData(128, 0.502f)]
    [InlineData(25, 0.098f)]
    public void The_shake_scales_with_the_amplitude(int amplitude, float expectedRatio)
    {
        var full = new CameraShake();
        var scaled = new CameraShake();
        full.Start(new VibrationRequest(200, 255));
        scaled.Start(new VibrationRequest(200, amplitude));

        for (int frame = 0; frame < 5; frame++)
        {
            Vector2 a = full.Advance(1f / 60f);
            Vector2 b = scaled.Advance(1f / 60f);
            Assert.Equal(a.Length() * expectedRatio, b.Length(), 3);
        }
    }

    [Fact]
    public void A_short_buzz_still_lasts_the_shortest_visible_shake()
    {
        var shake = new CameraShake();
        shake.Start(new VibrationRequest(20, 100));

        // Already five times the requested 20 ms.
        shake.Advance(0.1f);

        Assert.True(shake.Active);
        shake.Advance(CameraShake.MinSeconds);
        Assert.False(shake.Active);
    }
}
