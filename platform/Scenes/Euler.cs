using System.Numerics;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Conversion between rotations and Euler angles in degrees. The order is Z, then X, then Y (roll, pitch, yaw),
/// the same as <see cref="Quaternion.CreateFromYawPitchRoll"/>; angles read back lie in [0, 360).
/// </summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Gimbal lock: the roll folds into the yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * ((q.X * q.Z) - (q.W * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            roll = 0f;
        }
        else
        {
            // A turn about one axis (an enemy turning on the spot) leaves the other two angles at zero: asin and
            // atan2 give back a zero as it came, sign and all, so those calls are skipped for the very same result.
            pitch = sinPitch == 0f ? sinPitch : MathF.Asin(sinPitch);
            yaw = Atan2(2f * ((q.X * q.Z) + (q.W * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = Atan2(2f * ((q.X * q.Y) + (q.W * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Atan2(float y, float x) => y == 0f && x > 0f ? y : MathF.Atan2(y, x);

    private static float Wrap(float degrees)
    {
        // Inside one turn the remainder is the angle itself, exactly.
        float d = degrees > -360f && degrees < 360f ? degrees : degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        // Rounding can leave 360 exactly after the addition.
        return d >= 360f ? 0f : d;
    }
}
