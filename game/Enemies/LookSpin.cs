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

    // Where the look started, as a turn about the vertical: every look of a crowd turns by the same angle in a
    // frame, so that turn is made once and each look's rotation is the turn times its start.
    private Quaternion start;

    /// <summary>The turn, in degrees in [0, 360), that <paramref name="seconds"/> of turning make.</summary>
    public static float Turned(double seconds) => (float)((DegreesPerSecond * seconds) % 360d);

    /// <summary>The rotation about the vertical by <paramref name="degrees"/>.</summary>
    public static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Radians);

    public void Start(Transform look, float degrees)
    {
        start = Rotation(degrees % 360f);
        TurnBy(look, Quaternion.Identity);
    }

    /// <summary>Sets the look turned by <paramref name="turn"/> (a <see cref="Rotation"/>) on from where it started.</summary>
    // Two unit turns make a unit turn, worked out afresh each frame, so nothing drifts; a crowd turns hundreds.
    public readonly void TurnBy(Transform look, Quaternion turn) => look.SetNormalizedLocalRotation(turn * start);
}
