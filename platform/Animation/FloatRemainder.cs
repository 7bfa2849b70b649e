namespace Glasshopper.Platform.Animation;

/// <summary>
/// The remainder of a float division, bit for bit what <c>%</c> gives (fmod's: exact, with the sign of the
/// dividend), at the cost of one double division: a looping clip's clock is wrapped every frame, and fmod on a
/// clock many lengths long walks the quotient's bits one by one.
/// </summary>
internal static class FloatRemainder
{
    // Below this quotient the multiple of the divisor taken off is exact in a double (24 + 29 bits).
    private const double ExactQuotients = 1 << 29;

    public static float Of(float x, float y)
    {
        double a = Math.Abs((double)x);
        double d = Math.Abs((double)y);
        if (!(a < d * ExactQuotients) || !(d > 0.0) || !double.IsFinite(d))
        {
            // Huge quotients, a zero, infinite or NaN divisor, an infinite or NaN dividend: fmod's own answer.
            return x % y;
        }
        if (a < d)
        {
            return x;
        }
        // a and n·d are whole multiples of d's last bit and below 2^53 of them, so the difference is exact. The
        // floor is exact too: a falls short of the next multiple of d by at least d's last bit, more than half a
        // double's rounding step at quotients below 2^29, so the rounded quotient never reaches it.
        double r = a - (Math.Floor(a / d) * d);
        float m = (float)r;
        return x < 0f ? -m : m;
    }
}
