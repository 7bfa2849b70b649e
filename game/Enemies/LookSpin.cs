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

    private double startDegrees;

    public void Start(Transform look, float degrees)
    {
        startDegrees = degrees;
        TurnTo(look, 0d);
    }

    public readonly void TurnTo(Transform look, double seconds)
    {
        double d = (startDegrees + (DegreesPerSecond * seconds)) % 360d;
        float radians = (float)((d < 0d ? d + 360d : d) * (Math.PI / 180d));
        look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
    }
}
