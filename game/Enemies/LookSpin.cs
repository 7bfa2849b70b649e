using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// An enemy's look turning about the vertical at a steady rate. Only the look turns: the root, with its
/// collider and body, stands still, so the physics world sees a still collider as a still one. The angle is
/// worked out from the seconds turned so far, so a look that was not seen for a while is simply set where it
/// would be by now.
/// </summary>
public struct LookSpin
{
    public const float DegreesPerSecond = 50f;

    private const float Radians = MathF.PI / 180f;

    // In [0, 360).
    private float startDegrees;

    /// <summary>The turn, in degrees in [0, 360), that <paramref name="seconds"/> of turning make.</summary>
    public static float Turned(double seconds) => (float)((DegreesPerSecond * seconds) % 360d);

    public void Start(Transform look, float degrees)
    {
        float d = degrees % 360f;
        startDegrees = d < 0f ? d + 360f : d;
        TurnBy(look, 0f);
    }

    /// <summary>Sets the look <paramref name="turned"/> degrees (in [0, 360)) on from where it started.</summary>
    public readonly void TurnBy(Transform look, float turned)
    {
        float d = startDegrees + turned;
        if (d >= 360f)
        {
            d -= 360f;
        }
        look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * Radians);
    }
}
