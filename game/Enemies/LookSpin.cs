using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// An enemy's look turning about the vertical at a steady rate. Only the look turns: the root, with its
/// collider and body, stands still, so the physics world sees a still collider as a still one.
/// </summary>
internal struct LookSpin
{
    public const float DegreesPerSecond = 50f;

    // Kept in [0, 360) so that the angle keeps its precision however long the level runs.
    private float degrees;

    public readonly float Degrees => degrees;

    public void Start(Transform look, float startDegrees)
    {
        float d = startDegrees % 360f;
        degrees = d < 0f ? d + 360f : d;
        Apply(look);
    }

    public void Advance(Transform look, float seconds)
    {
        degrees += DegreesPerSecond * seconds;
        if (degrees >= 360f)
        {
            degrees -= 360f;
        }
        Apply(look);
    }

    private readonly void Apply(Transform look) => look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
