using Glasshopper.Platform.Animation;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>A looping clip's clock is wrapped by a remainder that must give fmod's bits, whatever the clock reads.</summary>
public class FloatRemainderBehaviourTests
{
    // Dividends at and around whole multiples (where a rounded quotient is one out), signed zeros, subnormals,
    // huge quotients, and the values fmod answers itself: zero, infinite and NaN divisors, infinite dividends.
    public static TheoryData<float, float> Edges => new()
    {
        { 0f, 1.25f }, { -0f, 1.25f }, { 1.25f, 1.25f }, { -1.25f, 1.25f }, { 2.5f, 1.25f },
        { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(3.75f) - 1), 1.25f },
        { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(3.75f) + 1), 1.25f },
        { 0.1f * 3f, 0.1f }, { 1e-3f, 0.1f }, { 12345.678f, 0.1f }, { -12345.678f, 0.1f }, { 1234.5f, -0.7f },
        { 1e-45f, 3e-45f }, { 7e-45f, 3e-45f }, { 536_870_880f, 1f }, { 536_870_880f, 0.9999999f }, { 1e30f, 0.3f }, { 16_777_216f, 1f / 3f }, { 3e38f, 1e-30f },
        { 5f, 0f }, { 5f, float.PositiveInfinity }, { float.PositiveInfinity, 2f }, { float.NaN, 2f }, { 2f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void An_edge_value_wraps_to_the_bits_fmod_gives(float x, float y)
        => Assert.Equal(BitConverter.SingleToInt32Bits(x % y), BitConverter.SingleToInt32Bits(FloatRemainder.Of(x, y)));

    [Fact]
    public void A_clock_stepped_by_frames_at_any_speed_wraps_to_the_bits_fmod_gives()
    {
        var random = new Random(11);
        for (int clip = 0; clip < 40; clip++)
        {
            float length = 0.05f + ((float)random.NextDouble() * 3f);
            float step = (1f / 60f) * (0.1f + ((float)random.NextDouble() * 3f));
            float time = 0f;
            for (int frame = 0; frame < 20_000; frame++)
            {
                time += step;
                Assert.Equal(BitConverter.SingleToInt32Bits(time % length), BitConverter.SingleToInt32Bits(FloatRemainder.Of(time, length)));
            }
        }
        for (int i = 0; i < 200_000; i++)
        {
            float x = BitConverter.Int32BitsToSingle(random.Next()) * (random.Next(2) == 0 ? 1f : -1f);
            float y = BitConverter.Int32BitsToSingle(random.Next(0x7F80_0000));
            Assert.Equal(BitConverter.SingleToInt32Bits(x % y), BitConverter.SingleToInt32Bits(FloatRemainder.Of(x, y)));
        }
    }
}
